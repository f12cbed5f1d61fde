/*
 * Drives fixture levels through complete runs and checks how a monster truck, a falling tree and a
 * child with a ball end them. Lost runs go through DriveUntouched, which starts the game and waits
 * for the End state; won runs hold a finger down for a counted number of frames and then let the
 * car finish. Outcomes are read from the static game manager and RunLoss, effects from the
 * children of the effects manager, and delays in frames at 60 a second.
 */
using Base;
using Base.UI;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.World;

/// <summary>
/// Fixture levels played from the real boot, one hazard each on a straight road: a run without a
/// touch is lost to the hazard, a brake held at the right moment wins.
/// </summary>
public sealed class HazardLevelTests
{
    /// <summary>
    /// The result of RunUntil is dropped, so a run that never ends does not fail here; callers have
    /// to check the outcome themselves.
    /// </summary>
    private static void DriveUntouched(FixtureLevelGame game, int frames = 900)
    {
        game.Start();
        game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, frames);
    }

    /// <summary>
    /// Clones are direct children of the effects manager and carry the kind as their name; inactive
    /// ones are not counted.
    /// </summary>
    private static int ActiveEffects(string kind)
    {
        var pool = B_VFM_EffectsManager.instance!.Owner;
        int n = 0;
        for (int i = 0; i < pool.ChildCount; i++)
        {
            if (pool.GetChild(i).Name == kind && pool.GetChild(i).ActiveSelf) n++;
        }
        return n;
    }

    [Fact]
    public void Monster_truck_untouched_run_is_thrown_in_a_high_hop_and_lost()
    {
        using var game = new FixtureLevelGame("MonsterRun");
        DriveUntouched(game);
        var gm = B_GM_GameManager.instance!;
        Assert.Equal(GameStates.End, gm.CurrentGameState);
        Assert.False(gm.LastOutcome);
        Assert.Equal("monster", RunLoss.LostTo);
        Assert.True(ActiveEffects("SmokeExplosionDark") > 0);

        var car = game.Player.Transform;
        float startY = car.Position.Y;
        float peak = startY;
        int peakFrame = 0;
        // f counts frames since the loss was seen, so the menu delay and the height of the hop are
        // measured in one pass.
        for (int f = 1; f <= 300; f++)
        {
            game.Host.RunFrame();
            // The menu is due 60 frames, or 1 s, after the loss. Checking 59 and 61 leaves one
            // frame of play on either side.
            if (f == 59) Assert.NotEqual(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());
            if (f == 61) Assert.Equal(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());
            // Strictly greater, so peakFrame keeps the first frame at the highest point.
            if (car.Position.Y > peak) (peak, peakFrame) = (car.Position.Y, f);
        }
        Assert.False(GUIManager.GameOver!.ShowsSuccess);
        Assert.InRange(peak - startY, 19f, 20.5f);
        // The top comes about halfway through the 300 frames, near 2.5 s.
        Assert.InRange(peakFrame, 140, 160);
        // The hop lands at the road's start.
        Assert.InRange(car.Position.Z, -0.5f, 0.5f);
    }

    [Fact]
    public void Monster_truck_braking_as_it_leaves_the_ramp_lets_it_pass_and_the_run_wins()
    {
        using var game = new FixtureLevelGame("MonsterRun");
        game.Start();
        game.DriveTo(98f);
        game.FingerDown();
        // The brake is held for 1.5 s while the truck goes by.
        game.Host.RunFrames(90);
        game.FingerUp();
        Assert.True(game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, 900));
        Assert.True(B_GM_GameManager.instance!.LastOutcome);
        Assert.Null(RunLoss.LostTo);
    }

    [Fact]
    public void Falling_tree_crushes_an_untouched_car_beneath_it_and_a_brake_waits_it_out()
    {
        // Each game has its own block, so the first is disposed before the second boots and takes
        // over the static instances.
        using (var game = new FixtureLevelGame("TreeRun"))
        {
            DriveUntouched(game);
            Assert.False(B_GM_GameManager.instance!.LastOutcome);
            Assert.Equal("tree", RunLoss.LostTo);
            Assert.Equal("Fall", game.Level.GetComponentInChildren<TreeEvent>()!.treeAnimator!.CurrentState);
        }

        using (var game = new FixtureLevelGame("TreeRun"))
        {
            game.Start();
            var tree = game.Level.GetComponentInChildren<TreeEvent>()!;
            // Waits for the fall itself instead of a distance, so the brake goes down as the tree
            // starts to move.
            Assert.True(game.Host.RunUntil(() => tree.treeAnimator!.CurrentState == "Fall", 600));
            game.FingerDown();
            // 130 frames are a little over 2 s, enough for the tree to be down before the car
            // moves on.
            game.Host.RunFrames(130);
            game.FingerUp();
            Assert.True(game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, 900));
            Assert.True(B_GM_GameManager.instance!.LastOutcome);
        }
    }

    [Fact]
    public void Child_crossing_untouched_run_hits_the_child_once_and_loses_after_two_and_a_half_seconds()
    {
        using var game = new FixtureLevelGame("ChildRun");
        int shakes = 0;
        // Kept from before the run, because the crossing is destroyed later and could no longer be
        // found in the level.
        var crossing = game.Level.GetComponentInChildren<ChildAnimation>()!.Owner;
        CameraEffect.ShakeNow += () => shakes++;
        DriveUntouched(game);
        Assert.Equal(1, shakes);
        Assert.Equal("child", RunLoss.LostTo);
        Assert.True(crossing.FindChild("child")!.GetComponent<Child>()!.WasHit);
        Assert.False(crossing.FindChild("ball")!.GetComponent<Ball>()!.WasHit);
        Assert.Equal(1, ActiveEffects("StarExplosion"));
        Assert.True(crossing.FindChild("child")!.GetComponentInChildren<Roadhold.Engine.Effects.ParticleEmitter>()!.IsPlaying);

        // The menu is due after 150 frames, or 2.5 s: absent at 149, present at 151.
        game.Host.RunFrames(149);
        Assert.NotEqual(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());
        game.Host.RunFrames(2);
        Assert.Equal(Enum_MenuTypes.Menu_GameOver, GUIManager.ShownMenu());
        // The car stands against the child: no second hit, no second shake; the child runs off.
        Assert.Equal(1, shakes);
        game.Host.RunFrames(150);
        Assert.True(crossing.IsDestroyed);
    }

    [Fact]
    public void Child_crossing_met_early_the_car_only_hits_the_ball_which_flies_off_for_ten_seconds()
    {
        using var game = new FixtureLevelGame("ChildRun");
        var crossing = game.Level.GetComponentInChildren<ChildAnimation>()!.Owner;
        var ball = crossing.FindChild("ball")!;
        // Moved before the start, so that with this cue the car meets the ball and not the child.
        game.Level.FindPath("Hazards/Cue")!.Transform.Position = new System.Numerics.Vector3(0, 0, 105);
        game.Start();
        Assert.True(game.Host.RunUntil(() => ball.GetComponent<Ball>()!.WasHit, 600));
        long hit = game.Host.FramesRun;
        // Hitting the ball does not end the run, unlike hitting the child.
        Assert.Equal(GameStates.Playing, B_GM_GameManager.instance!.CurrentGameState);
        Assert.True(game.Host.RunUntil(() => ball.IsDestroyed, 700));
        // Ten seconds are 600 frames; the range allows for the frame on which the hit or the
        // removal is noticed.
        Assert.InRange(game.Host.FramesRun - hit, 599, 602);
        Assert.True(game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, 900));
        Assert.True(B_GM_GameManager.instance!.LastOutcome);
    }

    [Fact]
    public void Child_crossing_braking_as_the_ball_bounces_out_lets_the_child_cross_and_the_run_wins()
    {
        using var game = new FixtureLevelGame("ChildRun");
        var crossing = game.Level.GetComponentInChildren<ChildAnimation>()!.Owner;
        game.Start();
        game.DriveTo(100f);
        game.FingerDown();
        // The car is held for 100 frames, about 1.7 s, while the child crosses.
        game.Host.RunFrames(100);
        game.FingerUp();
        Assert.True(game.Host.RunUntil(() => B_GM_GameManager.instance!.CurrentGameState == GameStates.End, 900));
        Assert.True(B_GM_GameManager.instance!.LastOutcome);
        Assert.True(crossing.IsDestroyed);
    }
}
