/*
 * Holds the type and field values of a data asset, so that Create can build a new, separately
 * filled DataAsset on each call.
 */
using System.Diagnostics.CodeAnalysis;

namespace Roadhold.Engine.Content.Blueprints;

/// <summary>A checked data asset file: its type and field values.</summary>
internal sealed class AssetBlueprint(string path, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type, FieldBinding[] fields)
{
    public string Path { get; } = path;
    /// <summary>
    /// Keeps trimming from removing the parameterless constructor, which Create calls only by
    /// reflection.
    /// </summary>
    [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
    public Type Type { get; } = type;

    public DataAsset Create()
    {
        var asset = (DataAsset)Activator.CreateInstance(Type)!;
        asset.AssetName = ContentPaths.Stem(Path);
        asset.AssetPath = Path;
        for (int i = 0; i < fields.Length; i++) fields[i].Apply(asset, BuildContext.None);
        return asset;
    }
}
