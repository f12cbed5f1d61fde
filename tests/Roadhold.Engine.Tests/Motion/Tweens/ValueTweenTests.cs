/*
 * Checks that the runner's typed calls (Float, Vector, Colour) and the general Value call
 * interpolate alike: halfway at half time with a linear ease, and on the target at the end. The
 * tweened values are plain locals, which the getter and setter lambdas capture and the assertions
 * read.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Motion.Tweens;

namespace Roadhold.Engine.Tests.Motion.Tweens;

public class ValueTweenTests
{
    [Fact]
    public void Every_value_type_is_halfway_at_half_time_and_snaps_where_asked()
    {
        var h = new MotionHost();
        float f = 0f;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var c = Rgba.Black;
        var snapped2 = Vector2.Zero;
        h.Tweens.Float(() => f, x => f = x, 10f, 1f).Eased(Ease.Linear);
        h.Tweens.Vector(() => v2, x => v2 = x, new Vector2(4, -8), 1f).Eased(Ease.Linear);
        h.Tweens.Vector(() => v3, x => v3 = x, new Vector3(2, 4, 6), 1f).Eased(Ease.Linear);
        h.Tweens.Colour(() => c, x => c = x, Rgba.White, 1f).Eased(Ease.Linear);
        h.Tweens.Vector(() => snapped2, x => snapped2 = x, new Vector2(3, 3), 1f, snap: true).Eased(Ease.Linear);

        h.RunTo(0.5);
        Assert.Equal(5f, f, 3);
        Assert.Equal(2f, v2.X, 3);
        Assert.Equal(-4f, v2.Y, 3);
        Assert.Equal(2f, v3.Y, 3);
        Assert.Equal(Rgba.Lerp(Rgba.Black, Rgba.White, 0.5f).R, c.R, 2);
        // Unsnapped it would be 1.5 here, so a whole number shows the rounding.
        Assert.Equal(snapped2.X, float.Round(snapped2.X));

        h.RunTo(1.0);
        // Compared without tolerance: arrival writes the target itself.
        Assert.Equal((10f, new Vector2(4, -8), new Vector3(2, 4, 6), Rgba.White, new Vector2(3, 3)), (f, v2, v3, c, snapped2));
    }

    [Fact]
    public void A_value_of_the_callers_own_type_tweens_by_its_interpolation_and_refuses_a_snap_it_cannot_do()
    {
        var h = new MotionHost();
        // Holds only a way to blend two values and none to round one. Asking it to snap is
        // therefore refused in the call itself, before any frame runs.
        var halves = new Interpolation<double>(static (a, b, t) => a + (b - a) * t);
        double d = 1.0;
        h.Tweens.Value(() => d, x => d = x, 3.0, 1f, halves).Eased(Ease.Linear);
        h.RunTo(0.5);
        Assert.Equal(2.0, d, 3);

        Assert.Throws<ArgumentException>(() => h.Tweens.Value(() => d, x => d = x, 0.0, 1f, halves, snap: true));
    }
}
