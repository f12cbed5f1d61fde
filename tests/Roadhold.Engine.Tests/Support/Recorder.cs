/*
 * Lets tests see which handlers ran and in which order. AddTo parks the journal and label in
 * static fields, the new instance picks them up as it is constructed, and each handler then
 * reports through Note.
 */
using Roadhold.Engine.Scenes;

namespace Roadhold.Engine.Tests.Support;

/// <summary>A component that writes every handler call into a shared journal, as "name:Handler".</summary>
public sealed class Recorder : Component
{
    // Set before AddComponent so that even the creation handler is recorded.
    [ThreadStatic] private static List<string>? _nextJournal;
    /// <summary>
    /// Each thread has its own copy, so test classes that xUnit runs in parallel cannot pick up
    /// each other's values.
    /// </summary>
    [ThreadStatic] private static string? _nextLabel;

    public List<string> Journal = _nextJournal ?? [];
    public string Label = _nextLabel ?? "";
    public Action<Recorder, string>? Reaction;

    public static Recorder AddTo(SceneObject o, List<string> journal, string label)
    {
        _nextJournal = journal;
        _nextLabel = label;
        try
        {
            return o.AddComponent<Recorder>();
        }
        finally
        {
            // Cleared even when AddComponent throws, so a Recorder added later without AddTo does
            // not inherit this journal.
            _nextJournal = null;
            _nextLabel = null;
        }
    }

    private void Note(string what)
    {
        // Written before the reaction, so the entry remains even if the reaction throws.
        Journal.Add($"{Label}:{what}");
        Reaction?.Invoke(this, what);
    }

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnFirstFrame() => Note("FirstFrame");
    protected internal override void OnFrame() => Note("Frame");
    protected internal override void OnDestroyed() => Note("Destroyed");
    protected internal override void OnAppPaused() => Note("Paused");
    protected internal override void OnAppResumed() => Note("Resumed");
    protected internal override void OnAppQuitting() => Note("Quitting");
}
