using System.Globalization;
using Roadhold.Engine.Content;
using Roadhold.Engine.Scenes;

namespace Base;

/// <summary>
/// The game's progression through levels: the tutorial levels in name order, then the main
/// levels in name order, then random main levels. One level instance lives under "LevelHolder";
/// the main save remembers which one and the completion flags.
/// </summary>
public sealed class B_LC_LevelManager : B_M_ManagerBase
{
    public static B_LC_LevelManager? instance;

    /// <summary>The first child of the level holder after the last load.</summary>
    public static Transform? ObjectSpawnParent;

    public List<Template> MainLevels = [];
    public List<Template> TutorialLevels = [];
    public SceneObject? CurrentLevel;
    public int CurrentLevelIndex;
    public int PreviewLevelIndex;
    private Template? currentLevel;

    /// <summary>Called after a level is stored, with a level number; nothing subscribes by default.</summary>
    public Action<int>? OnLevelChangedAction;

    public Transform? LevelHolder { get; set; }

    /// <summary>Scene setting: the folder of the main levels (a trial scene plays its own set).</summary>
    public string MainLevelsFolder = B_Database_String.Path_Res_MainLevels;

    /// <summary>Scene setting: the folder of the tutorial levels.</summary>
    public string TutorialLevelsFolder = B_Database_String.Path_Res_TutorialLevels;

    /// <summary>The template of the current level.</summary>
    public Template? CurrentTemplate => currentLevel;

    private static int tutorialPlayed => SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.TutorialPlayed);

    public override Task ManagerStrapping()
    {
        if (instance != null && instance != this && instance.Exists)
        {
            Scene.Destroy(Owner);
        }
        else
        {
            instance = this;
        }
        LevelHolder = Scene.Find("LevelHolder")?.Transform;
        if (LevelHolder == null) Log.Error("The scene has no object named LevelHolder; levels cannot be created.");
        var content = ContentLibrary.Of(Scene);
        MainLevels = SortByName(LoadFolder(content, MainLevelsFolder));
        TutorialLevels = SortByName(LoadFolder(content, TutorialLevelsFolder));
        PreviewLevelIndex = SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.PreviewLevel);
        B_CES_CentralEventSystem.OnBeforeLevelDisablePositive.AddFunction(SaveOnNextLevel, true);
        B_CES_CentralEventSystem.OnBeforeLevelDisablePositive.AddFunction(CountWin, true);
        return Task.CompletedTask;
    }

    // Every level file of the folder, each read on its own: a broken file is reported with its
    // file, place and problem and left out, and the other levels still play.
    private List<Template> LoadFolder(ContentLibrary content, string folder)
    {
        var found = new List<Template>();
        // A folder named in a scene file stays inside the content folder.
        if (Path.IsPathRooted(folder) || folder.Contains('\\') || folder.Split('/').Contains(".."))
        {
            Log.Error($"The level folder '{folder}' cannot be used: it must be a path inside the content folder.");
            return found;
        }
        var dir = Path.Combine(content.Root, folder);
        if (!Directory.Exists(dir)) return found;
        var files = Directory.GetFiles(dir, "*.json");
        // File order first, so levels whose roots share a name keep one order on every system.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var path = folder.TrimEnd('/') + "/" + Path.GetFileNameWithoutExtension(file);
            try
            {
                found.Add(content.LoadTemplate(path));
            }
            catch (ContentException e)
            {
                Log.Error($"The level {path} is left out: {e.Message}");
            }
        }
        return found;
    }

    // Culture-aware text order (Level10 before Level2), stable for equal names.
    private static List<Template> SortByName(IReadOnlyList<Template> templates)
        => [.. templates.OrderBy(t => t.Name, StringComparer.Create(CultureInfo.CurrentCulture, ignoreCase: false))];

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        ObjectSpawnParent = null;
    }

    public void LoadInLevel(int levelNumber)
    {
        List<Template> list;
        switch (tutorialPlayed)
        {
            case 1: list = MainLevels; break;
            case 0: list = TutorialLevels; break;
            default: return;
        }
        if (list.Count == 0)
        {
            Log.Error("There are no levels to load in the list the player is in.");
            return;
        }
        // A stored number from a damaged save may be negative; it starts the list over like one past its end.
        if (levelNumber >= list.Count || levelNumber < 0) levelNumber = 0;
        InitateNewLevel(list[levelNumber]);
    }

    public void LoadInNextLevel()
    {
        switch (SaveSystem.GetDataInt(Enum_Saves.MainSave, Enum_MainSave.GameFinished))
        {
            case 1:
                var drawn = RandomSelectedLevel();
                if (drawn != null) InitateNewLevel(drawn);
                break;
            case 0:
                var next = LevelToLoad();
                if (next != null) InitateNewLevel(next);
                break;
        }
    }

    public void ReloadCurrentLevel()
    {
        if (currentLevel != null) InitateNewLevel(currentLevel);
    }

    public void InitateNewLevel(Template levelToInit)
    {
        B_CES_CentralEventSystem.OnBeforeLevelLoaded.InvokeEvent();
        if (CurrentLevel != null)
        {
            // The old instance stays until the end of the frame; its preparator's disable then clears per-level subscribers.
            Scene.Destroy(CurrentLevel);
            CurrentLevel = null;
            currentLevel = null;
        }
        CurrentLevel = levelToInit.Instantiate(Scene, LevelHolder);
        currentLevel = levelToInit;
        switch (tutorialPlayed)
        {
            case 1:
                CurrentLevelIndex = MainLevels.IndexOf(levelToInit);
                SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel, CurrentLevelIndex);
                OnLevelChangedAction?.Invoke(PreviewLevelIndex);
                break;
            case 0:
                CurrentLevelIndex = TutorialLevels.IndexOf(levelToInit);
                SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel, CurrentLevelIndex);
                SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PreviewLevel, CurrentLevelIndex);
                OnLevelChangedAction?.Invoke(CurrentLevelIndex);
                break;
        }
        // Taken as the level starts, so the number stays put through the finish and the success screen.
        LevelNumber = SaveSystem.GetDataInt(Enum_Saves.Records, Enum_Records.LevelsWon) + 1;
        B_CES_CentralEventSystem.OnAfterLevelLoaded.InvokeEvent();
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PlayerLevel, CurrentLevelIndex);
        ObjectSpawnParent = LevelHolder != null && LevelHolder.ChildCount > 0 ? LevelHolder.GetChild(0) : null;
    }

    public Template? LevelToLoad()
    {
        switch (tutorialPlayed)
        {
            case 1:
                if (CurrentLevelIndex + 1 < MainLevels.Count) return MainLevels[CurrentLevelIndex + 1];
                SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.GameFinished, 1);
                return RandomSelectedLevel();
            case 0:
                if (CurrentLevelIndex + 1 < TutorialLevels.Count) return TutorialLevels[CurrentLevelIndex + 1];
                CurrentLevelIndex = 0;
                SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.TutorialPlayed, 1);
                return FirstMainLevel();
            default:
                return null;
        }
    }

    /// <summary>A random main level other than the current one (the only one, if there is one; null, logged, if there is none).</summary>
    public Template? RandomSelectedLevel()
    {
        if (MainLevels.Count < 2) return FirstMainLevel();
        Template drawn;
        do
        {
            drawn = MainLevels[Scene.Random.Range(0, MainLevels.Count)];
        }
        while (drawn == currentLevel);
        return drawn;
    }

    private Template? FirstMainLevel()
    {
        if (MainLevels.Count > 0) return MainLevels[0];
        Log.Error("There are no main levels to move on to.");
        return null;
    }

    /// <summary>
    /// The number of the level being played as the player counts: levels won before it plus one.
    /// It keeps counting past the hand-made levels and over restarts of the game; 0 before a level is made.
    /// </summary>
    public int LevelNumber { get; internal set; }

    // One more level won, kept in the player's records.
    private void CountWin()
        => SaveSystem.SetData(Enum_Saves.Records, Enum_Records.LevelsWon, SaveSystem.GetDataInt(Enum_Saves.Records, Enum_Records.LevelsWon) + 1);

    public void SaveOnNextLevel() => SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PreviewLevel, PreviewLevelIndex + 1);

    public void CheckLevels()
    {
        foreach (var l in MainLevels) Log.Write(l.Name);
        Log.Write("//----------//");
        foreach (var l in TutorialLevels) Log.Write(l.Name);
    }
}
