/*
 * Checks that the sound library makes clips lazily from recipes and keeps them. A clip can be made
 * on demand by Get, in bulk by the background warm-up, or by a worker after Request; TryGet only
 * reports what is already there. The recipes record how often or on which thread they run.
 */
using Roadhold.Engine.Audio;
using Roadhold.Engine.Audio.Synthesis;

namespace Roadhold.Engine.Tests.Audio;

public class SoundLibraryTests
{
    [Fact]
    public void Sounds_are_made_once_when_first_asked_for_and_never_by_defining_them()
    {
        var library = new SoundLibrary();
        int made = 0;
        Assert.True(library.Define("a", () => { Interlocked.Increment(ref made); return new SampleCanvas(0.5f).ToClip(); }));
        // The first definition wins. The refused recipe would throw if it ever ran, so the Get
        // below also proves it was dropped.
        Assert.False(library.Define("a", () => throw new InvalidOperationException("second definition")));

        // Looking must not make the clip, or the count and the bytes held would not be zero here.
        Assert.False(library.TryGet("a", out _));
        Assert.Equal(0, made);
        Assert.Equal(0, library.BytesHeld);

        var clip = library.Get("a");
        Assert.Same(clip, library.Get("a"));
        Assert.True(library.TryGet("a", out var again));
        Assert.Same(clip, again);
        Assert.Equal(1, made);
        Assert.Equal(clip!.Bytes, library.BytesHeld);
        Assert.Null(library.Get("missing"));
    }

    [Fact]
    public void A_warm_up_makes_everything_off_the_calling_thread()
    {
        var library = new SoundLibrary();
        int caller = Environment.CurrentManagedThreadId;
        // Recipes may run on several threads at once, so the collection must take concurrent adds.
        var threads = new System.Collections.Concurrent.ConcurrentBag<int>();
        foreach (var name in new[] { "x", "y", "z" })
            library.Define(name, () => { threads.Add(Environment.CurrentManagedThreadId); return new SampleCanvas(0.1f).ToClip(); });

        // The caller stays busy here, so whatever made the sounds was another thread.
        var warmUp = library.WarmUpInBackground();
        // Polling rather than waiting on the task: a wait may run a task inline on the calling
        // thread, which would put the caller's id in the bag.
        Assert.True(SpinWait.SpinUntil(() => warmUp.IsCompleted, TimeSpan.FromSeconds(30)));
        Assert.True(warmUp.IsCompletedSuccessfully);

        Assert.Equal(["x", "y", "z"], library.Names);
        Assert.All(library.Names, n => Assert.True(library.TryGet(n, out _)));
        Assert.Equal(3, threads.Count);
        Assert.DoesNotContain(caller, threads);
    }

    [Fact]
    public void A_requested_sound_is_made_on_a_worker_and_a_failing_recipe_does_not_take_the_worker_down()
    {
        var library = new SoundLibrary();
        using var done = new ManualResetEventSlim();
        library.Define("ok", () => { var c = new SampleCanvas(0.1f).ToClip(); done.Set(); return c; });
        library.Define("bad", () => throw new InvalidOperationException("broken recipe"));

        // The failing recipe is requested first, so the good one has to be made after or beside
        // the failure.
        Assert.True(library.Request("bad"));
        Assert.True(library.Request("ok"));
        Assert.False(library.Request("missing"));
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        // The event is set inside the recipe, before the library has received the clip, so a short
        // wait must follow.
        SpinWait.SpinUntil(() => library.TryGet("ok", out _), TimeSpan.FromSeconds(30));
        Assert.True(library.TryGet("ok", out _));
        // Get makes the clip for its caller and lets the recipe's exception through, unlike the
        // request, where it stayed with the worker.
        Assert.Throws<InvalidOperationException>(() => library.Get("bad"));
    }
}
