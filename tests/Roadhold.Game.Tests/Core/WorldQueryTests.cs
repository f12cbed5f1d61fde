/*
 * Checks two kinds of helper on ExtentionFunctions without a window: queries that turn a screen
 * point or a ray into the object or position it hits, and the call that moves a UI rectangle. The
 * queries get a hand-built camera and a headless scene with a single collider.
 */
using System.Numerics;
using Base;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Physics;
using Roadhold.Engine.Rendering;
using Roadhold.Engine.UI;

namespace Roadhold.Game.Tests.Core;

public class WorldQueryTests
{
    [Fact]
    public void Screen_points_find_what_the_camera_sees_and_nothing_gives_nothing()
    {
        var host = new HeadlessHost();
        var scene = host.Scene;
        var box = scene.CreateObject("Crate");
        box.Transform.Position = new Vector3(0, 0, 10);
        box.AddComponent<BoxCollider>();
        host.RunFrame();
        var cam = new CameraView(Vector3.Zero, Quaternion.Identity, 60, 0.3f, 100);
        // This point looks straight down the camera's +Z axis, where the crate stands; (5, 5)
        // below looks past it.
        var centre = new Vector3(270, 480, 0);

        Assert.Same(box.Transform, ExtentionFunctions.GetWorldObject(scene, centre, cam, Layers.All));
        // The hit is on the near face: centre 10 minus half of a 1-unit box gives 9.5.
        Assert.Equal(9.5f, ExtentionFunctions.GetWorldPosition(scene, centre, cam, Layers.All).Z, 3);
        Assert.Null(ExtentionFunctions.GetWorldObject(scene, new Vector3(5, 5, 0), cam, Layers.All));
        Assert.Equal(Vector3.Zero, ExtentionFunctions.GetWorldPosition(scene, new Ray(Vector3.Zero, -Vector3.UnitZ), Layers.All));
    }

    [Fact]
    public void Moving_a_ui_object_sets_both_corner_offsets()
    {
        var scene = new Roadhold.Engine.Scenes.Scene();
        var rect = scene.CreateObject("Panel").AddComponent<UiRect>();
        ExtentionFunctions.MoveUIObject(rect, new Vector2(12, -4));
        Assert.Equal(new Vector2(12, -4), rect.LowerLeftOffset);
        Assert.Equal(new Vector2(12, -4), rect.UpperRightOffset);
    }
}
