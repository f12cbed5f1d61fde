using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Content.Fixtures;

/// <summary>Notes its creation and enable handlers, and what it could see of its link at creation.</summary>
public sealed class JournalProbe : Component
{
    [ThreadStatic] private static List<string>? _journal;

    public string Label = "";
    public JournalProbe? Link;

    public static List<string> Journal => _journal ??= [];

    protected internal override void OnCreated()
        => Journal.Add($"{Label}:Created(link {(Link == null ? "none" : Link.Label)})");

    protected internal override void OnEnabled() => Journal.Add($"{Label}:Enabled");
}
