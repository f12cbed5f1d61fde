/*
 * Checks tweens that move, turn, aim and recolour by reading the result back at chosen moments. A
 * test builds its own MotionHost, starts tweens through h.Tweens and lets time pass with RunTo,
 * which takes a time since the start and not a length: RunTo(0.5) and then RunTo(1.0) ends at 1 s.
 * Tests that look at a value in mid-flight ask for Ease.Linear, because the default ease would not
 * be halfway at half time; tests that look only at the end leave the ease alone.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Tweens;

namespace Roadhold.Engine.Tests.Motion.Tweens;

public class TransformTweenTests
{
    /// <summary>
    /// Measures the distance between the two points, so the tolerance bounds the error of all three
    /// axes together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// q and -q describe the same rotation, hence the absolute value of the dot product. For unit
    /// quaternions the dot is the cosine of half the angle between them, so this limit lets through
    /// about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(float.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");

    [Fact]
    public void Rotating_to_euler_angles_takes_the_shortest_way()
    {
        var h = new MotionHost();
        var t = h.Scene.CreateObject("barrier").Transform;
        t.LocalEulerAngles = new(0, 350, 0);
        // From 350 to 10 degrees is 20 degrees through 0, so half time falls on the identity.
        // Blending the raw angles would give 180 there.
        h.Tweens.RotateLocalTo(t, new Vector3(0, 10, 0), 1f).Eased(Ease.Linear);
        h.RunTo(0.5);
        AssertSameRotation(Quaternion.Identity, t.LocalRotation); // through 0, not back round through 180
        h.RunTo(1.0);
        AssertSameRotation(Rotations.FromEuler(0, 10, 0), t.LocalRotation);
    }

    [Fact]
    public void World_and_local_rotations_target_their_own_space()
    {
        var h = new MotionHost();
        var parent = h.Scene.CreateObject("parent").Transform;
        parent.Rotation = Rotations.FromEuler(0, 90, 0);
        var child = h.Scene.CreateObject("child", parent).Transform;
        // The parent is yawed by 90 degrees, so a world rotation of identity needs a local one of
        // -90 to cancel it. A tween that took the target as local would leave the child at 90 in
        // the world.
        h.Tweens.RotateTo(child, Quaternion.Identity, 0.5f);
        h.RunTo(0.5);
        AssertSameRotation(Quaternion.Identity, child.Rotation);
        AssertSameRotation(Rotations.FromEuler(0, -90, 0), child.LocalRotation);
    }

    [Fact]
    public void A_turn_adds_the_full_angle_about_world_or_own_axes()
    {
        var h = new MotionHost();
        var tilted = Rotations.FromEuler(0, 0, 90); // own up now points along world -X
        var world = h.Scene.CreateObject("w").Transform;
        var own = h.Scene.CreateObject("o").Transform;
        world.Rotation = tilted;
        own.Rotation = tilted;
        // A whole turn ends on the rotation it began with, so blending between two end rotations
        // would not move at all. Only the angle itself, 180 degrees at half time, shows the turn.
        // World axes put the turn on the left of the starting rotation, own axes on the right.
        h.Tweens.Turn(world, new Vector3(0, 360, 0), 1f, TurnAxes.World).Eased(Ease.Linear);
        h.Tweens.Turn(own, new Vector3(0, 90, 0), 1f, TurnAxes.Own).Eased(Ease.Linear);

        h.RunTo(0.5);
        AssertSameRotation(Rotations.FromEuler(0, 180, 0) * tilted, world.Rotation); // half of a whole turn
        AssertSameRotation(tilted * Rotations.FromEuler(0, 45, 0), own.Rotation);
        h.RunTo(1.0);
        AssertSameRotation(tilted, world.Rotation);
        // A quarter turn about its own up, which points along world -X, swings forward from +Z up to +Y.
        AssertNear(new Vector3(0, 1, 0), own.Forward);
    }

    [Fact]
    public void A_jump_hops_evenly_and_lands_exactly_on_the_target()
    {
        var h = new MotionHost();
        var ball = h.Scene.CreateObject("ball").Transform;
        var target = new Vector3(10, 0, 0);
        // Five hops in 2 s over 10 units make 0.4 s and 2 units a hop, with a peak of 1. The
        // middle of the first is x = 1 at 0.2 s, and that of the fifth is x = 9 at 1.8 s.
        h.Tweens.JumpTo(ball, target, 1f, 5, 2f).Eased(Ease.Linear);
        h.RunTo(0.2);   // middle of the first hop
        AssertNear(new Vector3(1, 1, 0), ball.Position);
        h.RunTo(0.4);   // between the first and the second hop: on the ground
        AssertNear(new Vector3(2, 0, 0), ball.Position);
        h.RunTo(1.8);
        AssertNear(new Vector3(9, 1, 0), ball.Position);
        h.RunTo(2.0);
        Assert.Equal(target, ball.Position);
    }

    [Fact]
    public void A_local_jump_is_relative_to_the_parent()
    {
        var h = new MotionHost();
        var root = h.Scene.CreateObject("crossing").Transform;
        root.Position = new(100, 0, 0);
        var ball = h.Scene.CreateObject("ball", root).Transform;
        // The target is in the parent's space, so with the parent at x = 100 the ball lands at
        // (100, 0, 4) in the world.
        h.Tweens.JumpLocalTo(ball, new(0, 0, 4), 3f, 4, 10f);
        h.RunTo(10);
        AssertNear(new Vector3(100, 0, 4), ball.Position);
    }

    [Fact]
    public void Look_at_turns_to_face_the_point_taken_from_where_the_object_stood_at_the_start()
    {
        var h = new MotionHost();
        var walker = h.Scene.CreateObject("npc").Transform;
        walker.Position = new(0, 0, 0);
        var point = new Vector3(10, 0, 0);
        // One tween writes the rotation and the other the position, so they overlap without
        // overwriting each other. At 0.25 s the turn is over while the walker has come only to x =
        // 1.25.
        h.Tweens.LookAt(walker, point, 0.25f);
        h.Tweens.MoveTo(walker, point, 2f).Eased(Ease.Linear);
        h.RunTo(0.25);
        AssertNear(Vector3.UnitX, walker.Forward);
        AssertNear(Axes.Up, walker.Up);
        h.RunTo(2);
        AssertNear(point, walker.Position);
    }

    [Fact]
    public void Upright_look_at_ignores_the_height_of_the_point()
    {
        var h = new MotionHost();
        var walker = h.Scene.CreateObject("npc").Transform;
        // Upright drops the vertical part of the direction: (0, 50, 10) becomes (0, 0, 10), which
        // is +Z. Otherwise the walker would tip back by nearly 79 degrees.
        h.Tweens.LookAt(walker, new Vector3(0, 50, 10), 0.1f, upright: true);
        h.RunTo(0.1);
        AssertNear(Vector3.UnitZ, walker.Forward);
    }

    [Fact]
    public void World_and_local_moves_and_colours_arrive_at_their_targets()
    {
        var h = new MotionHost();
        var parent = h.Scene.CreateObject("p").Transform;
        parent.Position = new(5, 0, 0);
        var a = h.Scene.CreateObject("a", parent).Transform;
        var b = h.Scene.CreateObject("b", parent).Transform;
        var lamp = Rgba.Black;
        // Both get the same numbers under a parent at x = 5. The world move ends at x = 1, the
        // local one at 5 + 1 = 6.
        h.Tweens.MoveTo(a, new(1, 2, 3), 0.5f);
        h.Tweens.MoveLocalTo(b, new(1, 2, 3), 0.5f);
        // Black and red are both opaque, so at half time only red has changed, to 0.5, and alpha
        // is still 1.
        h.Tweens.Colour(() => lamp, c => lamp = c, Rgba.Red, 0.25f).Eased(Ease.Linear);
        h.RunTo(0.125);
        Assert.Equal(new Rgba(0.5f, 0, 0, 1), lamp);
        h.RunTo(0.5);
        AssertNear(new Vector3(1, 2, 3), a.Position);
        AssertNear(new Vector3(6, 2, 3), b.Position);
        Assert.Equal(Rgba.Red, lamp);
    }
}
