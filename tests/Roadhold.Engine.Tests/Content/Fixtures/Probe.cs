/*
 * Gives content files fields of many types to bind, from numbers and vectors to nested lists,
 * records and a struct. The initial values matter, because a field the file leaves out keeps them.
 */
using System.Numerics;
using Roadhold.Engine.Mathematics;

namespace Roadhold.Engine.Tests.Content.Fixtures;

/// <summary>A component with a field of every kind a file can set.</summary>
public sealed class Probe : ProbeBase
{
    public int Count;
    public long Big;
    public byte Small;
    public float Speed;
    public double Precise;
    public bool Flag;
    /// <summary>
    /// Starts non-null so that a test can tell an unset field from one set to null.
    /// </summary>
    public string? Label = "default";
    public ProbeMode Mode;
    public ProbeFlags Sides;
    public int? MaybeCount;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Turn = Quaternion.Identity;
    public Rgba Tint;
    public List<int> Numbers = [];
    public string[] Words = [];
    public List<Rgba> Colours = [];
    public List<List<float>> Grid = [];
    public List<PoolEntry> Pools = [];
    public PoolEntry? Single;
    public Spot Where;
    public Action? Callback;
    public Dictionary<string, int> Table = [];
    /// <summary>
    /// Files set this by its own lower-case name; Secret just lets tests read it.
    /// </summary>
    private string secret = "";

    public string Secret => secret;

    public float AutoValue { get; set; }
}
