/*
 * Tests the geometry of Spline: length, position, direction and up by percent, nearest point, and
 * the same curve read by distance through ICurve. Percent means a share of the curve's length, not
 * of its control points, and answers are in world space, so moving the object or its parent must
 * change them. Most shapes have lengths that can be worked out by hand; the winding loop is
 * checked against a dense sampling of the curve instead. Edge cases include empty and repeated
 * points, and points written straight into the private fields.
 */
using System.Numerics;
using System.Reflection;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Splines;

namespace Roadhold.Engine.Tests.Motion.Splines;

public class SplineTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static Spline Make(MotionHost h, bool closed, params Vector3[] points)
    {
        var s = h.Scene.CreateObject("spline").AddComponent<Spline>();
        s.SetPoints(points);
        s.Closed = closed;
        return s;
    }

    [Fact]
    public void A_straight_spline_has_its_length_and_faces_along_itself_with_world_up()
    {
        var h = new MotionHost();
        var s = Make(h, false, new(0, 0, 0), new(0, 0, 40), new(0, 0, 100));
        Assert.Equal(100f, s.Length, 2);
        AssertNear(new(0, 0, 25), s.PositionAt(0.25), 0.01f);
        AssertNear(Vector3.UnitZ, s.ForwardAt(0.6));
        AssertNear(Axes.Up, s.UpAt(0.6));
        // Along +Z with world up the rotation is the identity, which fixes +Z as forward.
        Assert.True(Rotations.NearlyEqual(Quaternion.Identity, s.RotationAt(0.3)));
        Assert.Equal(0.4, s.PercentAt(40), 4);
        Assert.Equal(40f, s.DistanceAt(0.4), 2);
    }

    [Fact]
    public void The_curve_passes_through_every_control_point_without_overshooting_uneven_spacing()
    {
        // Hops of about 1.4, 29, 28 and 43 units: spacing this uneven is what makes a uniformly
        // spaced curve overshoot.
        var h = new MotionHost();
        Vector3[] points = [new(0, 0, 0), new(1, 0, 1), new(30, 0, 2), new(31, 0, 30), new(0, 0, 60)];
        var s = Make(h, false, points);
        // Goes from point to percent and back to point, so it tests the search as well as the
        // curve; the wider tolerance leaves room for the search.
        foreach (var p in points) AssertNear(p, s.PositionAt(s.NearestPercent(p)), 0.05f);
        AssertNear(points[0], s.PositionAt(0));
        AssertNear(points[^1], s.PositionAt(1));
        // Centripetal spacing keeps the short first hop from looping out: the curve stays near its polygon.
        for (double p = 0; p <= 1; p += 0.01)
        {
            var q = s.PositionAt(p);
            Assert.InRange(q.X, -3f, 34f);
            Assert.InRange(q.Z, -3f, 63f);
        }
    }

    [Fact]
    public void Percent_is_a_share_of_the_length_so_even_percents_are_even_distances()
    {
        var h = new MotionHost();
        // A closed loop through the corners of a diamond: a rounded shape of changing curvature.
        var s = Make(h, true, new(10, 0, 0), new(0, 0, 10), new(-10, 0, 0), new(0, 0, -10));
        float step = s.Length / 50f;
        for (int i = 0; i < 50; i++)
        {
            // The chord is slightly shorter than the arc it spans, and the 1.5 percent band has to
            // hold both that and the error of the length table.
            float chord = Vector3.Distance(s.PositionAt(i / 50.0), s.PositionAt((i + 1) / 50.0));
            Assert.InRange(chord, step * 0.985f, step * 1.015f);
        }
        AssertNear(s.PositionAt(0), s.PositionAt(1));
        // The lower bound is the diamond's outline, 4 * 14.14 = 56.6, and the upper one the circle
        // of radius 10, 62.8.
        Assert.InRange(s.Length, 4 * float.Sqrt(200), 2 * float.Pi * 10); // between the diamond and the circle round it
    }

    [Fact]
    public void The_nearest_percent_of_a_point_beside_the_curve_is_that_of_its_foot()
    {
        var h = new MotionHost();
        var s = Make(h, false, new(0, 0, 0), new(0, 0, 50), new(0, 0, 100));
        // The foot of (4, 2, 30) on the Z axis is Z = 30, so the sideways 4 and 2 do not count.
        // Points beyond an end give exactly 0 or 1.
        Assert.Equal(0.3, s.NearestPercent(new(4, 2, 30)), 3);
        Assert.Equal(0.0, s.NearestPercent(new(0, 0, -20)));
        Assert.Equal(1.0, s.NearestPercent(new(0, 0, 500)));
    }

    [Fact]
    public void Queries_are_in_world_space_and_follow_the_object()
    {
        var h = new MotionHost();
        var s = Make(h, false, new(0, 0, 0), new(0, 0, 10));
        // The version is how a user of the curve can tell that its world shape changed, and a move
        // of the object has to count as such.
        int version = s.ShapeVersion;
        s.Transform.Position = new(5, 1, 0);
        s.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        // Doubling the scale makes the 10 units 20, and the 90 degree yaw turns +Z into +X, so the
        // end lies at 5 + 20 = 25 on X.
        s.Transform.LocalScale = new(2, 2, 2);
        Assert.NotEqual(version, s.ShapeVersion);
        Assert.Equal(20f, s.Length, 2);
        AssertNear(new(25, 1, 0), s.PositionAt(1));
        AssertNear(Vector3.UnitX, s.ForwardAt(0.5));

        // Moving a parent moves the curve too.
        var parent = h.Scene.CreateObject("level").Transform;
        // Keeping the world pose means that attaching alone moves nothing; the 100 units in Z come
        // only from moving the parent afterwards.
        s.Transform.SetParent(parent, keepWorld: true);
        parent.Position = new(0, 0, 100);
        AssertNear(new(25, 1, 100), s.PositionAt(1));
    }

    [Fact]
    public void As_a_curve_it_evaluates_by_distance_clamped_to_its_ends()
    {
        var h = new MotionHost();
        ICurve c = Make(h, false, new(0, 0, 0), new(10, 0, 0));
        // Through ICurve the argument is a distance: 4 means 4 units, where PositionAt takes a
        // share from 0 to 1.
        c.Evaluate(4, out var p, out var f, out var u);
        AssertNear(new(4, 0, 0), p);
        AssertNear(Vector3.UnitX, f);
        AssertNear(Axes.Up, u);
        c.Evaluate(-3, out p, out _, out _);
        AssertNear(Vector3.Zero, p);
        c.Evaluate(99, out p, out _, out _);
        AssertNear(new(10, 0, 0), p);
    }

    [Fact]
    public void The_up_stays_square_to_a_climbing_curve()
    {
        var h = new MotionHost();
        var s = Make(h, false, new(0, 0, 0), new(0, 10, 10), new(0, 20, 20));
        var f = s.ForwardAt(0.5);
        var u = s.UpAt(0.5);
        Assert.Equal(0f, Vector3.Dot(f, u), 4);
        // Forward is (0, 1, 1) normalised, so world up has to lean back to (0, 1, -1) normalised
        // to be square to it.
        AssertNear(Vector3.Normalize(new Vector3(0, 1, -1)), u);
    }

    [Fact]
    public void Points_written_into_its_fields_as_a_content_file_does_are_used()
    {
        var h = new MotionHost();
        var s = h.Scene.CreateObject("road").AddComponent<Spline>();
        // Reading the length first makes the spline answer while it is empty, so anything it keeps
        // from that must not outlive the writes below.
        Assert.Equal(0f, s.Length);
        // The content loader writes the fields where they are declared, on the shared points base.
        var flags = BindingFlags.Instance | BindingFlags.NonPublic;
        // The fields are found by name on the base type, so renaming or moving them breaks this
        // test and content loading with it.
        typeof(CurvePoints).GetField("_points", flags)!.SetValue(s, new List<Vector3> { new(0, 0, 0), new(0, 0, 10), new(10, 0, 10) });
        typeof(CurvePoints).GetField("_closed", flags)!.SetValue(s, true);
        Assert.True(s.Closed);
        AssertNear(s.PositionAt(0), s.PositionAt(1));
        // The straight hops add up to 10 + 10 + 14.1 = 34.1 with the closing one and only 20
        // without it.
        Assert.True(s.Length > 30f);
    }

    /// <summary>
    /// The number counts different positions, each added twice: 0 is an empty spline, 1 has no
    /// length, and 2 is a 5 unit line with zero-length hops at both ends.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Degenerate_point_sets_give_finite_answers(int distinct)
    {
        var h = new MotionHost();
        var s = h.Scene.CreateObject("s").AddComponent<Spline>();
        s.Transform.Position = new(3, 0, 0);
        if (distinct >= 1) { s.AddPoint(new(1, 0, 0)); s.AddPoint(new(1, 0, 0)); }
        if (distinct >= 2) { s.AddPoint(new(1, 0, 5)); s.AddPoint(new(1, 0, 5)); }
        s.Sample(0.5, out var p, out var f, out var u);
        // One NaN or infinite component makes the whole sum non-finite, so a single check covers
        // the nine values.
        Assert.True(float.IsFinite(p.X + p.Y + p.Z + f.X + f.Y + f.Z + u.X + u.Y + u.Z));
        Assert.Equal(1f, f.Length(), 3);
        Assert.Equal(1f, u.Length(), 3);
        Assert.Equal(distinct == 2 ? 5f : 0f, s.Length, 2);
    }

    [Fact]
    public void The_nearest_point_of_a_long_winding_loop_is_never_further_than_any_point_of_the_curve()
    {
        // The search passes over runs of spans by their boxes; a run wrongly passed over would show
        // as an answer further away than some point of the curve. A loop that comes back near itself
        // puts runs of similar distance side by side.
        var h = new MotionHost();
        var points = new Vector3[40];
        for (int i = 0; i < points.Length; i++)
        {
            float a = i * float.Tau / points.Length;
            // The radius swings between 110 and 290 five times round the loop, which brings
            // far-apart stretches of the curve close to each other.
            float r = 200f + 90f * float.Sin(5f * a);
            points[i] = new Vector3(r * float.Cos(a), 6f * float.Sin(3f * a), r * float.Sin(a));
        }
        var s = Make(h, true, points);
        var fine = new Vector3[8000];
        for (int i = 0; i < fine.Length; i++) fine[i] = s.PositionAt((double)i / fine.Length);
        // A fixed seed gives the same 300 query points on a given runtime, so a failure can be run
        // again.
        var random = new Random(7);
        for (int k = 0; k < 300; k++)
        {
            var q = new Vector3(random.NextSingle() * 700f - 350f, random.NextSingle() * 40f - 20f, random.NextSingle() * 700f - 350f);
            float found = Vector3.Distance(q, s.PositionAt(s.NearestPercent(q)));
            float closest = float.MaxValue;
            foreach (var f in fine) closest = float.Min(closest, Vector3.Distance(q, f));
            // The reference is itself only 8000 samples, so the search may beat it; it may be
            // worse by no more than 0.05.
            Assert.True(found <= closest + 0.05f, $"from {q} the nearest point found is {found} away, the curve comes within {closest}");
        }
    }
}
