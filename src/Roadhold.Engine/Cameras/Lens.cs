namespace Roadhold.Engine.Cameras;

/// <summary>A virtual camera's lens, copied and restored as one value.</summary>
public struct Lens
{
    public Lens() { }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float Near = 0.3f;
    public float Far = 1000f;

    /// <summary>Roll of the picture about the view axis, in degrees.</summary>
    public float Dutch;
}
