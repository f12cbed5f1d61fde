using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;
using RoutineWait = Roadhold.Engine.Routines.Wait;

namespace Base;

/// <summary>
/// Runs routines on behalf of code that is not a component: queued ones one after another, each
/// starting only when the one before has ended, or at once (optionally after a delay). Every
/// routine runs on the owner component, so deactivating or destroying the owner stops them all.
/// </summary>
public sealed class B_CR_CoroutineQueue
{
    private readonly Queue<IEnumerator<RoutineWait>> actions = new();
    private RoutineHandle? m_InternalCoroutine;
    private readonly Component m_Owner;

    public B_CR_CoroutineQueue(Component aCoroutineOwner)
    {
        m_Owner = aCoroutineOwner;
    }

    /// <summary>Routines waiting to be run by the loop.</summary>
    public int QueuedCount => actions.Count;

    /// <summary>True while the processing loop runs.</summary>
    public bool IsLooping => m_InternalCoroutine is { IsRunning: true };

    /// <summary>Starts the processing loop on the owner.</summary>
    public void StartLoop()
    {
        m_InternalCoroutine = m_Owner.StartRoutine(Process());
    }

    /// <summary>Stops the processing loop. Routines it already started keep running; queued ones stay queued.</summary>
    public void StopLoop()
    {
        m_Owner.StopRoutine(m_InternalCoroutine);
        m_InternalCoroutine = null;
    }

    public void EnqueueAction(IEnumerator<RoutineWait> aAction) => actions.Enqueue(aAction);

    /// <summary>Queues a pause of <paramref name="aWaitTime"/> seconds of game time between the routines before and after it.</summary>
    public void EnqueueWait(float aWaitTime) => actions.Enqueue(Wait(aWaitTime));

    /// <summary>A routine that waits <paramref name="aWaitTime"/> seconds of game time and ends.</summary>
    public IEnumerator<RoutineWait> Wait(float aWaitTime)
    {
        yield return RoutineWait.Seconds(aWaitTime);
    }

    /// <summary>The processing loop: runs the queued routines one by one, checking once a frame while the queue is empty.</summary>
    public IEnumerator<RoutineWait> Process()
    {
        while (true)
        {
            if (actions.Count > 0)
            {
                var running = m_Owner.StartRoutine(actions.Dequeue());
                yield return RoutineWait.For(running);
            }
            else
            {
                yield return RoutineWait.NextFrame;
            }
        }
    }

    /// <summary>Stops <paramref name="coroutine"/> if set, then starts <paramref name="enumerator"/> at once, outside the queue.</summary>
    public void RunCoroutine(RoutineHandle? coroutine, IEnumerator<RoutineWait> enumerator)
    {
        if (coroutine != null) m_Owner.StopRoutine(coroutine);
        m_Owner.StartRoutine(enumerator);
    }

    /// <summary>After <paramref name="waitTime"/> seconds of game time, does what <see cref="RunCoroutine"/> does.</summary>
    public void RunCoroutineWithDelay(RoutineHandle? coroutine, IEnumerator<RoutineWait> enumator, float waitTime)
    {
        m_Owner.StartRoutine(Ienum_DelayStartIenum(coroutine, enumator, waitTime));
    }

    public IEnumerator<RoutineWait> Ienum_DelayStartIenum(RoutineHandle? coroutine, IEnumerator<RoutineWait> enumerator, float waitTime)
    {
        yield return RoutineWait.Seconds(waitTime);
        if (coroutine != null) m_Owner.StopRoutine(coroutine);
        m_Owner.StartRoutine(enumerator);
    }

    /// <summary>Calls <paramref name="method"/> (if set) after <paramref name="waitTime"/> seconds of game time.</summary>
    public void RunFunctionWithDelay(Action? method, float waitTime)
    {
        m_Owner.StartRoutine(Ienum_DelayStartFunction(method, waitTime));
    }

    public IEnumerator<RoutineWait> Ienum_DelayStartFunction(Action? method, float waitTime)
    {
        yield return RoutineWait.Seconds(waitTime);
        method?.Invoke();
    }
}
