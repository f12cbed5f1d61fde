/*
 * Checks transforms and Euler rotations on scenes that never run a frame, since world values are
 * worked out from the parent chain when read. The expected numbers rest on these conventions: +Z
 * is forward, +Y is up, angles are in degrees, and a positive yaw turns +Z toward +X. Positions
 * are compared through Near, within a distance of 1e-4, and rotations through NearlyEqual.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("P").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotations.FromEuler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("C", parent).Transform;
        // Scale, rotation and offset apply in that order: (0, 0, 1) becomes (0, 0, 2), yaw makes
        // it (2, 0, 0), and the parent's position moves it to (12, 0, 0).
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z toward +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
        // A direction takes the rotation only; the result has length 1 although the parent's scale
        // is 2.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));

        parent.LocalPosition = Vector3.Zero; // a parent's change reaches the cached child
        Near(new Vector3(2, 0, 0), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_world_placement()
    {
        var scene = new Scene();
        var a = scene.CreateObject("A").Transform;
        a.LocalPosition = new Vector3(5, 1, 0);
        a.LocalRotation = Rotations.FromEuler(0, 45, 0);
        var b = scene.CreateObject("B").Transform;
        b.LocalPosition = new Vector3(0, 0, 3);
        b.LocalRotation = Rotations.FromEuler(10, 0, 0);

        b.SetParent(a, keepWorld: true);
        // The parent is moved and turned by 45 degrees, so the local values must have been
        // recalculated for the world ones to stay put.
        Near(new Vector3(0, 0, 3), b.Position);
        Assert.True(Rotations.NearlyEqual(Rotations.FromEuler(10, 0, 0), b.Rotation));

        b.SetParent(null, keepWorld: false);
        b.SetParent(a, keepWorld: false);
        // With keepWorld off, the local position is read in the new parent's space, so the
        // parent's transform must carry it to the world position.
        Near(a.TransformPoint(b.LocalPosition), b.Position);
        Assert.Same(a, b.Parent);
        // Attaching, detaching and attaching again must leave a single child entry.
        Assert.Equal(1, a.ChildCount);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(90, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 200, 5)]
    [InlineData(0, 270, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        // The same rotation can have several sets of angles; at pitch 90, yaw and roll turn about
        // one axis. The test therefore compares rotations and not numbers.
        var back = Rotations.ToEuler(q);
        Assert.True(Rotations.NearlyEqual(q, Rotations.FromEuler(back)), $"{back}");
    }

    [Fact]
    public void Euler_order_applies_roll_then_pitch_then_yaw()
    {
        // Pitch 90 tips forward (+Z) down to -Y; a yaw on top turns the up vector, not the pitch axis.
        Near(new Vector3(0, -1, 0), Rotations.Forward(Rotations.FromEuler(90, 0, 0)));
        // Pitch 90 takes up from +Y to +Z, and yaw 90 then takes +Z to +X.
        Near(new Vector3(1, 0, 0), Rotations.Up(Rotations.FromEuler(90, 90, 0)));
    }
}
