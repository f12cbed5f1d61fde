/*
 * Provides a data asset type distinct from SampleAsset, holding one number.
 */
using Roadhold.Engine.Content;

namespace Roadhold.Engine.Tests.Content.Fixtures;

public sealed class OtherAsset : DataAsset
{
    public int Level;
}
