/*
 * Looks at what the player sees around a win: the finish watched by a standing camera, then the
 * next level from the chase camera. Both tests play a booted game on the open road until it ends,
 * and compare the rig's live camera with the entries of the camera manager. They sample positions
 * frame by frame, because a camera that is wrong for only a moment would not show in the final
 * state.
 */
using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Cameras;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Camera;

public class FinishViewTests
{
    [Fact]
    public void A_win_is_watched_from_a_distance_the_car_rolling_into_the_garage_and_the_door_never_against_the_lens()
    {
        using var game = BootedGame.OnOpenRoad();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        var gm = B_GM_GameManager.instance!;
        Assert.True(game.Host.RunUntil(() => gm.CurrentGameState == GameStates.End, 3000));
        var rig = game.Host.Scene.GetSystem<CameraRig>();
        // The level's garage, as its closing hook holds it.
        var garage = (Garaj)Garaj.CloseGarage!.GetInvocationList()[0].Target!;
        var door = garage.Owner.FindPath("Door")!.Transform;
        var camera = B_CF_Main_CameraFunctions.instance!.Entry(ActiveVirtualCameras.VirCam2).VirtualCamera!;
        // Read as soon as the state is End, before the wait, so that the comparison afterwards
        // covers the whole time the car rolls in.
        var standsAt = camera.Transform.Position;
        float nearestDoor = float.MaxValue;
        // The condition doubles as a probe: whenever it is evaluated it records the distance to
        // the door, and the smallest one is judged later. The live camera is read afresh, so a
        // switch during the wait is measured too.
        Assert.True(game.Host.RunUntil(() =>
        {
            nearestDoor = float.Min(nearestDoor, Vector3.Distance(rig.Live!.Transform.Position, door.Position));
            return GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver;
        }, 600));

        Assert.Same(camera, rig.Live);
        // It stood still and watched: the car is in the garage, the door well in front of the lens.
        Assert.Equal(standsAt, camera.Transform.Position);
        Assert.True(nearestDoor > 12f, $"the camera came within {nearestDoor} of the garage door");
        Assert.True(Roadhold.Game.Player.instance!.Owner.GetComponent<PlayerController>()!.Arrived);
    }

    [Fact]
    public void The_next_level_is_shown_at_once_from_its_cars_chase_camera_without_a_blend_from_the_old_garage()
    {
        using var game = BootedGame.OnOpenRoad();
        game.Host.RunFrames(30);
        game.Click("BTN_Start");
        Assert.True(game.Host.RunUntil(() => GUIManager.ShownMenu() == Enum_MenuTypes.Menu_GameOver, 1500));
        var rig = game.Host.Scene.GetSystem<CameraRig>();
        var chase = B_CF_Main_CameraFunctions.instance!.Entry(ActiveVirtualCameras.VirCam1).VirtualCamera!;
        var view = game.Host.Scene.GetSystem<Roadhold.Engine.Rendering.ViewOutput>();

        // Enter on the success screen: the level switches inside one frame.
        game.Host.Scene.Input.Keys.Tap(Roadhold.Engine.Input.Key.Enter);
        // The key is tapped but no frame has run yet, so this is still the finished level.
        var oldLevel = B_LC_LevelManager.instance!.CurrentLevel;
        game.Host.RunUntil(() => !ReferenceEquals(B_LC_LevelManager.instance!.CurrentLevel, oldLevel), 5);
        for (int i = 0; i < 3; i++)
        {
            game.Host.RunFrame();
            var car = Roadhold.Game.Player.instance!.Transform;
            // Frames shown by another camera are skipped, and the check after the loop makes sure
            // the chase camera is live by the third frame. A slow blend from the old garage would
            // put the view outside 8 to 16 units from the car.
            if (!ReferenceEquals(rig.Live, chase)) continue;
            // Every frame shown from the chase camera is in place behind the new car.
            Assert.InRange(Vector3.Distance(view.View.Position, car.Position), 8f, 16f);
        }
        Assert.Same(chase, rig.Live);
    }
}
