namespace Roadhold.Engine.Cameras;

/// <summary>Everything about how a virtual camera projects the scene, as one value to copy and restore.</summary>
public struct CameraLens
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    /// <summary>Distance of the near clip plane.</summary>
    public float NearClip;

    /// <summary>Distance of the far clip plane.</summary>
    public float FarClip;

    /// <summary>Roll of the picture about the view direction, in degrees (a tilted, "dutch" angle).</summary>
    public float Dutch;

    /// <summary>60 degrees, clipping from 0.3 to 1000, level.</summary>
    public static CameraLens Default => new() { FieldOfView = 60f, NearClip = 0.3f, FarClip = 1000f, Dutch = 0f };

    public override readonly string ToString() => $"fov {FieldOfView} near {NearClip} far {FarClip} dutch {Dutch}";
}
