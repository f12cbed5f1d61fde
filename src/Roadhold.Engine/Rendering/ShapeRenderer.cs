using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Rendering;

/// <summary>
/// Draws a primitive shape with a shared material: the unit shape is scaled by <see cref="Size"/>,
/// turned by <see cref="Rotation"/> (Euler degrees) and moved by <see cref="Offset"/>, all in the
/// object's local space. A wheel is a cylinder turned 90 degrees about Z.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;
    [MaterialName]
    public string Material = "Default";
    public Vector3 Size = Vector3.One;
    public Vector3 Offset = Vector3.Zero;
    public Vector3 Rotation = Vector3.Zero;

    /// <summary>Facets around round shapes.</summary>
    public int Segments = 12;

    private SurfaceMaterial? _material;
    private string? _materialName;
    private Vector3 _builtSize, _builtOffset, _builtRotation = new(float.NaN);
    private Matrix4x4 _shapeMatrix;

    /// <summary>The shared material named by <see cref="Material"/> (looked up again when the name changes).</summary>
    public SurfaceMaterial ResolveMaterial()
    {
        if (_material == null || !ReferenceEquals(_materialName, Material))
        {
            _materialName = Material;
            _material = Scene.GetSystem<MaterialRegistry>().Get(Material);
        }
        return _material;
    }

    /// <summary>From the unit shape to the object's local space.</summary>
    public Matrix4x4 ShapeMatrix
    {
        get
        {
            if (Size != _builtSize || Offset != _builtOffset || Rotation != _builtRotation)
            {
                _builtSize = Size;
                _builtOffset = Offset;
                _builtRotation = Rotation;
                _shapeMatrix = Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(Rotation)) * Matrix4x4.CreateTranslation(Offset);
            }
            return _shapeMatrix;
        }
    }

    /// <summary>From the unit shape to the world.</summary>
    public Matrix4x4 WorldMatrix => ShapeMatrix * Transform.LocalToWorld;

    protected internal override void OnEnabled() => Scene.GetSystem<RenderRegistry>().Shapes.Add(this);

    protected internal override void OnDisabled() => Scene.GetSystem<RenderRegistry>().Shapes.Remove(this);
}
