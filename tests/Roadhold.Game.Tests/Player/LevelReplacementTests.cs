using System.Reflection;
using Base;
using Roadhold.Engine.Input;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;
using PlayerComponent = Roadhold.Game.Player;

namespace Roadhold.Game.Tests.Player;

/// <summary>
/// A level replaced by the next (success button) or by itself (fail button): the old level, its
/// car among it, stays in the scene until the end of the frame while the new one is created.
/// </summary>
public sealed class LevelReplacementTests : IDisposable
{
    private readonly CarTrack _t = new();

    public void Dispose() => _t.Dispose();

    public static TheoryData<bool> Outcomes => new() { true, false };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void After_a_replacement_the_new_levels_car_is_the_registered_one_and_drives(bool won)
    {
        _t.StartAndCruise();
        _t.Frames(10);
        var oldCar = _t.Car;
        _t.Manager.ActivateEndgame(won, 0f);
        _t.Frame();

        if (won) _t.Manager.EndLevel();
        else _t.Manager.RestartLevel();

        // Two cars in the scene until the end of the frame; the new one holds the registration.
        Assert.True(oldCar.Exists);
        var newCar = _t.Car;
        Assert.NotSame(oldCar, newCar);
        Assert.True(newCar.Exists);
        Assert.False(newCar.IsDestroyPending);
        _t.Frame();
        Assert.True(oldCar.IsDestroyed);
        Assert.Same(newCar, PlayerComponent.instance!.Owner);
        Assert.True(newCar.Exists);

        _t.StartAndCruise();
        Assert.Equal(GameStates.Playing, _t.Manager.CurrentGameState);
        Assert.Equal(20f, _t.Controller.Speed);
        Assert.True(_t.Distance > 0);
        _t.Press();
        _t.Frames(22);
        Assert.Equal(0f, _t.Follower.Speed);
        Assert.Empty(_t.Scene.Failures);
        AssertNothingReachesADestroyedComponent();
    }

    [Fact]
    public void A_second_car_made_while_one_is_registered_removes_itself_and_leaves_the_camera_alone()
    {
        var first = _t.Car;
        var extra = _t.LevelTemplate.Instantiate(_t.Scene, null);
        var extraCar = extra.GetComponentInChildren<PlayerComponent>()!.Owner;
        Assert.True(extraCar.IsDestroyPending);
        Assert.Same(first, _t.Car);
        _t.Frame();
        Assert.True(extraCar.IsDestroyed);
        Assert.Same(first, _t.Car);
        Assert.Empty(_t.Scene.Failures);
    }

    [Fact]
    public void The_p_key_in_the_frame_of_a_replacement_toggles_the_time_scale_once()
    {
        _t.Manager.ActivateEndgame(false, 0f);
        _t.Frame();
        _t.Manager.RestartLevel();
        _t.Scene.Input.Keys.Tap(Key.P);
        _t.Frame();
        Assert.Equal(0f, _t.Scene.Clock.TimeScale);
    }

    [Fact]
    public void Every_level_brings_a_visible_indicator_that_reacts_after_the_last_one_was_hidden()
    {
        _t.StartAndCruise();
        var oldIndicator = _t.Indicator;
        _t.Manager.ActivateEndgame(true, 0f);
        Assert.False(oldIndicator.Owner.ActiveInHierarchy);
        _t.Frame();
        _t.Manager.EndLevel();
        _t.Frame();

        var indicator = _t.Indicator;
        Assert.NotSame(oldIndicator, indicator);
        Assert.True(indicator.Owner.ActiveInHierarchy);
        _t.StartAndCruise();
        _t.Press();
        _t.Frames(15);
        Assert.Equal(0.9f, indicator.Transform.LocalScale.X, 4);
        Assert.Empty(_t.Scene.Failures);
    }

    // Constant subscriptions and button listeners outlive levels; a destroyed car must not be among them.
    private void AssertNothingReachesADestroyedComponent()
    {
        foreach (var e in B_CES_CentralEventSystem.EventsList)
        {
            foreach (var a in e.AnyAction) Assert.False(a.Target is Component { IsDestroyed: true }, $"an event reaches a destroyed {a.Target}");
        }
        var listeners = (List<Action>)typeof(UiButton).GetField("_clickListeners", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(_t.StartButton)!;
        foreach (var a in listeners) Assert.False(a.Target is Component { IsDestroyed: true }, $"the start button reaches a destroyed {a.Target}");
        Assert.Single(listeners, a => a.Target is PlayerController);
        // One car's controller, body and indicator, and the game manager's tap on the start screen.
        Assert.Equal(4, _t.Scene.GetSystem<TouchInput>().DownSubscriberCount);
    }
}
