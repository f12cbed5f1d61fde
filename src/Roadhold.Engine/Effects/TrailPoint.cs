using System.Numerics;

namespace Roadhold.Engine.Effects;

/// <summary>A point of a trail: where the object was, its up axis then (the mark lies across it), and when.</summary>
public readonly record struct TrailPoint(Vector3 Position, Vector3 Normal, double Time, bool StartsRun);
