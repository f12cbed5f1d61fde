/*
 * Tests bounding spheres against the view's four slanted sides, its far distance and the plane
 * through the eye; Set must run for each new view before Sees is asked.
 */
using System.Numerics;
using Roadhold.Engine.Rendering;

namespace Roadhold.Desktop.Rendering;

/// <summary>The camera's view volume in world space, for skipping what cannot be seen.</summary>
internal struct Frustum
{
    private Vector3 _position, _forward, _right, _up;
    private float _tanX, _tanY, _secX, _secY, _far;

    public void Set(in CameraView view, float aspect)
    {
        _position = view.Position;
        _forward = view.Forward;
        _up = view.Up;
        _right = Vector3.Cross(_up, _forward);
        // Half the vertical angle, from degrees to radians.
        _tanY = float.Tan(view.FieldOfView * float.Pi / 360f);
        _tanX = _tanY * aspect;
        _secX = float.Sqrt(1f + _tanX * _tanX);
        _secY = float.Sqrt(1f + _tanY * _tanY);
        _far = view.Far;
    }

    /// <summary>Whether a sphere may be seen.</summary>
    public readonly bool Sees(Vector3 centre, float radius)
    {
        var v = centre - _position;
        float z = Vector3.Dot(v, _forward);
        if (z < -radius || z > _far + radius) return false;
        float x = float.Abs(Vector3.Dot(v, _right));
        // The secant turns the radius into sideways reach past a slanted plane: at a 45 degree
        // half-angle, a radius-1 sphere at z = 10 is kept up to x = 11.41.
        if (x - z * _tanX > radius * _secX) return false;
        float y = float.Abs(Vector3.Dot(v, _up));
        return y - z * _tanY <= radius * _secY;
    }
}
