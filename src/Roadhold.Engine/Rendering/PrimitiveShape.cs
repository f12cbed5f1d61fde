namespace Roadhold.Engine.Rendering;

/// <summary>The built-in shapes of <see cref="ShapeRenderer"/>, each one unit across and centred on its origin.</summary>
public enum PrimitiveShape
{
    Box,
    /// <summary>Axis along +Y, diameter 1, height 1.</summary>
    Cylinder,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Tip up (+Y), base diameter 1, height 1.</summary>
    Cone,
    /// <summary>A 1 x 1 square in the XZ plane facing up.</summary>
    Plane,
    /// <summary>A box whose top slopes from full height at the back (-Z) to zero at the front (+Z): ramps, windscreens.</summary>
    Wedge,
}
