namespace Roadhold.Engine.Content.Blueprints;

/// <summary>The material names of a content folder's palettes: the common ones every scene has, and all.</summary>
internal sealed record MaterialNames(HashSet<string> Common, HashSet<string> Any);
