/*
 * Tests the static hook ParticleCamera.ParticlePlay, which plays the particle systems grouped
 * under each enabled camera. Cameras subscribe when enabled and leave when disabled, so the hook
 * is null while none is enabled.
 */
using Base;
using Roadhold.Engine.Effects;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Effects;

public sealed class ParticleCameraTests : WorldHostTest
{
    // A group of two systems and a third that is switched off when the group is made.
    private (ParticleCamera Camera, ParticleEmitter[] Group, ParticleEmitter Off) Group(string name)
    {
        var root = Host.Scene.CreateObjectUnderConstruction(name);
        var systems = new ParticleEmitter[3];
        for (int i = 0; i < 3; i++)
        {
            var child = Host.Scene.CreateObjectUnderConstruction($"{name}{i}", root.Transform);
            systems[i] = child.AddComponent<ParticleEmitter>();
            systems[i].PlayOnEnable = false;
        }
        // Switched off before the camera is added and the tree started, so the camera's group is
        // expected to hold just the first two systems.
        systems[2].Owner.SetActive(false);
        var camera = root.AddComponent<ParticleCamera>();
        Host.Scene.StartTree(root);
        return (camera, systems[..2], systems[2]);
    }

    [Fact]
    public void Raising_the_hook_plays_the_group_of_every_enabled_camera_and_with_none_does_nothing()
    {
        // No camera exists yet, so the hook may be null and needs the conditional call.
        ParticleCamera.ParticlePlay?.Invoke();
        var a = Group("A");
        var b = Group("B");
        var off = Group("C");
        off.Camera.Enabled = false;
        Assert.Equal(a.Group, a.Camera.Group);

        ParticleCamera.ParticlePlay!.Invoke();
        // Switched on only after the hook was raised; since PlayOnEnable is false, it would play
        // only if the camera had wrongly included it.
        a.Off.Owner.SetActive(true);

        Assert.All(a.Group.Concat(b.Group), e => Assert.True(e.IsPlaying));
        Assert.False(a.Off.IsPlaying);
        Assert.All(off.Group, e => Assert.False(e.IsPlaying));
    }

    [Fact]
    public void A_camera_disabled_and_enabled_again_is_subscribed_once()
    {
        var a = Group("A");
        a.Camera.Owner.SetActive(false);
        Assert.Null(ParticleCamera.ParticlePlay);
        a.Camera.Owner.SetActive(true);

        Assert.Single(ParticleCamera.ParticlePlay!.GetInvocationList());
    }
}
