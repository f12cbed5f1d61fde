using Roadhold.Engine.Motion.Splines;

namespace Roadhold.Game.Tests.Support;

/// <summary>The dodge tutorial from the real boot: its first dodge zone and the touch that takes the car round the fallen load.</summary>
public static class DodgeTutorial
{
    /// <summary>The level that teaches the dodge.</summary>
    public const string Level = "Tutorial3";

    /// <summary>Where along the road a short touch takes the car round the first fallen load.</summary>
    public const float DodgeTouchAt = 38.5f;

    public static SplineDriver Follower => Roadhold.Game.Player.instance!.Owner.GetComponent<SplineDriver>()!;

    /// <summary>How far along its road the car is.</summary>
    public static double Distance => Follower.Progress * Follower.Spline!.Length;

    /// <summary>A booted game on the dodge tutorial, its start button pressed.</summary>
    public static BootedGame Started(string? data = null)
    {
        var game = new BootedGame(data);
        game.LoadLevel(Level);
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        return game;
    }

    /// <summary>A short touch in the first dodge zone, nothing else.</summary>
    public static void DodgeTheLoad(BootedGame game)
    {
        Assert.True(game.Host.RunUntil(() => Distance >= DodgeTouchAt, 600));
        game.FingerDown(0, new System.Numerics.Vector2(270, 600));
        game.Host.RunFrames(3);
        game.FingerUp(0);
    }
}
