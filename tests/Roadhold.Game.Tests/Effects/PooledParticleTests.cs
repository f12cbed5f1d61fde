/*
 * Tests a pooled effect's looping, its set-up and its single play. Effect builds a non-looping
 * emitter from a JSON template and calls OnFirstSpawn itself, as no pool is involved here. The
 * emitter gives off one particle per play, so the tests can count restarts by watching
 * EmittedCount while the host steps frames of 1/60 s.
 */
using System.Globalization;
using Base;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Effects;

public sealed class PooledParticleTests : WorldHostTest
{
    // One particle at the start of each play, so every restart shows in the emitted count.
    private PooledParticle Effect(float duration)
    {
        // Doubled braces come out as single ones in string.Format, and {0} takes the duration. The
        // invariant culture keeps 2.5 from becoming "2,5", which would break the JSON.
        var json = string.Format(CultureInfo.InvariantCulture, """
            {{ "object": {{ "name": "Loop", "components": [
                {{ "type": "ParticleEmitter", "fields": {{ "Duration": {0}, "Looping": false, "PlayOnEnable": false, "MaxParticles": 4,
                   "EmissionRate": 0, "Bursts": [ {{ "Time": 0, "Count": 1 }} ], "Lifetime": [0.05, 0.05] }} }},
                {{ "type": "PooledParticle" }} ] }} }}
            """, duration);
        var o = UseContent(("Templates/Loop", json)).LoadTemplate("Templates/Loop").Instantiate(Host.Scene);
        var effect = o.GetComponent<PooledParticle>()!;
        effect.OnFirstSpawn();
        return effect;
    }

    [Theory]
    [InlineData(3, 2.5f, 1f)]
    [InlineData(3, 2.5f, 0.5f)]
    [InlineData(2, 0.8f, 1f)]
    public async Task Looping_restarts_the_effect_every_duration_of_wall_clock_time_and_completes_after_the_last(int loops, float duration, float timeScale)
    {
        var effect = Effect(duration);
        var emitter = effect.Owner.GetComponent<ParticleEmitter>()!;
        // The expected times below ignore this value, so at half speed the restarts must still
        // come at the same wall-clock moments.
        Host.Scene.Clock.TimeScale = timeScale;
        Host.RunFrame();
        long called = Host.FramesRun;

        var loop = effect.SetLoop(loops);
        var restarts = new List<double>();
        double? completed = null;
        long seen = emitter.EmittedCount;
        // Gives up after 600 frames, or 10 s; the longest case needs 3 x 2.5 = 7.5 s.
        for (int f = 0; f < 60 * 10 && completed == null; f++)
        {
            Host.RunFrame();
            double since = (Host.FramesRun - called) / 60.0;
            if (emitter.EmittedCount > seen) restarts.Add(since);
            seen = emitter.EmittedCount;
            if (loop.IsCompleted) completed = since;
        }

        // The first play starts at the call and shows at the end of the next frame.
        var expected = Enumerable.Range(0, loops).Select(k => k == 0 ? 1 / 60.0 : k * (double)duration).ToArray();
        // For 3 loops of 2.5 s the restarts are expected at 1/60, 2.5 and 5 s.
        Assert.Equal(expected, restarts, (a, b) => Math.Abs(a - b) < 1e-6);
        // Completion waits for the last play to end: 3 x 2.5 = 7.5 s, or 2 x 0.8 = 1.6 s, which is
        // frame 96.
        Assert.Equal(loops * (double)duration, completed!.Value, 6);
        Assert.True(loop.IsCompletedSuccessfully);
        Assert.Same(effect, await loop);
    }

    [Fact]
    public void No_loops_complete_at_once_without_playing()
    {
        var effect = Effect(1f);
        var loop = effect.SetLoop(0);
        Host.RunFrame();

        Assert.True(loop.IsCompletedSuccessfully);
        Assert.Equal(0, effect.Owner.GetComponent<ParticleEmitter>()!.EmittedCount);
    }

    [Fact]
    public void Setting_up_a_freshly_activated_effect_stops_it_and_takes_its_duration()
    {
        var effect = Effect(1.25f);
        var emitter = effect.Owner.GetComponent<ParticleEmitter>()!;
        // Started first, so that the check for a stopped emitter proves SetupParticle stopped it.
        emitter.Play();
        effect.SetupParticle();

        Assert.False(emitter.IsPlaying);
        Assert.Equal(1.25f, effect.LoopDelay);
        Assert.Same(effect, effect.PlayParticle());
        Assert.True(emitter.IsPlaying);
    }
}
