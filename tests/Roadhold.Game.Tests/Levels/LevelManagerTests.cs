/*
 * Checks how the level manager lists, loads and replaces levels and what it writes to the main
 * save. Start builds the world in the order the manager needs: level files, save slot, the
 * "LevelHolder" object, then the manager and its strapping. Tests then call the load methods or
 * raise central events by hand, and read the outcome from CurrentLevel, the stored save values and
 * the event subscriber lists. A replaced level lives until the end of the frame, so several tests
 * run one frame before they look at the result.
 */
using Base;
using Roadhold.Engine.Scenes;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Levels;

public sealed class LevelManagerTests : WorldHostTest
{
    /// <summary>
    /// With two dollar signs only double braces insert a value, so the JSON's single braces stay as
    /// they are. The default levelCount of 7 matches no index used here, which tells the
    /// preparator's stored number from the manager's.
    /// </summary>
    private static string Level(string name, int levelCount = 7)
        => $$"""{ "object": { "name": "{{name}}", "components": [ { "type": "B_LC_LevelPreparator", "fields": { "levelCount": {{levelCount}} } } ] } }""";

    /// <summary>
    /// Set by Start, so it is null until a test has called that.
    /// </summary>
    private SceneObject _holder = null!;

    /// <summary>A scene with a game manager over a fresh main slot, a "LevelHolder" and a started level manager over the given levels.</summary>
    private B_LC_LevelManager Start(string[] main, string[] tutorial, int tutorialPlayed = 1, int gameFinished = 0, int previewLevel = 0,
        params (string Path, string Json)[] more)
    {
        // Files keep the order the test gave them, so a sorted list can only come from the
        // manager.
        var files = main.Select(n => ("Levels/MainLevels/" + n, Level(n)))
            .Concat(tutorial.Select(n => ("Levels/TutorialLevels/" + n, Level(n))))
            .Concat(more)
            .ToArray();
        UseContent(files);
        // With tutorialPlayed at 1 the manager plays the main levels, with 0 the tutorial ones.
        StartManager(() => [Slots.Make("MainSave", ("TutorialPlayed", $"{tutorialPlayed}"), ("GameFinished", $"{gameFinished}"),
            ("PlayerLevel", "0"), ("PreviewLevel", $"{previewLevel}"))]);
        _holder = Host.Scene.CreateObject("LevelHolder");
        var manager = Host.Scene.CreateObject("LevelManager").AddComponent<B_LC_LevelManager>();
        // Strapping has to finish within the call, as no frame has run yet. The check also stops
        // the test here if strapping failed.
        Assert.True(manager.ManagerStrapping().IsCompletedSuccessfully);
        return manager;
    }

    private static int Stored(Enum_MainSave entry) => SaveSystem.GetDataInt(Enum_Saves.MainSave, entry);

    private static string Current(B_LC_LevelManager m) => m.CurrentLevel!.Name;

    [Fact]
    public void Levels_are_listed_in_text_order_of_their_names()
    {
        // Text order compares character by character, so "Level10" comes before "Level2" and index
        // 1 is "Level10".
        var m = Start(["Level2", "Level10", "Level1"], ["Tutorial2", "Tutorial1"]);

        Assert.Same(m, B_LC_LevelManager.instance);
        Assert.Equal(["Level1", "Level10", "Level2"], m.MainLevels.Select(t => t.Name));
        Assert.Equal(["Tutorial1", "Tutorial2"], m.TutorialLevels.Select(t => t.Name));
        m.LoadInLevel(1);
        Assert.Equal("Level10", Current(m));
        Assert.Same(_holder, m.CurrentLevel!.Parent);
    }

    /// <summary>
    /// Three levels make 0 to 2 the valid indices: 3 is the first one past the end, 2 the last
    /// valid one, and 5 and -2 lie further out.
    /// </summary>
    [Theory]
    [InlineData(5, "Level1")]
    [InlineData(3, "Level1")]
    [InlineData(2, "Level3")]
    [InlineData(-2, "Level1")]
    public void An_index_past_the_list_or_below_it_loads_the_first_level(int index, string loaded)
    {
        var m = Start(["Level1", "Level2", "Level3"], []);
        m.LoadInLevel(index);

        Assert.Equal(loaded, Current(m));
        // The index after correction is what gets stored, not the one asked for.
        Assert.Equal(m.CurrentLevelIndex, Stored(Enum_MainSave.PlayerLevel));
    }

    [Fact]
    public void Passing_the_last_tutorial_level_switches_to_the_first_main_level_for_good()
    {
        var m = Start(["Level1", "Level2"], ["Tutorial1", "Tutorial2"], tutorialPlayed: 0);
        m.LoadInLevel(0);
        Assert.Equal("Tutorial1", Current(m));
        m.LoadInNextLevel();
        Assert.Equal("Tutorial2", Current(m));
        Assert.Equal((1, 1), (Stored(Enum_MainSave.PlayerLevel), Stored(Enum_MainSave.PreviewLevel)));

        // The index would become 2 with only two tutorial levels, so the tutorial is marked as
        // played and counting restarts at 0 in the main list.
        m.LoadInNextLevel();

        Assert.Equal("Level1", Current(m));
        Assert.Equal((1, 0, 0), (Stored(Enum_MainSave.TutorialPlayed), Stored(Enum_MainSave.PlayerLevel), m.CurrentLevelIndex));
        m.LoadInNextLevel();
        Assert.Equal("Level2", Current(m));
    }

    [Fact]
    public void After_the_last_main_level_every_next_level_is_random_and_never_the_one_just_played()
    {
        var m = Start(["Level1", "Level2", "Level3"], []);
        m.LoadInLevel(2);
        var played = new List<string> { Current(m) };

        // Each step has two levels to choose from. With even draws, missing one of the three in 40
        // steps has a chance of about 1 in 2 to the power 39.
        for (int i = 0; i < 40; i++)
        {
            m.LoadInNextLevel();
            // Lets the replaced instance be destroyed. Without it the old levels would pile up
            // under the holder and the child count at the end would be wrong.
            Host.RunFrame();
            played.Add(Current(m));
        }

        Assert.Equal(1, Stored(Enum_MainSave.GameFinished));
        for (int i = 1; i < played.Count; i++) Assert.NotEqual(played[i - 1], played[i]);
        Assert.Equal(["Level1", "Level2", "Level3"], played.Distinct().Order());
        // The old instances are gone: one level at a time under the holder.
        Assert.Equal(1, _holder.ChildCount);
    }

    [Fact]
    public void With_one_main_level_the_random_choice_is_that_level()
    {
        // A finished game goes straight to the random choice. Leaving out the level just played
        // would leave nothing to choose, so that rule must give way here.
        var m = Start(["Only"], [], gameFinished: 1);
        m.LoadInLevel(0);
        m.LoadInNextLevel();

        Assert.Equal("Only", Current(m));
    }

    [Fact]
    public void The_level_events_come_before_and_after_the_new_instance_exists()
    {
        var m = Start(["Level1", "Level2"], []);
        m.LoadInLevel(0);
        var old = m.CurrentLevel!;
        var seen = new List<string>();
        // Both handlers note the state at the moment of the event, because afterwards the order
        // could no longer be seen.
        B_CES_CentralEventSystem.OnBeforeLevelLoaded.AddFunction(() => seen.Add($"before: {m.CurrentLevel?.Name}, {_holder.ChildCount}"), true);
        B_CES_CentralEventSystem.OnAfterLevelLoaded.AddFunction(() => seen.Add($"after: {m.CurrentLevel?.Name}, {_holder.ChildCount}"), true);

        m.LoadInLevel(1);

        // The old instance is still under the holder until the end of the frame.
        Assert.Equal(["before: Level1, 1", "after: Level2, 2"], seen);
        Assert.False(old.IsDestroyed);
        Host.RunFrame();
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void The_stored_level_is_the_managers_index_even_when_the_preparator_stores_its_own_number()
    {
        var m = Start(["Level1", "Level2", "Level3"], []);

        m.LoadInLevel(2);

        // The preparator (levelCount 7) answered the load with its number, then the manager stored its index.
        Assert.Contains(Host.Scene.Log.Lines, l => l.Text == "Level Loaded");
        Assert.Equal(2, Stored(Enum_MainSave.PlayerLevel));
        // Raised by hand, the event reaches the preparator without the manager storing its index
        // afterwards, so 7 stays. This shows that the 2 above had really overwritten the
        // preparator's number.
        B_CES_CentralEventSystem.OnAfterLevelLoaded.InvokeEvent();
        Assert.Equal(7, Stored(Enum_MainSave.PlayerLevel));
    }

    [Fact]
    public void Replacing_a_level_raises_the_level_disable_once_at_the_end_of_the_frame_and_drops_the_per_level_subscribers()
    {
        var m = Start(["Level1", "Level2"], []);
        m.LoadInLevel(0);
        // Finishes the first load before the counter is attached, so only the reload can raise it.
        Host.RunFrame();
        int disables = 0;
        B_CES_CentralEventSystem.OnLevelDisable.AddFunction(() => disables++, true);

        m.ReloadCurrentLevel();
        // Until the end of the frame the old level's preparator answers as well as the new one's.
        Assert.Equal(0, disables);
        Assert.Equal(2, B_CES_CentralEventSystem.OnAfterLevelLoaded.AnyAction.Count);
        // The old level goes at the end of this frame and raises the disable. That empties the
        // subscriber lists, including what the new level's preparator had added.
        Host.RunFrame();

        Assert.Equal(1, disables);
        Assert.Empty(B_CES_CentralEventSystem.OnAfterLevelLoaded.AnyAction);
        Assert.Empty(B_CES_CentralEventSystem.OnLevelActivation.AnyAction);
        Assert.Equal("Level1", Current(m));
    }

    [Fact]
    public void Switching_the_current_level_off_without_replacing_it_also_raises_the_level_disable()
    {
        var m = Start(["Level1"], []);
        m.LoadInLevel(0);
        // The handler does nothing, as only its presence in the list matters. Added with false, it
        // is dropped when the level is disabled.
        B_CES_CentralEventSystem.OnBeforeLevelEnd.AddFunction(() => { }, false);

        // No frame is run after this, so the disable must be raised within the call itself.
        m.CurrentLevel!.SetActive(false);

        Assert.Empty(B_CES_CentralEventSystem.OnBeforeLevelEnd.AnyAction);
        Assert.Empty(B_CES_CentralEventSystem.OnAfterLevelLoaded.AnyAction);
    }

    [Fact]
    public void Every_success_of_a_run_stores_the_start_up_preview_level_plus_one()
    {
        var m = Start(["Level1", "Level2"], [], previewLevel: 4);
        m.LoadInLevel(0);

        B_CES_CentralEventSystem.OnBeforeLevelDisablePositive.InvokeEvent();
        Assert.Equal(5, Stored(Enum_MainSave.PreviewLevel));
        m.LoadInNextLevel();
        Host.RunFrame();
        // The second success stores 4 + 1 again and not 6, because the sum starts from
        // PreviewLevelIndex, which keeps its start-up value.
        B_CES_CentralEventSystem.OnBeforeLevelDisablePositive.InvokeEvent();

        Assert.Equal(5, Stored(Enum_MainSave.PreviewLevel));
        Assert.Equal(4, m.PreviewLevelIndex);
    }

    [Fact]
    public void A_broken_level_file_is_left_out_with_its_error_and_the_others_play()
    {
        // "Broken" sorts before "Level1". If it stayed in the list, index 1 would load "Level1"
        // instead of "Level2".
        var m = Start(["Level1", "Level2"], [],
            more: ("Levels/MainLevels/Broken", """{ "object": { "name": "Broken", "components": [ { "type": "NoSuchThing" } ] } }"""));

        Assert.Equal(["Level1", "Level2"], m.MainLevels.Select(t => t.Name));
        Assert.Contains(Host.Scene.Log.Lines, l => l.Text.Contains("Levels/MainLevels/Broken.json", StringComparison.Ordinal)
            && l.Text.Contains("NoSuchThing", StringComparison.Ordinal));
        m.LoadInLevel(1);
        Assert.Equal("Level2", Current(m));
    }
}
