namespace Roadhold.Engine.Content.Blueprints;

/// <summary>A reference to a data asset file: a new asset for each value produced, as every load of an asset is.</summary>
internal sealed class AssetNode(AssetBlueprint asset) : ValueNode
{
    public override object? Create(BuildContext context) => asset.Create();
}
