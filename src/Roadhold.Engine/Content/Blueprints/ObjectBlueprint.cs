using System.Numerics;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>One object of a file, checked: what to create, where its components lie, its children for path look-ups.</summary>
internal sealed class ObjectBlueprint
{
    public required string Name { get; init; }
    public required string JsonPath { get; init; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Index of the parent in the file's object list, or -1 for a root.</summary>
    public int ParentIndex { get; init; } = -1;

    /// <summary>Index of this object in the file's object list (pre-order).</summary>
    public int Index { get; init; }

    /// <summary>This object's components are the file's components [FirstComponent, FirstComponent + ComponentCount).</summary>
    public int FirstComponent { get; set; }

    public int ComponentCount { get; set; }

    public List<ObjectBlueprint> Children { get; } = [];
}
