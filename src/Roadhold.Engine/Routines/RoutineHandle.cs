using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Routines;

/// <summary>A running (or ended) resumable routine, returned by <see cref="Component.StartRoutine"/>.</summary>
public sealed class RoutineHandle
{
    private List<RoutineHandle>? _waiters;

    internal RoutineHandle(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Body { get; }

    /// <summary>True until the routine returns, fails or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal Wait Current { get; set; }
    internal double ResumeAt { get; set; }
    internal long WaitFrame { get; set; }

    // Bumped at every registration so stale entries in the scheduler's lists are recognised.
    internal int Ticket { get; set; }

    /// <summary>Stops the routine; it runs no further step.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        End();
    }

    internal void MarkStopped() => IsRunning = false;

    internal void AddWaiter(RoutineHandle waiter) => (_waiters ??= []).Add(waiter);

    /// <summary>Ends the routine and resumes every routine that waits for it, in the order they started waiting.</summary>
    internal void End()
    {
        IsRunning = false;
        Ticket++;
        Owner.ForgetRoutine(this);
        if (_waiters == null) return;
        var waiters = _waiters;
        _waiters = null;
        foreach (var w in waiters)
        {
            if (w.IsRunning && w.Current.Kind == WaitKind.Routine && w.Current.Routine == this)
                Owner.Scene.Routines.Step(w);
        }
    }
}
