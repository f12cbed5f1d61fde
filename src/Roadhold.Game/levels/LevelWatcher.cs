using System.Numerics;
using Base;
using Roadhold.Engine.Content;
using Roadhold.Engine.Mathematics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game;

/// <summary>
/// For designers (<c>--level NAME --watch</c>): looks at the content files four times a second
/// and, when one has changed, reads the level again from fresh files and puts it in place at the
/// start screen. A file with a mistake leaves the last good level playing and shows the message
/// (file, JSON path, problem) at the top of the screen until a good save.
/// </summary>
public sealed class LevelWatcher : Component
{
    /// <summary>Seconds of real time between looks at the files.</summary>
    public const float Interval = 0.25f;

    /// <summary>The content path of the level ("Levels/TutorialLevels/Tutorial2").</summary>
    public string LevelPath = "";

    private Dictionary<string, (DateTime Written, long Length)> _seen = [];
    private float _wait;
    private SceneObject? _banner;
    private UiLabel? _message;

    /// <summary>The problem shown on screen, or null when the last reload was good.</summary>
    public string? Problem { get; private set; }

    /// <summary>How many times the level was read again with success.</summary>
    public int Reloads { get; private set; }

    protected override void OnCreated() => _seen = Snapshot();

    protected override void OnFrame()
    {
        _wait += Scene.Clock.UnscaledDeltaTime;
        if (_wait < Interval) return;
        _wait = 0f;
        var now = Snapshot();
        if (Same(now, _seen)) return;
        _seen = now;
        Reload();
    }

    /// <summary>Reads the level again and shows it, or shows why it cannot be.</summary>
    public void Reload()
    {
        var manager = B_LC_LevelManager.instance;
        if (manager == null) return;
        var library = ContentLibrary.Of(Scene);
        Template template;
        try
        {
            var fresh = new ContentLibrary(library.Root, library.Registry);
            template = fresh.LoadTemplate(LevelPath);
            fresh.CheckLevel(LevelPath, GameSceneLoader.LevelRequires);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            Show(e.Message);
            return;
        }
        var last = manager.CurrentTemplate;
        try
        {
            LevelPreviewLoader.Show(manager, template, LevelPath);
        }
        catch (ContentException e)
        {
            // The new level failed while being built: the last good one comes back.
            if (last != null) LevelPreviewLoader.Show(manager, last, LevelPath);
            Show(e.Message);
            return;
        }
        Reloads++;
        Problem = null;
        _banner?.SetActive(false);
        Log.Write($"Reloaded {LevelPath}.");
    }

    private void Show(string problem)
    {
        Problem = problem;
        Log.Warning($"The level was not reloaded: {problem}");
        if (_banner == null) BuildBanner();
        _message!.Text = problem;
        _banner!.SetActive(true);
    }

    // Made in code, not from content: it has to show even when the content is broken.
    private void BuildBanner()
    {
        _banner = Scene.CreateObject("ContentProblem", Transform);
        _banner.AddComponent<UiCanvas>().SortOrder = 1000;
        var panel = Scene.CreateObject("Panel", _banner.Transform);
        var rect = panel.AddComponent<UiRect>();
        rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rect.SetOffsets(new Vector2(30, -560), new Vector2(-30, -150));
        var back = panel.AddComponent<UiImage>();
        back.Shape = UiShape.RoundedRectangle;
        back.Colour = new Rgba(0.55f, 0.08f, 0.1f, 1f);
        var text = Scene.CreateObject("Message", panel.Transform);
        text.AddComponent<UiRect>().SetOffsets(new Vector2(30, 24), new Vector2(-30, -24));
        _message = text.AddComponent<UiLabel>();
        _message.FontSize = 34;
        _message.Colour = Rgba.White;
        _message.HorizontalAlign = HorizontalAlignment.Left;
        _message.VerticalAlign = VerticalAlignment.Top;
        _message.RichText = false;
    }

    private Dictionary<string, (DateTime, long)> Snapshot()
    {
        var result = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        var root = ContentLibrary.Of(Scene).Root;
        try
        {
            foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
            {
                var info = new FileInfo(file);
                result[file] = (info.LastWriteTimeUtc, info.Exists ? info.Length : -1);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder renamed while being walked: the next look sees it settled.
        }
        return result;
    }

    private static bool Same(Dictionary<string, (DateTime, long)> a, Dictionary<string, (DateTime, long)> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var pair in a)
        {
            if (!b.TryGetValue(pair.Key, out var other) || other != pair.Value) return false;
        }
        return true;
    }
}
