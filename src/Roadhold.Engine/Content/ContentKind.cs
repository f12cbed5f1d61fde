namespace Roadhold.Engine.Content;

/// <summary>What a content file describes, told by its top-level member.</summary>
public enum ContentKind
{
    /// <summary><c>{ "object": ... }</c>: one object tree to instantiate (object and level templates).</summary>
    Template,

    /// <summary><c>{ "objects": [...] }</c>: the root objects of a scene.</summary>
    Scene,

    /// <summary><c>{ "asset": "Type", "fields": {...} }</c>: a data asset.</summary>
    Asset,
}
