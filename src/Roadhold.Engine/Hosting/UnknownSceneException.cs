namespace Roadhold.Engine.Hosting;

/// <summary>No scene has the asked-for name; <see cref="Known"/> lists the names there are.</summary>
public sealed class UnknownSceneException(string name, IReadOnlyList<string> known)
    : Exception($"there is no scene '{name}' (scenes: {(known.Count > 0 ? string.Join(", ", known) : "none")}).")
{
    public string Name { get; } = name;
    public IReadOnlyList<string> Known { get; } = known;
}
