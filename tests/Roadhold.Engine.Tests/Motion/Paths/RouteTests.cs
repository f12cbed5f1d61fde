/*
 * Checks a Route's queries by distance and by nearest point, mostly on straight routes along +Z
 * where the answer can be worked out by hand. Make builds the route on an object in a fresh scene,
 * and the tests may then move or turn that object to show that answers come back in world space.
 * The orientation tests fix a convention that callers depend on: the route's rotation has its up
 * axis pointing to the right.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Paths;

namespace Roadhold.Engine.Tests.Motion.Paths;

public class RouteTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-2f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static Route Make(params Vector3[] points)
    {
        var h = new MotionHost();
        var route = h.Scene.CreateObject("path").AddComponent<Route>();
        route.SetPoints(points);
        return route;
    }

    /// <summary>
    /// The route is 100 long. At 130, wrapping gives 130 - 100 = 30 and running back gives 200 -
    /// 130 = 70; at 230, running back has turned again and gives 230 - 200 = 30.
    /// </summary>
    [Theory]
    [InlineData(RouteEnd.WrapToStart, 30f, 30f)]
    [InlineData(RouteEnd.WrapToStart, 130f, 30f)]
    [InlineData(RouteEnd.RunBack, 130f, 70f)]
    [InlineData(RouteEnd.RunBack, 230f, 30f)]
    [InlineData(RouteEnd.StopAtEnd, 130f, 100f)]
    [InlineData(RouteEnd.StopAtEnd, -5f, 0f)]
    public void Distances_past_the_end_follow_the_end_rule(RouteEnd end, float distance, float z)
    {
        var route = Make(new(0, 0, 0), new(0, 0, 50), new(0, 0, 100));
        AssertNear(new(0, 0, z), route.PointAt(distance, end));
        Assert.Equal(z / 100f, route.TimeAt(distance, end), 3);
    }

    /// <summary>
    /// The numeric values are part of the contract, so reordering or inserting members ahead of
    /// these breaks the test.
    /// </summary>
    [Fact]
    public void End_rules_keep_their_numbers()
    {
        Assert.Equal(0, (int)RouteEnd.WrapToStart);
        Assert.Equal(1, (int)RouteEnd.RunBack);
        Assert.Equal(2, (int)RouteEnd.StopAtEnd);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(225f, 0f)]
    [InlineData(30f, 15f)]   // climbing
    public void A_quarter_turn_about_forward_stands_a_body_upright_on_the_route(float heading, float climb)
    {
        var route = Make(new(0, 0, 0), new(0, 0, 50), new(0, 0, 100));
        // A positive pitch tips forward downwards, hence the minus sign for a climb.
        route.Transform.Rotation = Rotations.FromEuler(-climb, heading, 0);
        // The quarter turn is multiplied on the right, so it acts about the route's own forward
        // axis and undoes the sideways lay of RotationAt.
        var body = route.RotationAt(40) * Rotations.FromEuler(0, 0, 90);

        var along = route.DirectionAt(40);
        var up = route.Transform.Up; // the route's up: its object's
        AssertNear(along, Rotations.Forward(body));
        AssertNear(up, Rotations.Up(body));
        AssertNear(Vector3.Cross(up, along), Rotations.Right(body)); // the body's x axis: the route's right
        // The steepest case climbs 15 degrees, where the body's up has a Y of cos 15 = 0.966, so
        // 0.9 still separates upright from lying on its side.
        Assert.True(Rotations.Up(body).Y > 0.9f);
    }

    [Fact]
    public void The_route_orientation_itself_lays_its_up_axis_to_the_right()
    {
        var route = Make(new(0, 0, 0), new(0, 0, 100));
        var q = route.RotationAt(10);
        AssertNear(Vector3.UnitZ, Rotations.Forward(q));
        AssertNear(Vector3.UnitX, Rotations.Up(q));
        AssertNear(-Axes.Up, Rotations.Right(q));
    }

    [Fact]
    public void The_closest_time_runs_from_zero_at_the_start_to_one_at_the_end()
    {
        var route = Make(new(0, 0, 0), new(0, 0, 40), new(30, 0, 70));
        Assert.Equal(0f, route.ClosestTime(new(0, 0, -10)));
        Assert.Equal(1f, route.ClosestTime(new(60, 0, 80)));
        // The point is pushed 2 units sideways from the middle, so the result is close to 0.5 but
        // not exact on a bent route; one decimal is enough.
        float mid = route.ClosestTime(route.PointAt(route.Length * 0.5f) + new Vector3(2, 0, 0));
        Assert.Equal(0.5f, mid, 1);
        Assert.True(route.ClosestTime(route.PointAt(route.Length * 0.995f)) > 0.99f);
    }

    [Fact]
    public void Queries_are_in_world_space()
    {
        var route = Make(new(0, 0, 0), new(0, 0, 10));
        route.Transform.Position = new(100, 0, 0);
        AssertNear(new(100, 0, 5), route.PointAt(5));
        Assert.Equal(0.5f, route.ClosestTime(new(100, 0, 5)), 3);
    }
}
