/*
 * Exercises the UI manager and its static lookup on small fixture scenes, without booting the
 * game. A test builds a canvas with menus as JSON, loads it, and calls the manager's start-up,
 * which fills the static places for the five menus and moves them to the origin. Showing and
 * hiding is then judged by position alone: a shown menu stands at the origin, a hidden one at a
 * parking place of its own to the right. Timed moves are checked by running an exact number of
 * frames, 60 to the second. The remaining tests cover broken, missing and duplicate menus.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Base.UI;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Motion.Tweens;

namespace Roadhold.Game.Tests.UI;

/// <summary>The UI manager's start-up and the static lookup: picking the five menus, showing one at a time, handing out wrappers.</summary>
public sealed class UiManagerTests : UiTest
{
    /// <summary>
    /// Where each menu goes when hidden. The places are 1500 apart, so a menu sent to another one's
    /// place fails the comparison. The table also serves as the list of the five menu types in the
    /// tests that go through them all.
    /// </summary>
    private static readonly (Enum_MenuTypes Type, Vector3 Park)[] Parking =
    [
        (Enum_MenuTypes.Menu_GameOver, new Vector3(1500, 0, 0)),
        (Enum_MenuTypes.Menu_Loading, new Vector3(3000, 0, 0)),
        (Enum_MenuTypes.Menu_Main, new Vector3(4500, 0, 0)),
        (Enum_MenuTypes.Menu_Paused, new Vector3(6000, 0, 0)),
        (Enum_MenuTypes.Menu_PlayerOverlay, new Vector3(7500, 0, 0)),
    ];

    /// <summary>
    /// Builds a menu object whose SubComponents refer to its own children by path. The path takes
    /// the menu to lie directly below Canvas: Main with the child BTN_Start gives
    /// "Canvas/Main/BTN_Start". A menu placed elsewhere would get references that don't lead to its
    /// children.
    /// </summary>
    private static JsonObject Menu(string name, string type, string menuType, params JsonObject[] children)
    {
        var list = children.Select(c => $"Canvas/{name}/{(string)c["name"]!}").ToArray();
        return O(name, [FullRect(), C(type, new { MenuType = menuType, SubComponents = Refs(list) })], children);
    }

    /// <summary>
    /// The key is used twice, as the object's name and as EnumName, so a test can fetch the same
    /// wrapper by path and by enumeration member and compare the two.
    /// </summary>
    private static JsonObject Button(string key) => O(key, [C("UiRect"), C("UiButton"), C("UI_CButtonTMProSubframe", new { EnumName = key })]);

    private static JsonObject Panel(string key) => O(key, [C("UiRect"), C("UiPanel"), C("UI_CPanelSubframe", new { EnumName = key })]);

    // A canvas with the five menus (and more, when given), each parked somewhere odd so that the
    // start-up's move to the origin shows.
    private B_UI_ManagerMainFrame LoadMenus(string[]? order = null, params JsonObject[] extra)
    {
        // These are object names, and their order becomes the order of the Subframes list, which
        // decides between menus of the same type. An extra menu is created in the scene but is not
        // in the list unless its name is given here.
        order ??= ["Main", "Overlay", "Paused", "GameOver", "Loading"];
        JsonObject[] menus =
        [
            Menu("Main", "UI_Main", "Menu_Main", Panel("ButtonPanel"), Button("BTN_Start")),
            Menu("Overlay", "UI_PlayerOverlay", "Menu_PlayerOverlay", Panel("GameStateShowcase")),
            Menu("Paused", "UI_Paused", "Menu_Paused", Panel("Elo")),
            Menu("GameOver", "UI_Gameover", "Menu_GameOver", Button("BTN_Sucess"), Button("BTN_Fail")),
            Menu("Loading", "UI_Loading", "Menu_Loading", Panel("LoadingPanel")),
            .. extra,
        ];
        foreach (var m in menus) m["position"] = new JsonArray(321.5, 45.25, 0);
        Load(O("Canvas", [C("UiCanvas")], [O("UI", [C("B_UI_ManagerMainFrame", new { Subframes = Refs([.. order.Select(n => "Canvas/" + n)]) })]), .. menus]));
        return Get<B_UI_ManagerMainFrame>("Canvas/UI");
    }

    /// <summary>
    /// Returns the menu registered for a type, whether it is on screen or parked. It needs the
    /// static places filled: after FlushData the result is null despite the non-null mark.
    /// </summary>
    private static B_UI_MenuSubFrame Shown(Enum_MenuTypes type) => GUIManager.MenuOf(type)!;

    /// <summary>
    /// Checks only the menus that should be hidden; where the shown one stands is left to the
    /// caller. With null, all five must be parked.
    /// </summary>
    private void AssertParkedExcept(Enum_MenuTypes? shown)
    {
        foreach (var (type, park) in Parking)
        {
            if (type != shown) Assert.Equal(park, PositionOf(Shown(type)));
        }
    }

    [Fact]
    public void Start_up_sets_up_every_menu_picks_the_five_and_puts_them_all_at_the_origin_at_once()
    {
        var manager = LoadMenus();

        // The task is already complete when the call returns, with no frame run in between. The
        // other tests rely on this and neither await it nor run frames before using the menus.
        Assert.True(manager.ManagerStrapping().IsCompletedSuccessfully);

        Assert.Same(manager, B_UI_ManagerMainFrame.instance);
        Assert.Same(Get<UI_Main>("Canvas/Main"), GUIManager.Main);
        Assert.Same(Get<UI_PlayerOverlay>("Canvas/Overlay"), GUIManager.PlayerOverlay);
        Assert.Same(Get<UI_Paused>("Canvas/Paused"), GUIManager.Paused);
        Assert.Same(Get<UI_Gameover>("Canvas/GameOver"), GUIManager.GameOver);
        Assert.Same(Get<UI_Loading>("Canvas/Loading"), GUIManager.Loading);
        foreach (var m in manager.Subframes)
        {
            Assert.Same(manager, m.Manager);
            Assert.Equal(Vector3.Zero, PositionOf(m));
        }
    }

    [Fact]
    public void Lookups_ask_the_menu_of_the_enumeration_for_the_member_name()
    {
        LoadMenus().ManagerStrapping();

        Assert.Same(Get<UI_CButtonTMProSubframe>("Canvas/GameOver/BTN_Fail"), GUIManager.GetButton(Enum_Menu_GameOverComponent.BTN_Fail));
        Assert.Same(Get<UI_CButtonTMProSubframe>("Canvas/Main/BTN_Start"), GUIManager.GetButton(Enum_Menu_MainComponent.BTN_Start));
        Assert.Same(Get<UI_CPanelSubframe>("Canvas/Paused/Elo"), GUIManager.GetPanel(Enum_Menu_PausedComponent.Elo));
        Assert.Same(Get<UI_CPanelSubframe>("Canvas/Overlay/GameStateShowcase"), GUIManager.GetPanel(Enum_Menu_PlayerOverlayComponent.GameStateShowcase));
        Assert.Same(Get<UI_CPanelSubframe>("Canvas/Loading/LoadingPanel"), GUIManager.GetPanel(Enum_Menu_LoadingComponent.LoadingPanel));
        // Checked before the failing lookups, so that the three lines compared below can come only
        // from them.
        Assert.Empty(LogLines(LogLevel.Error));

        // Elo exists in the pause menu, but as a panel, so asking for a button finds nothing. A
        // miss gives null and one error line; the text is compared in full, spelling included.
        Assert.Null(GUIManager.GetButton(Enum_Menu_PausedComponent.Elo));
        Assert.Null(GUIManager.GetImage(Enum_Menu_GameOverComponent.Background));
        Assert.Null(GUIManager.GetToggle(Enum_Menu_LoadingComponent.LoadingLogo));
        Assert.Equal(
            ["The Elo Component Cound't be found", "The Background Component Cound't be found", "The LoadingLogo Component Cound't be found"],
            LogLines(LogLevel.Error));
    }

    [Fact]
    public void Of_two_main_menus_the_first_in_list_order_is_the_main_one_and_a_first_menu_of_another_class_leaves_its_place_empty()
    {
        // Three menus claim the main type: Spare is first in the list, Main second and Other last.
        // Only the first one counts, and as Spare is not a UI_Main, the place stays empty instead
        // of passing to the next.
        var manager = LoadMenus(["Spare", "Main", "Overlay", "Paused", "GameOver", "Loading", "Other"],
            Menu("Other", "UI_Main", "Menu_Main"),
            // A menu without behaviour of its own, typed as the main menu, listed first.
            Menu("Spare", "UI_Default", "Menu_Main"));

        manager.ManagerStrapping();
        Assert.Null(GUIManager.Main);

        // With Spare gone, Main comes before Other. The static places are not tied to the list, so
        // they have to be set up again to see the change.
        manager.Subframes.RemoveAt(0);
        GUIManager.SetupStaticFrame();
        Assert.Same(Get<UI_Main>("Canvas/Main"), GUIManager.Main);
    }

    [Fact]
    public void The_first_ActivateOnePanel_parks_the_others_at_once_and_brings_the_chosen_one_in_from_its_parking_place_within_the_time()
    {
        LoadMenus().ManagerStrapping();
        var main = GUIManager.Main!;

        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Main, 0.2f);

        AssertParkedExcept(Enum_MenuTypes.Menu_Main);
        // Start-up left the menu at the origin, so the call itself has put it back to its parking
        // place before the first frame; the move starts from there.
        Assert.Equal(new Vector3(4500, 0, 0), PositionOf(main));
        var xs = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            Host.RunFrame();
            xs.Add(PositionOf(main).X);
        }
        // Decreasing, in whole units, arriving on the twelfth frame (0.2 s).
        Assert.All(xs.Take(11), x => Assert.InRange(x, 1, 4499));
        // Equal neighbours would pass too: this rules out a step back, not a frame without
        // movement.
        Assert.Equal(xs.OrderDescending(), xs);
        Assert.All(xs, x => Assert.Equal(float.Round(x), x));
        Assert.Equal(Vector3.Zero, PositionOf(main));
        AssertParkedExcept(Enum_MenuTypes.Menu_Main);
    }

    [Theory]
    [InlineData(Enum_MenuTypes.Menu_Main)]
    [InlineData(Enum_MenuTypes.Menu_PlayerOverlay)]
    [InlineData(Enum_MenuTypes.Menu_Paused)]
    [InlineData(Enum_MenuTypes.Menu_GameOver)]
    [InlineData(Enum_MenuTypes.Menu_Loading)]
    public void ActivateOnePanel_with_time_0_shows_the_menu_at_once_and_leaves_the_others_parked(Enum_MenuTypes type)
    {
        LoadMenus().ManagerStrapping();

        GUIManager.ActivateOnePanel(type, 0);

        Assert.Equal(Vector3.Zero, PositionOf(Shown(type)));
        AssertParkedExcept(type);
        // Two more frames show that no move is left running that would carry a menu away again.
        Host.RunFrames(2);
        Assert.Equal(Vector3.Zero, PositionOf(Shown(type)));
        AssertParkedExcept(type);
    }

    [Fact]
    public void ActivateOnePanel_with_a_value_that_names_no_menu_parks_all_five()
    {
        LoadMenus().ManagerStrapping();

        // The chosen menu is the only one spared from parking, so a value that matches none leaves
        // nothing on screen.
        GUIManager.ActivateOnePanel((Enum_MenuTypes)7, 0);
        Host.RunFrame();

        AssertParkedExcept(null);
    }

    [Fact]
    public void A_menu_still_moving_in_keeps_its_move_when_another_is_shown()
    {
        LoadMenus().ManagerStrapping();

        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Main, 0.2f);
        Host.RunFrame();
        // Showing the overlay parks the main menu again at once, but its running move is not
        // stopped. That move sets the position anew in the next frames, so both menus end at the
        // origin.
        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_PlayerOverlay, 0);
        Assert.Equal(new Vector3(4500, 0, 0), PositionOf(GUIManager.Main!));
        Host.RunSeconds(0.2);

        Assert.Equal(Vector3.Zero, PositionOf(GUIManager.Main!));
        Assert.Equal(Vector3.Zero, PositionOf(GUIManager.PlayerOverlay!));
    }

    [Fact]
    public void DeactivateAllPanelsWithAnim_returns_the_overlay_move_and_all_five_arrive_together_after_2_seconds()
    {
        LoadMenus().ManagerStrapping();

        // The menus stand at the origin after start-up, so this move goes outwards. Two seconds
        // are 120 frames, run here as 60, 59 and 1: halfway, just before the end, and the frame on
        // which it completes.
        var tween = GUIManager.DeactivateAllPanelsWithAnim()!;
        Host.RunFrames(60);
        foreach (var (type, park) in Parking) Assert.InRange(PositionOf(Shown(type)).X, 1, park.X - 1);
        Host.RunFrames(59);
        Assert.False(tween.Completion.IsCompleted);
        Host.RunFrame();

        Assert.True(tween.Completion.IsCompletedSuccessfully);
        Assert.Equal(TweenState.Done, tween.State);
        AssertParkedExcept(null);
    }

    [Fact]
    public void ActivateAllPanels_brings_all_five_to_the_origin_over_the_time()
    {
        LoadMenus().ManagerStrapping();
        // Parks the menus first; start-up leaves them at the origin, where a move inwards would
        // show nothing.
        GUIManager.DeactivateAllPanels();
        AssertParkedExcept(null);

        GUIManager.ActivateAllPanels(0.5f);
        // Half a second is 30 frames: after 29 none has arrived, and the next one brings them all
        // in.
        Host.RunFrames(29);
        Assert.All(Parking, p => Assert.NotEqual(Vector3.Zero, PositionOf(Shown(p.Type))));
        Host.RunFrame();
        Assert.All(Parking, p => Assert.Equal(Vector3.Zero, PositionOf(Shown(p.Type))));
    }

    [Fact]
    public void FlushData_clears_the_five_and_SetupStaticFrame_restores_them()
    {
        LoadMenus().ManagerStrapping();
        // Taken before the flush and turned into an array at once; a lazy query would read the
        // places only at the comparison.
        var before = Parking.Select(p => Shown(p.Type)).ToArray();

        GUIManager.FlushData();
        Assert.All(Parking, p => Assert.Null(GUIManager.MenuOf(p.Type)));
        // Nothing to show or look up: no failure either.
        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Main, 0);
        Assert.Null(GUIManager.GetButton(Enum_Menu_MainComponent.BTN_Start));

        GUIManager.SetupStaticFrame();
        Assert.Equal(before, Parking.Select(p => Shown(p.Type)));
    }

    [Fact]
    public void An_empty_menu_entry_is_reported_and_skipped_and_the_other_menus_start()
    {
        var manager = LoadMenus();
        // The reported index is the place in the list. Main stands before the gap and Loading
        // after it, so the last two checks cover both sides.
        manager.Subframes.Insert(1, null!);

        manager.ManagerStrapping();

        Assert.Contains(LogLines(LogLevel.Error), l => l.Contains("Subframes[1]", StringComparison.Ordinal));
        Assert.NotNull(GUIManager.GetButton(Enum_Menu_MainComponent.BTN_Start));
        Assert.NotNull(GUIManager.Loading);
    }

    [Fact]
    public void A_menu_whose_set_up_fails_is_reported_and_the_start_up_goes_on()
    {
        // Two buttons with the same key make this menu's set-up fail. Being an extra, it is not
        // yet in the list, and the next line puts it first so that the others must start after the
        // failure.
        var manager = LoadMenus(null, Menu("Broken", "UI_Default", "Menu_Paused", Button("Twin"), Button("Twin")));
        manager.Subframes.Insert(0, Get<UI_Default>("Canvas/Broken"));

        manager.ManagerStrapping();

        Assert.Contains(LogLines(LogLevel.Error), l => l.Contains("'Broken' could not be set up", StringComparison.Ordinal));
        // The broken menu came first with the pause type, but is not a pause menu.
        Assert.Null(GUIManager.Paused);
        Assert.NotNull(GUIManager.GetButton(Enum_Menu_GameOverComponent.BTN_Sucess));
    }

    [Fact]
    public void A_second_UI_manager_removes_its_object_but_the_first_stays()
    {
        var first = LoadMenus();
        first.ManagerStrapping();
        var second = Scene.CreateObject("SecondUI").AddComponent<B_UI_ManagerMainFrame>();

        second.ManagerStrapping();
        // The surplus manager's object is looked at only after a frame has run, not straight after
        // the call.
        Host.RunFrame();

        Assert.True(second.Owner.IsDestroyed);
        Assert.Same(first, B_UI_ManagerMainFrame.instance);
        Assert.NotNull(GUIManager.Main);
    }

    [Fact]
    public void AddChilds_appends_every_menu_below_an_object_depth_first()
    {
        Load(O("Root", [C("UI_Default")],
            O("A", [C("UI_Main")], O("A1", [C("UI_Paused")])),
            O("Plain", [], O("B", [C("UI_Loading")]))));
        var manager = Scene.CreateObject("UI").AddComponent<B_UI_ManagerMainFrame>();

        // Root is a menu itself but is left out, since only what lies below it is added. Plain has
        // no menu, yet the search goes on through it to B; A comes before its own child A1.
        manager.AddChilds(Scene.Find("Root")!);

        Assert.Equal(["A", "A1", "B"], manager.Subframes.Select(m => m.Owner.Name));
    }
}
