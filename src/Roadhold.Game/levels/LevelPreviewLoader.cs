using Base;
using Base.UI;
using Roadhold.Engine.Content;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// Loads the game as usual, then puts the level <c>--level</c> names in place of the stored one,
/// at the start screen; with <c>--watch</c> a <see cref="LevelWatcher"/> reloads it when its files
/// change, with <c>--overview</c> a <see cref="LevelOverview"/> shows it from above.
/// </summary>
public sealed class LevelPreviewLoader(ISceneLoader inner, string level, bool watch, bool overview, string? contentRoot = null) : ISceneLoader
{
    public void Load(Scene scene, string name)
    {
        var path = GameSceneLoader.FindLevel(level, contentRoot, out var problem)
            ?? throw new ContentException("Levels/", "", problem);
        inner.Load(scene, name);
        var manager = B_LC_LevelManager.instance
            ?? throw new InvalidOperationException($"the scene '{name}' has no level manager to start the level '{level}' in");
        var template = ContentLibrary.Of(scene).LoadTemplate(path);
        Show(manager, template, path);

        if (watch)
        {
            var watcher = scene.CreateObject("LevelWatcher").AddComponent<LevelWatcher>();
            watcher.LevelPath = path;
        }
        if (overview) scene.CreateObject("LevelOverview").AddComponent<LevelOverview>();
    }

    /// <summary>Makes <paramref name="template"/> the current level at the start screen, in the list its folder belongs to.</summary>
    public static void Show(B_LC_LevelManager manager, Template template, string path)
    {
        bool main = path.StartsWith(B_Database_String.Path_Res_MainLevels, StringComparison.Ordinal);
        var list = main ? manager.MainLevels : manager.TutorialLevels;
        int at = list.FindIndex(t => t.Path == template.Path);
        if (at >= 0) list[at] = template;
        else
        {
            at = list.Count;
            list.Add(template);
        }
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.TutorialPlayed, main ? 1 : 0);
        if (main)
        {
            // The number a player reaching this level would see: the tutorials come first.
            manager.PreviewLevelIndex = manager.TutorialLevels.Count + at;
            SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PreviewLevel, manager.PreviewLevelIndex);
        }
        // The number a player reaching this level would see, in the preview's own saves: the
        // levels won before it (the tutorials first).
        int before = (main ? manager.TutorialLevels.Count : 0) + at;
        SaveSystem.SetData(Enum_Saves.Records, Enum_Records.LevelsWon, before);
        if (B_GM_GameManager.instance is { } game) game.CurrentGameState = GameStates.Start;
        manager.InitateNewLevel(template);
        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Main, 0);
    }
}
