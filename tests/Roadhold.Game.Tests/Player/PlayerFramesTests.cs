/*
 * Drives a player object through a headless scene frame by frame and checks what its main frame
 * and sub-frames do to its position, heading and work lists. The constructor builds a route and a
 * player and runs one frame so that set-up is over before a test begins. Start then gives the
 * frames work and puts the game in the playing state, after which frames, finger presses or state
 * changes are fed in and the result is read back. Expected distances follow from 60 frames a
 * second. The start button and level events are static, so players in the same test share them.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Paths;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game.Tests.Player;

/// <summary>
/// A frame-built player on a small fixture level: a 100-unit route along +Z, a player object with
/// the main frame and its three sub-frames, driven at 10 units a second and steered by dragging a
/// finger (gain 0.05). The track's start button and corner image are there too; the level has no car.
/// </summary>
public sealed class PlayerFramesTests : IDisposable
{
    private readonly CarTrack _t = new(withLevel: false);
    private readonly Route _route;
    private readonly SceneObject _player;

    /// <summary>
    /// The closing frame lets the components finish their set-up; the start button pressed before
    /// that would find no main frame subscribed.
    /// </summary>
    public PlayerFramesTests()
    {
        _route = _t.Scene.CreateObject("Path").AddComponent<Route>();
        _route.SetPoints([Vector3.Zero, new Vector3(0, 0, 50), new Vector3(0, 0, 100)]);
        _player = BuildPlayer(_t.Scene, _route);
        _t.Frame();
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The sub-frames are looked up on the fixture's own player, so a test that builds a second
    /// player must fetch that one's components itself.
    /// </summary>
    private PlayerMainframe Main => _player.GetComponent<PlayerMainframe>()!;
    private PlayerMovementFrame Movement => _player.GetComponent<PlayerMovementFrame>()!;
    private PlayerPathFollerSubframe Follower => Movement.PathFollerSubframe;

    /// <summary>
    /// With mainEnabled false the main frame stays disabled, so its set-up does not run and its
    /// sub-frames are left without a ready main frame.
    /// </summary>
    private static SceneObject BuildPlayer(Scene scene, Route route, bool mainEnabled = true)
    {
        // Created under construction so that the route, speed and swipe gain are in place before
        // StartTree starts the components.
        var o = scene.CreateObjectUnderConstruction("FramePlayer");
        o.AddComponent<PlayerMainframe>().Enabled = mainEnabled;
        var movement = o.AddComponent<PlayerMovementFrame>();
        movement.PathFollerSubframe.pathCreator = route;
        movement.PathFollerSubframe.endOfPathInstruction = RouteEnd.StopAtEnd;
        movement.PathFollerSubframe.speed = 10f;
        movement.PathFollerSubframe.SwipeSpeed = 0.05f;
        o.AddComponent<PlayerScoreframe>();
        o.AddComponent<PlayerTriggerEvents>();
        scene.StartTree(o);
        return o;
    }

    /// <summary>
    /// Two separate conditions have to be met before the body moves: the button event hands out the
    /// work, and the playing state lets that work run. Raising just one of them leaves the player
    /// where it is.
    /// </summary>
    private void Start()
    {
        B_CES_CentralEventSystem.BTN_OnStartPressed.InvokeEvent();
        _t.Manager.CurrentGameState = GameStates.Playing;
    }

    [Fact]
    public void Set_up_registers_the_sub_frames_in_order_and_the_start_button_sets_the_body_moving()
    {
        Assert.True(Main.SetupComplete);
        // The expected order is the order in which BuildPlayer adds the components, so reordering
        // those calls changes this list.
        Assert.Equal([typeof(PlayerMovementFrame), typeof(PlayerScoreframe), typeof(PlayerTriggerEvents)], Main.Frames.Select(f => f.GetType()));
        Assert.Same(Movement, Main.MovementFrame);
        Assert.Same(_player.GetComponent<PlayerScoreframe>(), Main.ScoreFrame);
        Assert.Same(_player.GetComponent<PlayerTriggerEvents>(), Main.TriggerEvents);
        Assert.Same(_player.Transform, Follower.Body);
        // The clamp keeps its lower limit in X and its upper limit in Y; Z is unused here and
        // stays 0.
        Assert.Equal(new Vector3(-2.1f, 2.1f, 0), Follower.OriginalXClamp);

        // Half a second without the button shows that set-up alone does not move the body. After
        // Start, 60 frames at 1/60 s and 10 units a second give 10 units.
        _t.Frames(30);
        Assert.Equal(Vector3.Zero, _player.Transform.Position);

        Start();
        _t.Frames(60);
        Assert.Equal(10f, _player.Transform.Position.Z, 3);
        Assert.Equal(10f, Follower.distanceTravelled, 3);
    }

    [Theory]
    [InlineData(GameStates.Start)]
    [InlineData(GameStates.Paused)]
    [InlineData(GameStates.End)]
    public void Outside_the_playing_state_the_work_waits_and_resumes_when_play_does(GameStates state)
    {
        Start();
        _t.Frames(30);
        _t.Manager.CurrentGameState = state;
        float z = _player.Transform.Position.Z;
        _t.Frames(30);
        // Compared without a tolerance, because a waiting body must not move at all. HasWork
        // staying true shows the work is held back rather than dropped.
        Assert.Equal(z, _player.Transform.Position.Z);
        Assert.True(Movement.HasWork);

        _t.Manager.CurrentGameState = GameStates.Playing;
        _t.Frames(30);
        // Thirty frames of play add 30 / 60 × 10 = 5 units from the stopping point, so the time
        // spent waiting is not caught up afterwards.
        Assert.Equal(z + 5f, _player.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_sub_frame_whose_main_frame_never_set_up_does_no_work_even_while_playing()
    {
        // This route runs at x = 20 while the player stands at the origin, so even being placed on
        // the path without moving along it would show up in the position check.
        var other = _t.Scene.CreateObject("OtherPath").AddComponent<Route>();
        other.SetPoints([new Vector3(20, 0, 0), new Vector3(20, 0, 100)]);
        var player = BuildPlayer(_t.Scene, other, mainEnabled: false);
        _t.Frame();
        var movement = player.GetComponent<PlayerMovementFrame>()!;
        Assert.False(player.GetComponent<PlayerMainframe>()!.SetupComplete);

        _t.Manager.CurrentGameState = GameStates.Playing;
        // Work is given directly, since a main frame that was not set up cannot pass the button
        // press on. HasWork is then true while CanAct is false, which pins the refusal on the
        // missing set-up.
        movement.Go();
        _t.Frames(30);
        Assert.True(movement.HasWork);
        Assert.False(movement.CanAct);
        Assert.Equal(Vector3.Zero, player.Transform.Position);
    }

    [Fact]
    public void Dragging_a_finger_steers_inside_the_clamp_and_no_finger_keeps_the_offset()
    {
        Start();
        _t.Frames(10);
        var at = new Vector2(100, 600);
        // The first press sets the point from which movement is measured and adds no offset, so
        // just the six moves after it count: 6 × 0.01 = 0.06.
        _t.Press(0, at);
        _t.Frame();
        for (int i = 0; i < 6; i++)
        {
            at.X += 12;
            _t.Press(0, at);
            _t.Frame();
        }
        // 12 px a frame × 1/60 s × 0.05, six times.
        Assert.Equal(6 * 12 * 0.05f / 60f, Follower.xOffset, 5);
        _t.Release();
        _t.Frame();
        float kept = Follower.xOffset;
        _t.Frames(20);
        Assert.Equal(kept, Follower.xOffset);

        // Far to the right: held at the clamp, 2.1 along the body's own x axis.
        _t.Press(0, at);
        _t.Frame();
        // Each move asks for 400 × 0.05 / 60 ≈ 0.33 units, so the clamp of 2.1 is reached after
        // about seven frames and the other moves push against it.
        for (int i = 0; i < 40; i++)
        {
            at.X += 400;
            _t.Press(0, at);
            _t.Frame();
        }
        Assert.Equal(2.1f, Follower.xOffset);
        // The offset is measured from the path point at the distance travelled, along the body's
        // right axis. The last check ties that axis to world +X, so a drag to the right really
        // goes right on this route.
        var onPath = _route.PointAt(Follower.distanceTravelled, RouteEnd.StopAtEnd);
        Assert.Equal(2.1f, Vector3.Dot(_player.Transform.Position - onPath, _player.Transform.Right), 3);
        Assert.Equal(1f, Vector3.Dot(_player.Transform.Right, Vector3.UnitX), 3);
    }

    [Fact]
    public void A_first_finger_resting_over_the_ui_keeps_the_last_movement_read()
    {
        Start();
        var at = new Vector2(100, 600);
        _t.Press(0, at);
        _t.Frame();
        at.X += 6;
        _t.Press(0, at);
        _t.Frame();
        float perFrame = 6 * 0.05f / 60f;
        Assert.Equal(perFrame, Follower.xOffset, 6);

        // The finger jumps to a spot over the UI, yet the offset neither jumps with it nor stops.
        // It goes on growing by the last movement read, 0.005 a frame, so one real move and ten
        // repeats make 11 × 0.005 = 0.055.
        _t.Press(0, CarTrack.OverUi);
        _t.Frames(10);
        Assert.Equal(11 * perFrame, Follower.xOffset, 5);
    }

    [Fact]
    public void The_end_of_the_path_ends_the_level_as_a_success_once_and_empties_every_frames_work()
    {
        int ends = 0;
        Movement.EndReached += _ => ends++;
        Start();
        // A hundred units at 10 a second take about 600 frames; the limit of 800 leaves room and
        // still stops a player that gets stuck.
        Assert.True(_t.Host.RunUntil(() => _t.Manager.CurrentGameState == GameStates.End, 800));
        Assert.True(_route.ClosestTime(_player.Transform.Position) > 0.99f);
        Assert.Equal(1, ends);
        Assert.True(_t.Manager.LastOutcome);
        Assert.All(Main.Frames, f => Assert.False(f.HasWork));
        // CanMove is still true after the end, so it is the emptied work list that holds the body
        // still when the state goes back to playing below.
        Assert.True(Movement.CanMove);

        _t.Manager.CurrentGameState = GameStates.Playing;
        var z = _player.Transform.Position.Z;
        _t.Frames(30);
        Assert.Equal(z, _player.Transform.Position.Z);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Ending_as_a_failure_asks_for_the_fail_end_and_ends_the_frames_the_same_way()
    {
        // Five frames cover less than one unit, so the ending comes from the direct call and not
        // from reaching the end of the route.
        Start();
        _t.Frames(5);
        Main.EndGameFunction(false);
        Assert.Equal(GameStates.End, _t.Manager.CurrentGameState);
        Assert.False(_t.Manager.LastOutcome);
        Assert.All(Main.Frames, f => Assert.False(f.HasWork));
    }

    [Fact]
    public void A_main_frame_set_up_in_the_frame_its_predecessor_level_goes_keeps_its_start_subscription()
    {
        var old = _t.Scene.CreateObject("OldLevel");
        old.AddComponent<B_LC_LevelPreparator>();
        _t.Frame();
        // Destroy takes effect at the end of the frame, so the old level is still there while the
        // new player sets up in the frame that follows.
        _t.Scene.Destroy(old);
        // Its set-up comes at the first-frame step, before the old level's switch-off at the end of the frame.
        var main = BuildPlayer(_t.Scene, _route).GetComponent<PlayerMainframe>()!;
        _t.Frame();
        Assert.True(old.IsDestroyed);
        Assert.Contains(B_CES_CentralEventSystem.BTN_OnStartPressed.AnyAction, a => a.Target == main);
        // The fixture's first player subscribed before the old level was switched off, so its
        // subscription is gone while the newer one survives.
        Assert.DoesNotContain(B_CES_CentralEventSystem.BTN_OnStartPressed.AnyAction, a => a.Target == Main);

        // The next switch-off drops it like any per-level subscriber.
        _t.Frame();
        B_CES_CentralEventSystem.OnLevelDisable.InvokeEvent();
        Assert.DoesNotContain(B_CES_CentralEventSystem.BTN_OnStartPressed.AnyAction, a => a.Target == main);
    }

    [Fact]
    public void The_score_frame_set_up_again_is_listed_twice_and_harmless()
    {
        var score = _player.GetComponent<PlayerScoreframe>()!;
        // The first set-up ran in the constructor's frame, so this second call adds the same
        // component to the list again. Ending the game then visits it twice, and the score must
        // still be 0.
        score.SetupScoreFrame();
        Assert.Equal(2, Main.Frames.Count(f => f == score));
        Start();
        _t.Frames(2);
        Main.EndGameFunction(true);
        Assert.Equal(0f, score.PlayerScore);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(3f, 180)]
    public void A_temporary_clamp_comes_back_after_its_wall_clock_time_even_with_time_frozen(float seconds, int frames)
    {
        // Game time stands still while frames go on at 1/60 s, so a clamp timed by the game clock
        // would not end. By wall clock 0.5 s is 30 frames and 3 s is 180; the clamp must hold one
        // frame before that and be gone on the frame itself.
        _t.Scene.Clock.TimeScale = 0f;
        _t.Scene.Execute(() => Follower.ClampMovement(new Vector2(-1, 1), seconds));
        Assert.Equal(new Vector3(-1, 1, 0), Follower.XMovementClamp);
        _t.Frames(frames - 1);
        Assert.Equal(new Vector3(-1, 1, 0), Follower.XMovementClamp);
        _t.Frame();
        Assert.Equal(new Vector3(-2.1f, 2.1f, 0), Follower.XMovementClamp);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_clamp_without_a_positive_duration_stays(float seconds)
    {
        _t.Scene.Execute(() => Follower.ClampMovement(new Vector2(-0.5f, 0.5f), seconds));
        // Ten seconds of frames pass, well beyond the longest timed clamp tested above, and the
        // limits are still the new ones.
        _t.Frames(600);
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0), Follower.XMovementClamp);
    }

    [Fact]
    public void The_body_turns_to_the_path_smoothly_at_60_frames_and_at_once_at_35()
    {
        var turning = _t.Scene.CreateObject("EastPath").AddComponent<Route>();
        // The route heads east while the new body starts out facing +Z, so it has a quarter turn
        // to make.
        turning.SetPoints([new Vector3(0, 0, 200), new Vector3(50, 0, 200), new Vector3(100, 0, 200)]);
        var player = BuildPlayer(_t.Scene, turning);
        _t.Frame();
        Start();
        _t.Frame();
        var east = Rotations.LookRotation(Vector3.UnitX, Axes.Up);
        // One frame at 1/60 s leaves the turn unfinished, and twenty more complete it.
        Assert.False(Rotations.NearlyEqual(east, player.Transform.Rotation));
        _t.Frames(20);
        Assert.True(Rotations.NearlyEqual(east, player.Transform.Rotation));

        // A second host runs at 1/35 s a frame, about 0.029 s against 0.017 s, and that longer
        // step completes the whole turn in a single frame.
        var slow = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 35 });
        // The manager instance is static and shared by both hosts, so it is cleared before the
        // second host creates its own.
        B_GM_GameManager.instance = null;
        var manager = slow.Scene.CreateObject("GameManager").AddComponent<B_GM_GameManager>();
        manager.SaveSlotAssets = () => [];
        manager.ManagerStrapping();
        var route = slow.Scene.CreateObject("EastPath").AddComponent<Route>();
        route.SetPoints([Vector3.Zero, new Vector3(50, 0, 0), new Vector3(100, 0, 0)]);
        var body = BuildPlayer(slow.Scene, route);
        slow.RunFrame();
        B_CES_CentralEventSystem.BTN_OnStartPressed.InvokeEvent();
        manager.CurrentGameState = GameStates.Playing;
        slow.RunFrame();
        Assert.True(Rotations.NearlyEqual(east, body.Transform.Rotation));
    }
}
