using Roadhold.Engine.Scenes;

namespace Roadhold.Bench.Scenarios;

/// <summary>The trivial every-frame work of <see cref="FrameTenThousand"/>: an angle advanced by the frame time.</summary>
public sealed class FrameTenThousandSpinner : Component
{
    public float Speed = 1f;
    public float Angle;

    protected override void OnFrame()
    {
        Angle += Speed * Clock.DeltaTime;
        if (Angle > 360f) Angle -= 360f;
    }
}
