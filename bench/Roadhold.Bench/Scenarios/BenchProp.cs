using System.Numerics;
using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;

namespace Roadhold.Bench.Scenarios;

/// <summary>A level prop with the kinds of fields level files set: numbers, a list, a reference and a template.</summary>
public sealed class BenchProp : Component
{
    public float Speed;
    public int Lane;
    public List<Vector3> Points = [];
    public SceneObject? Target;
    public Template? Spawn;
}
