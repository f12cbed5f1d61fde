/*
 * Covers what a menu does with its list of wrapper objects and how it moves. SetupFrame sorts the
 * wrappers into one table per kind, which the Get methods then search by key; FlushFrameData drops
 * the list but not the tables. LoadMain supplies a filled menu whose tables are empty until a test
 * calls SetupFrame. The movement tests need no set-up and read the menu's local position, running
 * frames where a move takes time.
 */
using System.Numerics;
using Base.UI;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Motion.Tweens;
using Roadhold.Engine.UI;

namespace Roadhold.Game.Tests.UI;

/// <summary>Menus: filing their wrappers by kind and key, lookups, moving in and out, and the game-over variants.</summary>
public sealed class MenuSubFrameTests : UiTest
{
    // A start screen listing five objects; "Start" carries a button wrapper and a text wrapper
    // and is listed once; "Badge" has no image set in its wrapper.
    private UI_Main LoadMain(bool safeArea = false)
    {
        // References are paths within the loaded tree, so renaming an object here means changing
        // its path in SubComponents too. Sound and Volume are keys outside the main menu's
        // enumeration and are looked up by string.
        Load(O("Main", [FullRect(), C("UI_Main", new
            {
                MenuType = "Menu_Main",
                SafeArea = safeArea,
                SubComponents = Refs("Main/Panel", "Main/Start", "Main/Badge", "Main/Volume", "Main/Sound"),
            })],
            O("Panel", [FullRect(), C("UiPanel"), C("UI_CPanelSubframe", new { EnumName = "ButtonPanel" })]),
            O("Start", [FullRect(), C("UiButton"), C("UI_CButtonTMProSubframe", new { EnumName = "BTN_Start", Button = Ref("Main/Start") }),
                C("UiLabel"), C("UI_CTMProGUISubframe", new { EnumName = "StartCaption", TextComponent = Ref("Main/Start") })]),
            O("Badge", [FullRect(), C("UiImage"), C("UI_CImageSubframe", new { EnumName = "Badge" })]),
            O("Volume", [FullRect(), C("UiSlider"), C("UI_CSliderSubframe", new { EnumName = "Volume", HandleSlider = Ref("Main/Volume") })]),
            O("Sound", [FullRect(), C("UiToggle"), C("UI_CToggleSubframe", new { EnumName = "Sound", ToggleComponent = Ref("Main/Sound") })])));
        return Get<UI_Main>("Main");
    }

    private B_UI_ManagerMainFrame NewManager() => Scene.CreateObject("UI").AddComponent<B_UI_ManagerMainFrame>();

    /// <summary>
    /// Start is listed once but carries two wrappers, so the set-up has to look for each kind on
    /// each listed object and not stop at the first match.
    /// </summary>
    [Fact]
    public void Set_up_files_each_wrapper_under_its_key_in_the_table_of_its_kind_and_an_object_with_two_kinds_in_both()
    {
        var menu = LoadMain();
        var manager = NewManager();

        // The set-up finishes before it returns, so the lookups can follow at once without a
        // frame.
        Assert.True(menu.SetupFrame(manager).IsCompletedSuccessfully);

        Assert.Same(manager, menu.Manager);
        var start = Scene.Find("Main")!.FindChild("Start")!;
        Assert.Same(start.GetComponent<UI_CButtonTMProSubframe>(), menu.GetButton(Enum_Menu_MainComponent.BTN_Start));
        Assert.Same(start.GetComponent<UI_CTMProGUISubframe>(), menu.GetText("StartCaption"));
        Assert.Equal("ButtonPanel", menu.GetPanel(Enum_Menu_MainComponent.ButtonPanel)!.EnumName);
        Assert.Equal("Volume", menu.GetSlider("Volume")!.EnumName);
        Assert.Equal("Sound", menu.GetToggle("Sound")!.EnumName);
        // Filed as they are: no wrapper set-up runs, so the unset image stays unset.
        var badge = menu.GetImage("Badge")!;
        Assert.Null(badge.ThisImage);
        Assert.Equal("", badge.ComponentParticularName);
        Assert.Null(badge.Menu);
        Assert.Empty(LogLines(LogLevel.Error));
    }

    /// <summary>
    /// Each row pairs a kind with a key that is not in that kind's table, mostly one filed under
    /// another kind. The messages are compared whole, so their spelling has to match the menu's own
    /// text.
    /// </summary>
    public static TheoryData<string, string, string> MissingKeys() => new()
    {
        // A panel is not a button.
        { "Button", "ButtonPanel", "The ButtonPanel Component Cound't be found" },
        // The start object is filed as a button and a text, under their own keys only.
        { "Text", "BTN_Start", "The BTN_Start Component Cound't be found" },
        // Keys are case-sensitive.
        { "Button", "btn_start", "The btn_start Component Cound't be found" },
        { "Image", "Volume", "The Volume Component Cound't be found" },
        { "Slider", "Sound", "The Sound Component Cound't be found" },
        { "Toggle", "Badge", "The Badge Component Cound't be found" },
        { "Panel", "Elo", "The Elo Component Cound't be found" },
    };

    [Theory]
    [MemberData(nameof(MissingKeys))]
    public void A_key_the_menu_did_not_file_writes_its_message_and_finds_nothing(string kind, string key, string message)
    {
        var menu = LoadMain();
        menu.SetupFrame(NewManager());

        object? found = kind switch
        {
            "Button" => menu.GetButton(key),
            "Text" => menu.GetText(key),
            "Image" => menu.GetImage(key),
            "Slider" => menu.GetSlider(key),
            "Toggle" => menu.GetToggle(key),
            _ => menu.GetPanel(key),
        };

        Assert.Null(found);
        // Exactly one error is expected, so the set-up itself must have logged none.
        Assert.Equal([message], LogLines(LogLevel.Error));
    }

    [Fact]
    public void Lookups_name_the_enumeration_member()
    {
        var menu = LoadMain();
        menu.SetupFrame(NewManager());

        // The enumeration value is turned into its member's name both for the search and for the
        // message. ButtonPanel is a valid key, but it is filed as a panel.
        Assert.Null(menu.GetButton(Enum_Menu_MainComponent.ButtonPanel));
        Assert.Equal(["The ButtonPanel Component Cound't be found"], LogLines(LogLevel.Error));
    }

    [Fact]
    public void A_faulty_list_ends_the_set_up_in_its_task_without_throwing()
    {
        // Twice lists two buttons under the key Go, and Hole lists a null entry; each breaks the
        // set-up in its own way.
        Load(O("Twice", [FullRect(), C("UI_Default", new { SubComponents = Refs("Twice/Label", "Twice/A", "Twice/B") })],
                O("Label", [C("UiLabel"), C("UI_CTMProGUISubframe", new { EnumName = "Title" })]),
                O("A", [C("UiButton"), C("UI_CButtonTMProSubframe", new { EnumName = "Go" })]),
                O("B", [C("UiButton"), C("UI_CButtonTMProSubframe", new { EnumName = "Go" })])),
            O("Hole", [FullRect(), C("UI_Default", new { SubComponents = new object?[] { null } })]));
        var twice = Get<UI_Default>("Twice");
        var hole = Get<UI_Default>("Hole");

        var duplicate = twice.SetupFrame(NewManager());
        var empty = hole.SetupFrame(NewManager());

        // The failure is stored in the returned task, so a caller that ignores the task does not
        // notice it. GetBaseException takes the real error out of the task's AggregateException.
        Assert.True(duplicate.IsFaulted);
        Assert.Contains("'Go' twice", duplicate.Exception!.GetBaseException().Message, StringComparison.Ordinal);
        Assert.True(empty.IsFaulted);
        Assert.Contains("empty entry", empty.Exception!.GetBaseException().Message, StringComparison.Ordinal);
        // The texts were filed before the buttons failed.
        Assert.NotNull(twice.GetText("Title"));
    }

    [Fact]
    public void EnableUI_moves_to_the_origin_over_the_time_in_whole_units_and_at_once_for_time_0()
    {
        var menu = LoadMain();
        // The start has fractions on purpose, so that rounding on the way can be seen.
        menu.Transform.LocalPosition = new Vector3(1234.4f, -321.7f, 0);

        var tween = menu.EnableUI(0.3f, true);
        Assert.Equal(0.3f, tween.Duration);
        Assert.Equal(Tween.DefaultEase, tween.Ease);
        var seen = new List<Vector3>();
        // 18 frames of 1/60 second make up the 0.3 seconds: the menu is still on its way after the
        // 17th frame (index 16) and at the origin after the 18th (index 17).
        for (int i = 0; i < 18; i++)
        {
            Host.RunFrame();
            seen.Add(PositionOf(menu));
        }

        // Each place equals its own rounded form, so the menu sits on whole units in each frame
        // and not only at the end.
        Assert.All(seen, p => Assert.Equal(p, new Vector3(float.Round(p.X), float.Round(p.Y), float.Round(p.Z))));
        Assert.NotEqual(Vector3.Zero, seen[0]);
        Assert.NotEqual(Vector3.Zero, seen[16]);
        Assert.Equal(Vector3.Zero, seen[17]);
        Assert.Equal(TweenState.Done, tween.State);

        menu.Transform.LocalPosition = new Vector3(77, 88, 0);
        // With a time of 0 the menu is in place when the call returns; no frame runs before the
        // check.
        menu.EnableUI(0, true);
        Assert.Equal(Vector3.Zero, PositionOf(menu));
    }

    [Fact]
    public void DisableUI_MoveUI_and_MoveUIRect_place_the_menu()
    {
        var menu = LoadMain();

        // Hiding moves the menu to 5000 on each axis; the object itself is not switched off.
        menu.DisableUI(0, false);
        Assert.Equal(new Vector3(5000, 5000, 5000), PositionOf(menu));

        // With the last argument false the fractions survive, unlike in the moves above that pass
        // true.
        menu.MoveUI(new Vector3(10.25f, -3.5f, 0), 0, false);
        Assert.Equal(new Vector3(10.25f, -3.5f, 0), PositionOf(menu));

        var moved = menu.MoveUIRect(new Vector3(1, 2, 3));
        Assert.True(moved.IsCompletedSuccessfully);
        Assert.Equal(new Vector3(1, 2, 3), PositionOf(menu));

        // The slide starts at (1, 2, 3), where MoveUIRect left the menu. Halfway through the
        // second, x only has to lie clearly between 1 and 5000, so the check does not depend on
        // the ease.
        var slide = menu.DisableUI(1, false);
        Host.RunSeconds(0.5);
        Assert.InRange(PositionOf(menu).X, 1.5f, 4999);
        Host.RunSeconds(0.5);
        Assert.Equal(new Vector3(5000, 5000, 5000), PositionOf(menu));
        Assert.Equal(TweenState.Done, slide.State);
    }

    [Fact]
    public void FlushFrameData_drops_the_list_and_a_new_set_up_leaves_every_table_empty()
    {
        var menu = LoadMain();
        menu.SetupFrame(NewManager());
        Assert.NotNull(menu.GetButton("BTN_Start"));

        Assert.True(menu.FlushFrameData().IsCompletedSuccessfully);
        Assert.Null(menu.Manager);
        // The list is emptied here, so the menu cannot be filled again unless something lists its
        // objects anew.
        Assert.Empty(menu.SubComponents);
        // The tables stay until the next set-up.
        Assert.NotNull(menu.GetButton("BTN_Start"));

        // Setting up with an empty list clears the old tables and puts nothing in them, so
        // wrappers found a moment ago are gone.
        menu.SetupFrame(NewManager());
        Assert.Null(menu.GetText("StartCaption"));
        Assert.Null(menu.GetSlider("Volume"));
        Assert.Null(menu.GetButton("BTN_Start"));
        Assert.Null(menu.GetImage("Badge"));
        Assert.Null(menu.GetPanel("ButtonPanel"));
        Assert.Null(menu.GetToggle("Sound"));
        // Six lookups, one for each kind, found nothing and logged one error each; the two earlier
        // button lookups succeeded and logged none.
        Assert.Equal(6, LogLines(LogLevel.Error).Count());
    }

    [Fact]
    public void A_menu_with_its_safe_area_flag_gets_one_more_fitter_at_each_set_up()
    {
        var menu = LoadMain(safeArea: true);
        var manager = NewManager();

        menu.SetupFrame(manager);
        // The set-up does not check for a fitter that is already there, so a menu set up twice
        // carries two.
        menu.SetupFrame(manager);

        Assert.Equal(2, menu.Owner.Components.Count(c => c is SafeAreaFitter));
    }

    [Fact]
    public void The_game_over_menu_shows_exactly_one_of_its_parts()
    {
        // The two parts are plain objects, since the menu only switches them on and off.
        Load(O("GameOver", [FullRect(), C("UI_Gameover", new { MenuType = "Menu_GameOver", SuccessUI = Ref("GameOver/Won"), FailUI = Ref("GameOver/Lost") })],
            O("Won", [FullRect()]),
            O("Lost", [FullRect()])));
        var menu = Get<UI_Gameover>("GameOver");
        var won = Scene.Find("GameOver")!.FindChild("Won")!;
        var lost = Scene.Find("GameOver")!.FindChild("Lost")!;

        menu.EnableOverUI(true);
        Assert.Equal((true, false), (won.ActiveSelf, lost.ActiveSelf));
        menu.EnableOverUI(false);
        Assert.Equal((false, true), (won.ActiveSelf, lost.ActiveSelf));
        // Asking for the same part twice in a row changes nothing: the argument sets the state and
        // does not toggle it.
        menu.EnableOverUI(false);
        Assert.Equal((false, true), (won.ActiveSelf, lost.ActiveSelf));
        menu.EnableOverUI(true);
        Assert.Equal((true, false), (won.ActiveSelf, lost.ActiveSelf));
    }
}
