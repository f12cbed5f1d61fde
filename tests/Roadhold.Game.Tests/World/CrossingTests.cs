/*
 * Plays the Crossing level headlessly and checks it frame by frame. The first three tests follow a
 * complete run, lost or won, and read the outcome from the game manager, RunLoss, the menus or a
 * JSON report. The rest set off one part by its StartAnim, or by moving bodies through the
 * trigger, and then count frames at 60 a second. Game state is reached through static instances,
 * so a TrialGame has to exist before they are read.
 */
using System.Numerics;
using System.Text.Json;
using Base;
using Base.UI;
using Roadhold.Engine.Motion.Splines;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Rendering;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.World;

/// <summary>The level crossing trial level from the boot: the train, its lamps and barriers, the trigger that starts them.</summary>
public sealed class CrossingTests
{
    /// <summary>
    /// Together with the car's length this gives the sideways distance that counts as clear of the
    /// road: 3.75 + 4.3 = 8.05 from X = 0.
    /// </summary>
    private const float RoadHalfWidth = 3.75f;
    private const float CarLength = 4.3f;

    [Fact]
    public void Without_a_touch_the_train_throws_the_car_clear_and_the_camera_lets_it_go()
    {
        using var t = new TrialGame("Crossing");
        int shakes = 0;
        // Subscribed before the run starts, so a shake at any point of it is counted; the test
        // expects none.
        CameraEffect.ShakeNow += () => shakes++;
        var gm = B_GM_GameManager.instance!;
        var camera = B_CF_Main_CameraFunctions.instance!.Entry(ActiveVirtualCameras.VirCam1).VirtualCamera!;
        t.Start();
        Assert.Same(TrialGame.Car.Transform, camera.FollowTarget);

        Assert.True(t.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 900));
        // The frame on which the loss was first seen; the menu delay is measured from here.
        long hit = t.Host.FramesRun;
        Assert.Equal("train", RunLoss.LostTo);
        Assert.Null(camera.FollowTarget);
        Assert.False(TrialGame.CarFollower.Following);
        var smoke = Assert.Single(Effects.Active("Smoke"));
        Assert.True(Vector3.Distance(smoke, TrialGame.Car.Transform.Position) < 5f);

        Assert.True(t.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 400));
        // 150 frames are 2.5 s between the loss and the game over menu.
        Assert.Equal(150, t.Host.FramesRun - hit);
        Assert.False(GUIManager.GameOver!.ShowsSuccess);
        // Thrown along the train's run, a car's length clear of the road, and come to rest.
        t.Host.RunSeconds(3);
        var body = TrialGame.Car.Owner.GetComponent<PhysicsBody>()!;
        // The absolute value accepts either side of the road, as only the distance from its middle
        // matters.
        Assert.True(Math.Abs(TrialGame.Car.Transform.Position.X) > RoadHalfWidth + CarLength, $"the car lies at {TrialGame.Car.Transform.Position}");
        Assert.True(body.Velocity.Length() < 0.5f);
        Assert.Equal(0, shakes);
        Assert.Empty(t.Host.Scene.Failures);
    }

    [Fact]
    public void Braking_while_the_train_passes_wins_the_level()
    {
        using var t = new TrialGame("Crossing");
        var gm = B_GM_GameManager.instance!;
        var train = t.Level.GetComponentInChildren<Train>()!;
        t.Play("Crossing", 0);
        Assert.True(t.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 900));
        Assert.True(gm.LastOutcome);
        Assert.Null(RunLoss.LostTo);
        // The run ends after the train has passed, so by then it must be back where it began.
        Assert.Equal(train.StartPoint, train.Transform.Position);
    }

    [Fact]
    public void The_report_of_a_run_lost_at_the_crossing_names_the_train()
    {
        // The runner boots its own game in this process without a TrialGame, so the static state
        // is reset before it, and again afterwards to leave nothing for the next test.
        GameStatics.Reset();
        using var data = new TempFolder();
        string script = Path.Combine(data.Path, "start.txt");
        // The script's only input is the click on the start button. No brake follows, so the train
        // hits the car.
        File.WriteAllText(script, "31 click BTN_Start\n");
        string report = Path.Combine(data.Path, "r.json");
        // 700 frames must cover the start, the hit and the 150 frames until the menu, because the
        // report is expected to name Menu_GameOver.
        var options = Roadhold.Engine.Hosting.CommandLine.Parse(["--headless", "--scene", "Trials", "--frames", "700", "--input", script, "--report", report, "--data-dir", data.Path]);
        int exit = Roadhold.Engine.Hosting.HeadlessRunner.Run(options, new Roadhold.Engine.Content.ContentSceneLoader(BootedGame.Registry()), TextWriter.Null, TextWriter.Null);
        GameStatics.Reset();

        Assert.Equal(0, exit);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var r = doc.RootElement;
        Assert.Equal("Crossing", r.GetProperty("level").GetString());
        Assert.Equal("fail", r.GetProperty("outcome").GetString());
        Assert.Equal("train", r.GetProperty("lostTo").GetString());
        Assert.Equal(1, r.GetProperty("hazards").GetProperty("train").GetProperty("count").GetInt32());
        Assert.Equal("Menu_GameOver", r.GetProperty("menu").GetString());
    }

    [Fact]
    public void The_lamp_blinks_six_times_in_1_8_seconds_stays_lit_0_15_more_and_ends_off()
    {
        using var t = new TrialGame("Crossing");
        var lamp = All<TrainLamb>(t)[0];
        t.Host.Scene.Execute(lamp.StartAnim);
        var lit = new List<bool>();
        for (int f = 0; f < 130; f++)
        {
            t.Host.RunFrame();
            lit.Add(lamp.orange!.ActiveSelf);
        }
        // 60 frames a second: 9 frames off, 9 on, six times; 9 more on; then off for good.
        var expected = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            expected.AddRange(Enumerable.Repeat(false, 9));
            expected.AddRange(Enumerable.Repeat(true, 9));
        }
        expected.AddRange(Enumerable.Repeat(true, 9));
        // 6 × 18 + 9 = 117 frames are filled so far, so the last 13 of the 130 are dark.
        expected.AddRange(Enumerable.Repeat(false, 130 - expected.Count));
        // The first switch happens inside StartAnim, before the first frame ran.
        Assert.Equal(expected.Skip(1), lit.Take(129));
    }

    [Fact]
    public void A_barrier_with_time_1_is_down_after_1_second_holds_half_a_second_and_is_up_2_5_seconds_after_the_start()
    {
        using var t = new TrialGame("Crossing");
        var barrier = All<M_Barrier>(t)[0];
        barrier.time = 1;
        var down = Roadhold.Engine.Mathematics.Rotations.FromEuler(barrier.target);
        t.Host.Scene.Execute(barrier.StartAnim);
        // Half of the closing second: the barrier must still be on its way, which rules out a jump
        // straight to the target.
        t.Host.RunFrames(30);
        Assert.False(Near(barrier.stack!.LocalRotation, down));
        t.Host.RunFrames(30);
        Assert.True(Near(barrier.stack.LocalRotation, down));
        // Frame 89, one before the half second of holding ends at frame 90.
        t.Host.RunFrames(29);
        Assert.True(Near(barrier.stack.LocalRotation, down));
        // Frame 150, or 2.5 s: 1 s down, 0.5 s held and 1 s up again.
        t.Host.RunFrames(61);
        Assert.True(Near(barrier.stack.LocalRotation, Quaternion.Identity));
    }

    [Fact]
    public void A_train_with_time_4_and_a_target_100_ahead_runs_at_constant_speed_and_is_back_at_once()
    {
        using var t = new TrialGame("Crossing");
        var train = t.Level.GetComponentInChildren<Train>()!;
        var start = train.Transform.LocalPosition;
        train.time = 4;
        // The target is a local position, so it is built from the local start. 100 units in 4 s
        // make 25 units a second.
        train.target = start + new Vector3(0, 0, 100);
        t.Host.Scene.Execute(train.StartAnim);
        t.Host.RunFrames(60);
        Assert.Equal(25f, train.Transform.LocalPosition.Z - start.Z, 0.5f);
        t.Host.RunFrames(60);
        Assert.Equal(50f, train.Transform.LocalPosition.Z - start.Z, 0.5f);
        // Frame 239 of 240: 100 × 239 / 240 is about 99.6, so the train runs to the end without
        // slowing down.
        t.Host.RunFrames(119);
        Assert.Equal(99.6f, train.Transform.LocalPosition.Z - start.Z, 0.5f);
        // Frame 240 completes the 4 s, and in that same frame the train is back at its start and
        // no longer moving.
        t.Host.RunFrame();
        Assert.Equal(train.StartPoint, train.Transform.Position);
        Assert.False(train.IsMoving);
    }

    [Fact]
    public void The_trigger_is_hidden_in_play_and_fires_each_time_the_car_enters_and_never_for_other_bodies()
    {
        using var t = new TrialGame("Crossing");
        var trigger = t.Level.GetComponentInChildren<AnimTrigger>()!;
        Assert.All(trigger.Owner.Components.OfType<ShapeRenderer>(), r => Assert.False(r.Enabled));
        var train = t.Level.GetComponentInChildren<Train>()!;
        var follower = TrialGame.CarFollower;
        var road = follower.Spline!;
        double at = road.NearestPercent(trigger.Transform.Position);

        // A traffic car driven through it starts nothing.
        var stranger = t.Host.Scene.CreateObject("Stranger");
        // Without gravity the body keeps its height and flies straight through the trigger.
        stranger.AddComponent<PhysicsBody>().UseGravity = false;
        stranger.AddComponent<BoxCollider>();
        stranger.Transform.Position = trigger.Transform.Position + new Vector3(0, 1, -3);
        stranger.GetComponent<PhysicsBody>()!.Velocity = new Vector3(0, 0, 10);
        // At 10 units a second the body covers 10 units, from 3 before the trigger to 7 beyond it.
        t.Host.RunFrames(60);
        Assert.False(train.IsMoving);

        // The second pass shows that the trigger is not used up by the first.
        for (int pass = 0; pass < 2; pass++)
        {
            // Progress is a fraction of the road, so 8 units are divided by its length. At speed
            // 10 the six frames below cover about 1 unit, leaving the car short of the trigger;
            // the next 60 take it through.
            follower.Progress = at - 8 / road.Length;
            follower.Speed = 10;
            t.Host.RunFrames(6);
            Assert.False(train.IsMoving);
            t.Host.RunFrames(60);
            Assert.True(train.IsMoving, $"pass {pass}");
            // The train must finish before the next pass, or its check for a train at rest would
            // fail.
            t.Host.RunSeconds(6);
            Assert.False(train.IsMoving);
        }
    }

    private static List<T> All<T>(TrialGame t) where T : class
    {
        var found = new List<T>();
        t.Level.GetComponentsInChildren(found);
        return found;
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so 0.9999 allows about 1.6 degrees.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => Math.Abs(Quaternion.Dot(a, b)) > 0.9999f;
}
