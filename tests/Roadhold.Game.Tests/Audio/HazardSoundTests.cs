using Base;
using Roadhold.Engine.Audio;
using Roadhold.Engine.Hosting;
using Roadhold.Game.Tests.Support;
using Roadhold.Game.Tests.World;

namespace Roadhold.Game.Tests.Audio;

/// <summary>The hazards sound where their rules happen: the crossing's horn and bell, the truck's roar, the tree's crack and thud.</summary>
public sealed class HazardSoundTests
{
    private static AudioSystem Audio(HeadlessHost host) => host.Scene.GetSystem<AudioSystem>();

    private static RecordingAudioOutput Output(HeadlessHost host) => (RecordingAudioOutput)Audio(host).Output;

    [Fact]
    public void The_train_sounds_its_horn_as_it_sets_off_and_the_bell_rings_while_the_lamp_blinks()
    {
        using var t = new TrialGame("Crossing");
        var lamp = t.Level.GetComponentInChildren<TrainLamb>()!;
        var train = t.Level.GetComponentInChildren<Train>()!;
        t.Host.Scene.Execute(() =>
        {
            train.StartAnim();
            lamp.StartAnim();
        });
        t.Host.RunFrame();
        Assert.True(Audio(t.Host).PlayedIn(GameSounds.TrainHorn, t.Host.FramesRun - 1, t.Host.FramesRun));
        Assert.NotNull(Output(t.Host).LoopNamed(GameSounds.CrossingBell));
        // The blink takes 1.95 s; the bell stops with it.
        t.Host.RunFrames(112);
        Assert.NotNull(Output(t.Host).LoopNamed(GameSounds.CrossingBell));
        t.Host.RunFrames(10);
        Assert.Null(Output(t.Host).LoopNamed(GameSounds.CrossingBell));
    }

    [Fact]
    public void The_truck_roars_when_it_sets_off_and_the_tree_cracks_then_lands_with_a_thud()
    {
        using (var game = new FixtureLevelGame("MonsterRun"))
        {
            game.Start();
            Assert.True(game.Host.RunUntil(() => Audio(game.Host).PlayedIn(GameSounds.MonsterRoar, 0, game.Host.FramesRun), 600));
        }

        using var tree = new FixtureLevelGame("TreeRun");
        tree.Start();
        var audio = Audio(tree.Host);
        Assert.True(tree.Host.RunUntil(() => audio.PlayedIn(GameSounds.TreeCrack, 0, tree.Host.FramesRun), 900));
        long crack = tree.Host.FramesRun;
        Assert.False(audio.PlayedIn(GameSounds.TreeThud, 0, crack));
        Assert.True(tree.Host.RunUntil(() => audio.PlayedIn(GameSounds.TreeThud, 0, tree.Host.FramesRun), 120));
        // The thud comes as the trunk meets the road, about a second after the crack.
        Assert.InRange(tree.Host.FramesRun - crack, 55, 75);
    }
}
