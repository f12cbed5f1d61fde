using System.Numerics;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Rendering;

/// <summary>Draws a box of <see cref="Size"/> (local units, centred on the object) in one colour.</summary>
public sealed class BoxRenderer : Component
{
    public Vector3 Size = Vector3.One;
    public Rgba Colour = Rgba.White;

    protected internal override void OnEnabled() => Scene.GetSystem<RenderRegistry>().Boxes.Add(this);

    protected internal override void OnDisabled() => Scene.GetSystem<RenderRegistry>().Boxes.Remove(this);
}
