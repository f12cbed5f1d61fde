/*
 * Checks what PhysicsWorld.RayCast hits, and at what point and distance, for layers, scaled
 * shapes, removed objects and child colliders. Scenes come from PhysicsHost, and expected values
 * follow from the colliders' sizes and places. Only the last test runs a physics step; the other
 * casts query colliders straight after they were created, switched or destroyed.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Physics;
using Xunit;

namespace Roadhold.Engine.Tests.Physics;

public sealed class RayCastTests
{
    [Fact]
    public void Ray_cast_hits_the_nearest_collider_on_the_mask_and_skips_triggers()
    {
        using var p = new PhysicsHost();
        var ground = p.Floor("Ground");
        ground.Layer = 3;
        var crate = p.Box("Crate", new Vector3(0, 2, 0));
        crate.Layer = 5;
        // The zone's top is at y = 7, nearer to the ray's start than the crate, so it would be the
        // first hit if triggers counted.
        p.Zone("Zone", new Vector3(0, 6, 0), new Vector3(4, 2, 4));
        var down = -Axes.Up;
        var from = new Vector3(0.2f, 10, 0.1f);

        Assert.True(p.World.RayCast(from, down, out var any));
        Assert.Equal("Crate", any.Object.Name);
        // The unit crate at y = 2 has its top at 2.5, which is 7.5 below the start at 10.
        Assert.Equal(2.5f, any.Point.Y, 3);
        Assert.Equal(7.5f, any.Distance, 3);
        Assert.Same(crate.GetComponent<PhysicsBody>(), any.Body);
        Assert.True(any.Normal.Y > 0.99f);

        // The mask lets the ray pass the crate on layer 5 and reach the ground. The direction has
        // length 3 here, and the hit point must not depend on that.
        Assert.True(p.World.RayCast(new Ray(from, down * 3f), out var ground3, layerMask: Layers.Of(3)));
        Assert.Equal("Ground", ground3.Object.Name);
        Assert.Equal(0.5f, ground3.Point.Y, 3);
        Assert.Null(ground3.Body);

        // Three misses: no object was put on layer 4, a reach of 7 ends short of the crate's top
        // at 7.5, and a zero direction gives false instead of an error.
        Assert.False(p.World.RayCast(from, down, out _, layerMask: Layers.Of(4)));
        Assert.False(p.World.RayCast(from, down, out _, maxDistance: 7f));
        Assert.False(p.World.RayCast(from, Vector3.Zero, out _));
    }

    /// <summary>
    /// Each distance is 10 minus the scaled half extent along the ray. The box is 2 wide and scaled
    /// by 2, so its half extent is 2 and the distance 8. The sphere takes the largest scale on all
    /// axes: 0.5 x 3 = 1.5 gives 8.5 even along Y. A capsule's height of 4 includes its caps, so
    /// its end is hit at 10 - 2 = 8, or at 10 - 4 = 6 when scaled by 2 lengthwise.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Shapes => new()
    {
        // shape, object scale, ray direction toward the origin (from 10 units away), expected distance to the surface
        { "box 2x1x1", new Vector3(2, 1, 1), -Vector3.UnitX, 8f },
        { "box 2x1x1", new Vector3(2, 1, 1), -Axes.Up, 9.5f },
        { "sphere 0.5", new Vector3(3, 1, 1), -Axes.Up, 8.5f },
        { "capsule x", Vector3.One, -Vector3.UnitX, 8f },
        { "capsule x", Vector3.One, -Vector3.UnitZ, 9.5f },
        { "capsule y", Vector3.One, -Axes.Up, 8f },
        { "capsule y", Vector3.One, -Vector3.UnitX, 9.5f },
        { "capsule z", new Vector3(1, 1, 2), -Vector3.UnitZ, 6f },
        { "capsule z", new Vector3(1, 1, 2), -Axes.Up, 9.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_are_hit_at_their_scaled_surface(string shape, Vector3 scale, Vector3 direction, float distance)
    {
        using var p = new PhysicsHost();
        var o = p.Scene.CreateObject("Thing");
        o.Transform.LocalScale = scale;
        switch (shape)
        {
            case "box 2x1x1":
                o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 1);
                break;
            case "sphere 0.5":
                o.AddComponent<SphereCollider>();
                break;
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Height = 4f;
                // The last letter of the row's name picks the axis, so a new capsule row must end
                // in x, y or z; any other ending counts as z.
                capsule.Axis = shape[^1] switch { 'x' => CapsuleAxis.X, 'y' => CapsuleAxis.Y, _ => CapsuleAxis.Z };
                break;
        }

        Assert.True(p.World.RayCast(-direction * 10f, direction, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
    }

    /// <summary>
    /// The same cast is repeated after each change with no step between, so deactivating,
    /// reactivating and destroying must each take effect at once.
    /// </summary>
    [Fact]
    public void Removed_colliders_are_not_hit_until_they_come_back()
    {
        using var p = new PhysicsHost();
        var crate = p.Box("Crate", new Vector3(0, 2, 0));
        crate.GetComponent<PhysicsBody>()!.IsKinematic = true;
        var from = new Vector3(0, 10, 0);

        crate.SetActive(false);
        Assert.False(p.World.RayCast(from, -Axes.Up, out _));
        crate.SetActive(true);
        Assert.True(p.World.RayCast(from, -Axes.Up, out _));
        p.Scene.DestroyNow(crate);
        Assert.False(p.World.RayCast(from, -Axes.Up, out _));
    }

    [Fact]
    public void Offset_child_collider_is_hit_where_it_sits_and_follows_its_child_when_the_child_moves()
    {
        using var p = new PhysicsHost();
        var car = p.Scene.CreateObject("Car");
        car.Transform.Position = new Vector3(10, 0, 0);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Axes.Up, float.Pi / 2f);
        var body = car.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        var roof = p.Scene.CreateObject("Roof", car.Transform);
        roof.Transform.LocalPosition = new Vector3(0, 0, 2);
        var c = roof.AddComponent<BoxCollider>();
        c.Center = new Vector3(0, 1, 0);

        // Local +Z of a car turned a quarter about Y is world +X: the roof box sits at (12, 1, 0).
        Assert.True(p.World.RayCast(new Vector3(12, 10, 0), -Axes.Up, out var hit));
        // The collider's centre is 1 above the roof object and the box is 1 high, so its top is at
        // 1.5.
        Assert.Equal(1.5f, hit.Point.Y, 3);
        // The car's own object has no collider, and the roof box covers only x from 11.5 to 12.5.
        Assert.False(p.World.RayCast(new Vector3(10, 10, 0), -Axes.Up, out _));

        // Two units behind the car is world x = 8. The casts come after one step, so they vouch
        // for the new place only from then on.
        roof.Transform.LocalPosition = new Vector3(0, 0, -2);
        p.Run(1);
        Assert.True(p.World.RayCast(new Vector3(8, 10, 0), -Axes.Up, out _));
        Assert.False(p.World.RayCast(new Vector3(12, 10, 0), -Axes.Up, out _));
    }
}
