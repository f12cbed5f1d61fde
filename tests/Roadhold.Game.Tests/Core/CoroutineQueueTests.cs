/*
 * Tests of a coroutine queue that runs routines in turn on a scene component, and of the runner
 * component that offers such a queue to the game. Most tests build a queue with NewQueue, feed it
 * Job routines and step a headless host frame by frame. Jobs write their start and end, with the
 * frame number, to a shared journal, so order and timing are checked together as strings. Delays
 * are in seconds and work out at 60 frames per second, which is where the expected frame numbers
 * come from.
 */
using Base;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Routines;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Core;

public class CoroutineQueueTests
{
    private sealed class Owner : Component;

    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    /// <summary>
    /// xUnit builds a new instance of the class per test, so this runs before each one and keeps a
    /// runner registered in a static by an earlier test from leaking in.
    /// </summary>
    public CoroutineQueueTests() => GameStatics.Reset();

    private long Frame => _host.Scene.Clock.FrameCount;

    /// <summary>Notes its start and end with the frame number; waits the given frames in between.</summary>
    private IEnumerator<Wait> Job(string name, int frames)
    {
        // An iterator body does not run until it is first advanced, so this notes when the routine
        // was started, not when Job was called. With zero frames both marks fall in the same
        // frame.
        _journal.Add($"{name}+{Frame}");
        for (int i = 0; i < frames; i++) yield return Wait.NextFrame;
        _journal.Add($"{name}-{Frame}");
    }

    private (B_CR_CoroutineQueue Queue, Owner Owner) NewQueue(bool loop = true)
    {
        // The owner is what the queue's routines run on, so tests that need to start a routine
        // beside the queue, or to deactivate it, take it from the returned pair.
        var owner = _host.Scene.CreateObject("QueueOwner").AddComponent<Owner>();
        var queue = new B_CR_CoroutineQueue(owner);
        if (loop) queue.StartLoop();
        return (queue, owner);
    }

    [Fact]
    public void Queued_routines_run_one_after_another_with_a_queued_wait_between_them()
    {
        var (queue, _) = NewQueue();
        queue.EnqueueAction(Job("A", 3));
        queue.EnqueueWait(1f);
        queue.EnqueueAction(Job("B", 1));

        _host.RunFrames(70);

        // A starts within a frame of being queued, B one second (60 frames) after A ended.
        Assert.Equal(["A+1", "A-4", "B+64", "B-65"], _journal);
        // Draining the queue must not end the loop: nothing is left queued, yet it still counts as
        // looping and can take more work.
        Assert.Equal(0, queue.QueuedCount);
        Assert.True(queue.IsLooping);
    }

    [Fact]
    public void An_idle_queue_starts_nothing_and_picks_up_a_routine_queued_later_within_a_frame()
    {
        var (queue, _) = NewQueue();
        _host.RunFrames(10);
        Assert.Empty(_journal);
        Assert.Equal(1, _host.Scene.Routines.WaitingCount); // only the loop, waiting a frame

        queue.EnqueueAction(Job("late", 0));
        // Ten idle frames have passed, so a single further frame must both start and finish the
        // job, at frame 11.
        _host.RunFrame();
        Assert.Equal(["late+11", "late-11"], _journal);
    }

    [Fact]
    public void Many_queued_routines_that_end_at_once_run_in_one_frame_without_deepening_the_stack()
    {
        var (queue, _) = NewQueue();
        int ran = 0;
        IEnumerator<Wait> Instant()
        {
            ran++;
            yield break;
        }
        // Deep enough that resuming the loop by recursion would overflow the stack and end the process.
        for (int i = 0; i < 200_000; i++) queue.EnqueueAction(Instant());

        _host.RunFrame();

        Assert.Equal(200_000, ran);
        Assert.Equal(0, queue.QueuedCount);
        Assert.True(queue.IsLooping);
        Assert.Empty(_host.Scene.Failures);
    }

    [Fact]
    public void The_runner_started_by_the_real_boot_runs_its_queue()
    {
        using var game = new BootedGame();
        // The boot has to register the runner before its static instance can be read, hence the
        // frames before the queue is fetched.
        game.Host.RunFrames(2);
        var queue = B_CR_CoroutineRunner.instance!.CQ;
        bool ran = false;
        IEnumerator<Wait> Mark()
        {
            ran = true;
            yield break;
        }
        queue.EnqueueAction(Mark());

        game.Host.RunFrames(2);

        Assert.True(queue.IsLooping);
        Assert.True(ran);
        Assert.DoesNotContain(game.Host.Scene.Log.Lines, l => l.Text.StartsWith("Routine not started", StringComparison.Ordinal));
    }

    [Fact]
    public void Stopping_the_loop_leaves_the_running_routine_running_and_the_rest_queued()
    {
        var (queue, _) = NewQueue();
        queue.EnqueueAction(Job("A", 5));
        queue.EnqueueAction(Job("B", 0));
        _host.RunFrames(2);

        queue.StopLoop();
        _host.RunFrames(10);
        // A started in frame 1 and waits five frames, so it ends in frame 6 although the loop was
        // stopped after frame 2. B had not been taken from the queue and is the one still counted.
        Assert.Equal(["A+1", "A-6"], _journal);
        Assert.Equal(1, queue.QueuedCount);
        Assert.False(queue.IsLooping);

        queue.StartLoop();
        // No frame is run after StartLoop, so B must run inside that call. The clock then stands
        // at 2 + 10 = 12.
        Assert.Equal("B-12", _journal[^1]);
    }

    [Fact]
    public void A_delayed_call_waits_game_time_and_stands_still_while_time_is_frozen()
    {
        var (queue, _) = NewQueue(loop: false);
        int calls = 0;
        queue.RunFunctionWithDelay(() => calls++, 0.5f);
        queue.RunFunctionWithDelay(null, 0.5f);

        // Half a second is 30 frames. After 29 the call is one frame short, the 100 frozen frames
        // add nothing, and the single frame after unfreezing completes the delay.
        _host.RunFrames(29);
        Assert.Equal(0, calls);
        _host.Scene.Clock.TimeScale = 0f;
        _host.RunFrames(100);
        Assert.Equal(0, calls);
        _host.Scene.Clock.TimeScale = 1f;
        _host.RunFrame();
        Assert.Equal(1, calls);
        // Another second passes to show that the delayed call does not repeat.
        _host.RunFrames(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Running_at_once_stops_the_given_routine_first_and_a_delayed_run_stops_it_only_when_its_time_comes()
    {
        var (queue, owner) = NewQueue(loop: false);
        // With null there is no routine to stop, and the new one starts at once, in frame 0.
        queue.RunCoroutine(null, Job("first", 100));
        var running = owner.StartRoutine(Job("old", 100));

        queue.RunCoroutine(running, Job("now", 0));
        Assert.False(running.IsRunning);

        var second = owner.StartRoutine(Job("old2", 100));
        queue.RunCoroutineWithDelay(second, Job("later", 0), 0.25f);
        // A quarter second is 15 frames, so the old routine must survive frame 14 and be stopped
        // in frame 15, when its replacement starts.
        _host.RunFrames(14);
        Assert.True(second.IsRunning);
        _host.RunFrame();
        Assert.False(second.IsRunning);

        // Stopped routines leave a start mark without an end mark, because they never reach the
        // last line of Job. "first" has no end mark either, as its 100 frames are not over.
        Assert.Equal(["first+0", "old+0", "now+0", "now-0", "old2+0", "later+15", "later-15"], _journal);
    }

    [Fact]
    public void Deactivating_the_owner_stops_the_loop_and_its_routines()
    {
        var (queue, owner) = NewQueue();
        queue.EnqueueAction(Job("A", 10));
        _host.RunFrames(2);
        owner.Owner.SetActive(false);
        _host.RunFrames(20);
        Assert.Equal(["A+1"], _journal);
        Assert.False(queue.IsLooping);
    }

    [Fact]
    public void The_runner_registers_once_and_a_second_runner_removes_its_object_at_the_end_of_the_frame()
    {
        var first = _host.Scene.CreateObject("Runner").AddComponent<B_CR_CoroutineRunner>();
        var second = _host.Scene.CreateObject("Runner2").AddComponent<B_CR_CoroutineRunner>();

        // The returned tasks are already complete, so the registration can be checked straight
        // away without awaiting or running a frame.
        Assert.True(first.ManagerStrapping().IsCompletedSuccessfully);
        Assert.True(second.ManagerStrapping().IsCompletedSuccessfully);
        Assert.Same(first, B_CR_CoroutineRunner.instance);
        // Removal is deferred: the second object still exists here and is gone after the next
        // frame.
        Assert.True(second.Owner.Exists);

        B_CR_CoroutineRunner.instance!.CQ.EnqueueAction(Job("job", 0));
        _host.RunFrame();
        Assert.True(second.Owner.IsDestroyed);
        Assert.Equal(["job+1", "job-1"], _journal);

        Assert.True(first.ManagerDataFlush().IsCompletedSuccessfully);
        Assert.Null(B_CR_CoroutineRunner.instance);
        // Flushing clears the static instance but does not stop the component's own loop, so the
        // queue has to be reached through the kept reference and still runs the job in frame 2.
        first.CQ.EnqueueAction(Job("after-flush", 0));
        _host.RunFrame();
        Assert.Equal("after-flush-2", _journal[^1]);
    }
}
