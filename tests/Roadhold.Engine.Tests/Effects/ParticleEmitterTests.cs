/*
 * Checks particle emission over simulated time: rates, bursts, cycles, lifetimes, the particle
 * limit, and how play starts and ends. The Emitter helper builds a scene with one emitter,
 * configures it before it starts and hands back the host, and each test then advances frames and
 * reads the counters. EmittedCount is the running total and AliveCount what still lives, so the
 * two part ways as particles expire. Expected numbers follow from 60 frames making one second.
 */
using System.Numerics;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Mathematics;
using Xunit;

namespace Roadhold.Engine.Tests.Effects;

public class ParticleEmitterTests
{
    /// <summary>
    /// Settings are applied while the object is under construction, so play-on-enable sees them
    /// when StartTree runs. With active false the object starts switched off and nothing plays yet.
    /// </summary>
    private static (HeadlessHost Host, ParticleEmitter Emitter) Emitter(Action<ParticleEmitter> configure, bool active = true)
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObjectUnderConstruction("Smoke");
        var e = obj.AddComponent<ParticleEmitter>();
        configure(e);
        obj.SetActive(active);
        host.Scene.StartTree(obj);
        return (host, e);
    }

    [Fact]
    public void Rate_emits_per_second_for_the_duration_then_the_play_ends_with_its_last_particle()
    {
        var (host, e) = Emitter(p => { p.Duration = 1f; p.Looping = false; p.EmissionRate = 10f; p.Lifetime = new Vector2(0.5f, 0.5f); });
        Assert.True(e.IsPlaying);
        // One second at 10 per second gives 10 particles. Emission ends there, but the newest
        // particles need up to 30 more frames to live out their half second, and play lasts until
        // they are gone.
        host.RunFrames(60);
        Assert.Equal(10, e.EmittedCount);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying); // the last particles are still alive
        host.RunFrames(31);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);
        host.RunFrames(60);
        Assert.Equal(10, e.EmittedCount);
    }

    /// <summary>
    /// At 0.4 the rate gives 10 × 0.4 = 4 and the burst 5 × 0.4 = 2. At 0.1 the burst would come to
    /// 0.5, yet one particle is kept.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 5)]
    [InlineData(0.4f, 4, 2)]
    [InlineData(0.1f, 1, 1)]
    public void A_gentler_intensity_thins_the_rate_and_the_bursts_but_keeps_a_particle_of_each_burst(float intensity, int fromRate, int fromBurst)
    {
        var (host, e) = Emitter(p =>
        {
            p.Duration = 1f;
            p.Looping = false;
            p.EmissionRate = 10f;
            p.Lifetime = new Vector2(5f, 5f);
            p.Bursts = [new ParticleBurst { Time = 0f, Count = 5 }];
        });
        // Set before the first frame, because the burst at time 0 fires in that frame and has to
        // be thinned too.
        host.Scene.GetSystem<EffectsRunner>().Intensity = intensity;
        host.RunFrames(60);
        Assert.Equal(fromRate + fromBurst, e.EmittedCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_looping_repeats_them()
    {
        var (host, e) = Emitter(p =>
        {
            p.Duration = 1f;
            p.EmissionRate = 0f;
            p.Lifetime = new Vector2(5f, 5f);
            p.Bursts = [new ParticleBurst { Time = 0f, Count = 5 }, new ParticleBurst { Time = 0.5f, Count = 3 }];
        });
        host.RunFrames(1);
        Assert.Equal(5, e.EmittedCount);
        // Bursts fall at 0, 0.5, 1, 1.5 and 2 seconds, which makes 21 particles; the one at 2.5 is
        // not reached. Looping is left at its default, which repeats the cycle.
        host.RunFrames(143); // 2.4 s in all: cycles at 0, 1 and 2 s
        Assert.Equal(5 + 3 + 5 + 3 + 5, e.EmittedCount);
        Assert.Equal(2, e.CyclesCompleted);
    }

    [Fact]
    public void Particles_live_their_lifetime_shrink_and_fade_over_it_and_fall()
    {
        var (host, e) = Emitter(p =>
        {
            p.EmissionRate = 0f;
            p.Looping = false;
            p.StartSpeed = Vector2.Zero;
            p.StartSize = new Vector2(2f, 2f);
            p.Lifetime = new Vector2(0.5f, 0.5f);
            p.Bursts = [new ParticleBurst { Count = 4 }];
            p.SizeOverLifetime = [1f, 0f];
            p.ColourOverLifetime = [Rgba.White, Rgba.White.WithAlpha(0f)];
            p.Gravity = new Vector3(0, -10, 0);
            p.Radius = 0f;
        });
        // Particles have age 0 after the frame that emits them, so 15 more frames bring them to
        // 0.25 s, half their life. Size is then 2 × 0.5 = 1 and alpha 0.5.
        host.RunFrames(1 + 15); // emitted in frame 1, then a quarter of a second
        Assert.Equal(4, e.AliveCount);
        var p0 = e.Particles[0];
        Assert.Equal(0.25f, p0.Age, 3);
        Assert.Equal(1f, p0.Size, 2);
        Assert.Equal(0.5f, p0.Colour.A, 2);
        Assert.True(p0.Position.Y < -0.2f && p0.Position.Y > -0.5f); // about 0.5 g t^2
        // Now 29 frames old, about 0.483 s, so still alive; two more frames make 0.517 s and pass
        // the 0.5 s lifetime.
        host.RunFrames(14);
        Assert.Equal(4, e.AliveCount);
        host.RunFrames(2);
        Assert.Equal(0, e.AliveCount);
    }

    [Fact]
    public void Play_on_enable_restarts_when_the_object_is_activated_deactivating_stops_and_clears()
    {
        var (host, e) = Emitter(p => { p.EmissionRate = 50f; p.Duration = 2f; }, active: false);
        Assert.False(e.IsPlaying);
        // Activation starts play at once, before a frame has run.
        e.Owner.SetActive(true);
        Assert.True(e.IsPlaying);
        host.RunFrames(30);
        Assert.True(e.AliveCount > 0);
        Assert.Equal(0.5f, e.Time, 2);

        e.Owner.SetActive(false);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.AliveCount);
        // Time is back at 0 rather than going on from 0.5 s, so activation begins a new play.
        e.Owner.SetActive(true);
        Assert.Equal(0f, e.Time);

        var (quiet, q) = Emitter(p => { p.PlayOnEnable = false; p.EmissionRate = 50f; });
        quiet.RunFrames(10);
        Assert.Equal(0, q.EmittedCount);
        q.Play();
        quiet.RunFrames(10);
        Assert.True(q.EmittedCount > 0);
        // Stop ends play at once even though particles are alive, unlike a play that runs out by
        // itself, which counts as playing until its last particle dies.
        q.Stop();
        long before = q.EmittedCount;
        quiet.RunFrames(10);
        Assert.Equal(before, q.EmittedCount);
        Assert.False(q.IsPlaying);
        Assert.True(q.AliveCount > 0); // stopped, not cleared
    }

    [Fact]
    public void Finished_play_deactivates_its_object_when_asked_to_and_time_scale_zero_freezes()
    {
        var (host, e) = Emitter(p =>
        {
            p.Duration = 0.5f; p.Looping = false; p.EmissionRate = 20f; p.Lifetime = new Vector2(0.2f, 0.2f);
            p.DeactivateWhenFinished = true;
        });
        // With the time scale at 0 the frames run but simulated time stands still, so nothing is
        // emitted.
        host.Scene.Clock.TimeScale = 0f;
        host.RunFrames(60);
        Assert.Equal(0, e.EmittedCount);
        host.Scene.Clock.TimeScale = 1f;
        // Half a second at 20 per second gives 10 particles, and the last is gone by about 0.7 s,
        // well inside these 60 frames. Only then is the object deactivated.
        host.RunFrames(60);
        Assert.Equal(10, e.EmittedCount);
        Assert.False(e.Owner.ActiveSelf);
    }

    [Fact]
    public void Buffer_caps_the_live_particles()
    {
        // Thirty frames at 600 per second ask for 300 particles. None of the first 8 expires in
        // that time, so the rest are dropped and do not count as emitted.
        var (host, e) = Emitter(p => { p.MaxParticles = 8; p.EmissionRate = 600f; p.Lifetime = new Vector2(10f, 10f); });
        host.RunFrames(30);
        Assert.Equal(8, e.AliveCount);
        Assert.Equal(8, e.EmittedCount);
    }

    [Fact]
    public void Local_space_particles_move_with_the_emitter_world_space_ones_stay_behind()
    {
        foreach (var space in new[] { SimulationSpace.World, SimulationSpace.Local })
        {
            var (host, e) = Emitter(p =>
            {
                p.Space = space; p.EmissionRate = 0f; p.StartSpeed = Vector2.Zero; p.Radius = 0f;
                p.Lifetime = new Vector2(10f, 10f); p.Bursts = [new ParticleBurst { Count = 1 }];
            });
            // The particle is born at the origin with no speed or spread, so any later change in X
            // comes from moving the emitter by 10.
            host.RunFrames(1);
            e.Transform.Position = new Vector3(10, 0, 0);
            host.RunFrames(1);
            float x = e.WorldPosition(e.Particles[0]).X;
            Assert.Equal(space == SimulationSpace.Local ? 10f : 0f, x, 3);
        }
    }
}
