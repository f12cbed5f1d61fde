using System.Numerics;
using Jitter2.LinearMath;

namespace Roadhold.Engine.Physics;

/// <summary>A world box kept for the pose it was taken at, so it is taken again only when the pose changes.</summary>
internal struct PosedBox
{
    private bool _known;
    private Vector3 _position;
    private Quaternion _rotation;

    /// <summary>The box, valid while <see cref="Holds"/> says so for the pose asked about.</summary>
    public JBoundingBox Box;

    /// <summary>Whether <see cref="Box"/> was taken at exactly this pose.</summary>
    public readonly bool Holds(Vector3 position, Quaternion rotation) => _known && _position == position && _rotation == rotation;

    /// <summary>Keeps <paramref name="box"/> as the box at this pose.</summary>
    public void Set(Vector3 position, Quaternion rotation, in JBoundingBox box)
    {
        _known = true;
        _position = position;
        _rotation = rotation;
        Box = box;
    }

    /// <summary>The shape changed: the box is taken again whatever the pose.</summary>
    public void Forget() => _known = false;
}
