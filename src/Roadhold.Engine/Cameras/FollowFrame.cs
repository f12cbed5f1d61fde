namespace Roadhold.Engine.Cameras;

/// <summary>The axes a virtual camera's follow offset is measured along.</summary>
public enum FollowFrame
{
    /// <summary>World axes: the camera keeps the same side of the target whatever it does.</summary>
    World,

    /// <summary>The target's heading about world up: behind a car stays behind it, without rolling or pitching with it.</summary>
    TargetHeading,

    /// <summary>The target's own axes, rotation and all.</summary>
    Target,
}
