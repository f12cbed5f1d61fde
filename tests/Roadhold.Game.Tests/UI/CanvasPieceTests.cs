/*
 * Checks the canvas as authored against the code that drives it: menu order, wrapper keys, taps,
 * parking and the game-over card. Boot loads the piece, starts the UI manager and then the game
 * manager, and leaves the main menu showing. The tests then reach the menus through the static
 * GUIManager and the controls through the scene's UiSystem, so Boot has to come first in each.
 * Positions and hits are read in window units, by hit-testing points or comparing control bounds
 * with the window.
 */
using System.Numerics;
using Base;
using Base.UI;
using Roadhold.Engine.Content;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;

namespace Roadhold.Game.Tests.UI;

/// <summary>The boot scene's canvas piece (content/Scenes/Pieces/Canvas.json) as the game uses it.</summary>
public sealed class CanvasPieceTests : UiTest
{
    // The kind of wrapper each key of each component enumeration is, in the canvas.
    private static readonly Dictionary<string, string[]> Kinds = new()
    {
        ["Menu_Main.ButtonPanel"] = ["Panel"],
        ["Menu_Main.BTN_Start"] = ["Button"],
        ["Menu_PlayerOverlay.GameStateShowcase"] = ["Text", "Image"],
        ["Menu_PlayerOverlay.BTN_Pause"] = ["Button"],
        ["Menu_Paused.Elo"] = ["Panel"],
        ["Menu_Paused.BTN_Resume"] = ["Button"],
        ["Menu_Paused.BTN_Restart"] = ["Button"],
        ["Menu_Paused.TGL_ReduceMotion"] = ["Toggle"],
        ["Menu_Paused.TOG_Sound"] = ["Toggle"],
        ["Menu_Paused.TOG_Music"] = ["Toggle"],
        ["Menu_Paused.SLD_Volume"] = ["Slider"],
        ["Menu_GameOver.Background"] = ["Image"],
        ["Menu_GameOver.EndingPanel"] = ["Panel"],
        ["Menu_GameOver.SuccessImage"] = ["Image"],
        ["Menu_GameOver.BTN_Sucess"] = ["Button"],
        ["Menu_GameOver.FailImage"] = ["Image"],
        ["Menu_GameOver.BTN_Fail"] = ["Button"],
        ["Menu_Loading.LoadingPanel"] = ["Panel"],
        ["Menu_Loading.LoadingBackground"] = ["Image"],
        ["Menu_Loading.LoadingLogo"] = ["Image"],
    };

    /// <summary>
    /// Ties each menu to the enumeration whose members are its wrapper keys. The first test walks
    /// all the values of these types, so a new member fails there until Kinds has an entry for it.
    /// </summary>
    private static readonly (Enum_MenuTypes Menu, Type Keys)[] ComponentEnumerations =
    [
        (Enum_MenuTypes.Menu_Main, typeof(Enum_Menu_MainComponent)),
        (Enum_MenuTypes.Menu_PlayerOverlay, typeof(Enum_Menu_PlayerOverlayComponent)),
        (Enum_MenuTypes.Menu_Paused, typeof(Enum_Menu_PausedComponent)),
        (Enum_MenuTypes.Menu_GameOver, typeof(Enum_Menu_GameOverComponent)),
        (Enum_MenuTypes.Menu_Loading, typeof(Enum_Menu_LoadingComponent)),
    ];

    private UiSystem Ui => Scene.GetSystem<UiSystem>();

    // The part loaded as the boot loads it, the UI manager started, then a game manager over the
    // repository's save slot assets (which binds the three buttons).
    private B_UI_ManagerMainFrame Boot(int previewLevel = 0)
    {
        // The component registry comes from the game, so the piece's JSON can name the game's own
        // component types.
        var library = ContentLibrary.OpenDefault(GameRegistry());
        Scene.AddSystem(library);
        library.LoadScene("Pieces/Canvas");
        var manager = Scene.Find("Canvas")!.FindPath("UIManager")!.GetComponent<B_UI_ManagerMainFrame>()!;
        // The UI manager has to be started before the game manager, because binding the buttons
        // looks them up in the menus this call files.
        manager.ManagerStrapping();
        Scene.CreateObject("GameManager").AddComponent<B_GM_GameManager>().ManagerStrapping();
        // Written only after the game manager is started over the save slots, and before the state
        // becomes Start, so that whatever reacts to that state finds the wanted preview level.
        SaveSystem.SetData(Enum_Saves.MainSave, Enum_MainSave.PreviewLevel, previewLevel);
        B_GM_GameManager.instance!.CurrentGameState = GameStates.Start;
        GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_Main, 0.2f);
        // 0.25 seconds outlasts the 0.2 second move of the main menu, so the tests find it at rest
        // and not on its way in.
        Host.RunSeconds(0.25);
        return manager;
    }

    /// <summary>
    /// Presses and releases pointer 0 with a frame after each, so the UI handles the press and the
    /// release in separate frames. Whatever the tap sets off has had one frame when this returns.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Scene.Input.Pointers.Press(0, at);
        Host.RunFrame();
        Scene.Input.Pointers.Release(0);
        Host.RunFrame();
    }

    /// <summary>
    /// Compares the texts themselves with an empty list instead of counting them, so a failure
    /// prints the warnings and errors that were logged.
    /// </summary>
    private void AssertNothingReported()
        => Assert.Equal([], Scene.Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text));

    /// <summary>
    /// Walks up the parents from the object itself, so an object also counts as under itself. A
    /// null object gives false.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }

    [Fact]
    public void The_UI_manager_lists_the_five_menus_in_order_and_every_key_is_a_wrapper_of_its_kind_with_its_control()
    {
        // No wrapper set-up is called here, so the control fields checked below hold what loading
        // the canvas put there.
        var manager = Boot();

        Assert.Equal(
            [Enum_MenuTypes.Menu_Main, Enum_MenuTypes.Menu_PlayerOverlay, Enum_MenuTypes.Menu_Paused, Enum_MenuTypes.Menu_GameOver, Enum_MenuTypes.Menu_Loading],
            manager.Subframes.Select(m => m.MenuType));
        Assert.Equal(["Main", "PlayerOverlay", "Paused", "GameOver", "Loading"], manager.Subframes.Select(m => m.Owner.Name));
        Assert.All(manager.Subframes, m => Assert.Equal("Menus", m.Owner.Parent!.Name));

        // Kinds has 20 keys and GameStateShowcase is checked as both a text and an image, which
        // makes 21. The final count fails when an enumeration loses a member whose entry is still
        // in Kinds.
        int checkedKeys = 0;
        foreach (var (menuType, keys) in ComponentEnumerations)
        {
            var menu = GUIManager.MenuOf(menuType)!;
            Assert.NotNull(menu);
            foreach (var key in Enum.GetValues(keys))
            {
                string name = $"{menuType}.{key}";
                Assert.True(Kinds.TryGetValue(name, out var kinds), $"{name} has no expected kind in this test");
                foreach (var kind in kinds)
                {
                    // The lookup goes through the table of the expected kind, so a wrapper filed
                    // under the right key but as another kind comes back null. "Panel" takes the
                    // default arm.
                    UI_TComponentsSubframe? wrapper = kind switch
                    {
                        "Button" => menu.GetButton(key),
                        "Image" => menu.GetImage(key),
                        "Text" => menu.GetText(key),
                        "Toggle" => menu.GetToggle(key),
                        "Slider" => menu.GetSlider(key),
                        _ => menu.GetPanel(key),
                    };
                    Assert.True(wrapper != null, $"{name} is not filed as a {kind}");
                    Assert.Equal(key.ToString(), wrapper.EnumName);
                    // A toggle wrapper may leave its field unset, in which case the toggle on its
                    // own object counts. Panel wrappers are checked through the UiPanel beside
                    // them.
                    Component? control = wrapper switch
                    {
                        UI_CButtonTMProSubframe b => b.Button,
                        UI_CImageSubframe i => i.ThisImage,
                        UI_CTMProGUISubframe t => t.TextComponent,
                        UI_CToggleSubframe g => g.ToggleComponent ?? wrapper.Owner.GetComponent<UiToggle>(),
                        UI_CSliderSubframe l => l.HandleSlider,
                        _ => wrapper.Owner.GetComponent<UiPanel>(),
                    };
                    Assert.True(control != null, $"{name}: the {kind} wrapper has no control");
                    // A wrapper whose reference points at a control on another object would pass
                    // the null check, but fails here.
                    Assert.Same(wrapper.Owner, control.Owner);
                    checkedKeys++;
                }
            }
        }
        Assert.Equal(21, checkedKeys);
        AssertNothingReported();
    }

    [Fact]
    public void The_start_button_is_tapped_through_the_UI_and_the_overlay_then_lets_every_touch_through_to_the_road()
    {
        Boot();
        var centre = Ui.FindControlCentre("BTN_Start");
        Assert.NotNull(centre);
        // The hit test shows that nothing lies over the button at its centre; finding the centre
        // alone would not.
        Assert.IsType<UiButton>(Ui.HitTest(centre.Value));
        Tap(centre.Value);

        Assert.Equal(GameStates.Playing, B_GM_GameManager.instance!.CurrentGameState);
        // Both menus are in their final places after the two frames of Tap: the overlay at the
        // origin, the main menu parked 4500 units to the right, where its button no longer has a
        // centre to find.
        Assert.Equal(Vector3.Zero, GUIManager.PlayerOverlay!.Transform.LocalPosition);
        Assert.Equal(new Vector3(4500, 0, 0), GUIManager.Main!.Transform.LocalPosition);
        Assert.Null(Ui.FindControlCentre("BTN_Start"));

        // While driving, the window belongs to the road but for the pause button in the top right corner.
        var overlay = GUIManager.PlayerOverlay.Owner;
        var pause = Assert.Single(Ui.Controls, c => IsUnder(c.Owner, overlay) && c.IsPointerTarget);
        Assert.Equal("BTN_Pause", pause.Owner.Name);
        // Steps of 45 and 48 give 13 by 21 points, 273 in all, with the edges of the 540 by 960
        // window included. Only the pause button may be hit, and only where x is above 400 and y
        // below 120; the first column that allows is x = 405.
        for (int x = 0; x <= 540; x += 45)
        {
            for (int y = 0; y <= 960; y += 48)
            {
                var hit = Ui.HitTest(new Vector2(x, y));
                Assert.True(hit == null || (hit == pause && x > 400 && y < 120), $"({x}, {y}) is over {hit?.Owner.Name}");
            }
        }
        AssertNothingReported();
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(2880, 960)]
    public void Parked_menus_stay_out_of_the_window_also_when_it_is_wide(int width, int height)
    {
        Boot();
        // The window changes size after the boot, so the controls keep their old bounds until
        // Layout runs again below.
        Scene.Screen.Width = width;
        Scene.Screen.Height = height;

        foreach (var shown in new[] { Enum_MenuTypes.Menu_Main, Enum_MenuTypes.Menu_PlayerOverlay, Enum_MenuTypes.Menu_Loading })
        {
            // A time of 0 puts the menus in place at once, so no frame has to run before the
            // bounds are read.
            GUIManager.ActivateOnePanel(shown, 0);
            Ui.Layout();
            var shownObject = GUIManager.MenuOf(shown)!.Owner;
            foreach (var c in Ui.Controls)
            {
                var b = c.WindowBounds;
                // The comparisons are strict, so a control that only touches an edge is outside:
                // in the 2880 wide window, one that starts at x = 2880 does not count, but one
                // that starts at 2879 does.
                bool inWindow = b.Max.X > 0 && b.Min.X < width && b.Max.Y > 0 && b.Min.Y < height;
                if (inWindow) Assert.True(IsUnder(c.Owner, shownObject), $"{c.Owner.Name} of a parked menu is in a {width}x{height} window while {shown} shows");
            }
        }
    }

    [Fact]
    public void The_game_over_screen_shows_one_part_and_only_its_button_takes_a_tap()
    {
        Boot();
        var parts = Scene.Find("Canvas")!.FindPath("Menus/GameOver/Safe/EndingPanel")!;
        var success = parts.FindChild("Success")!;
        var fail = parts.FindChild("Fail")!;

        // Losing comes first and winning second, so the second pass also proves that the part
        // shown before is switched off again.
        foreach (bool won in new[] { false, true })
        {
            GUIManager.ActivateOnePanel(Enum_MenuTypes.Menu_GameOver, 0);
            GUIManager.GameOver!.EnableOverUI(won);
            // One frame lets the UI take in the switched parts before centres and hits are read.
            Host.RunFrame();

            Assert.Equal((won, !won), (success.ActiveSelf, fail.ActiveSelf));
            string shown = won ? "BTN_Sucess" : "BTN_Fail", hidden = won ? "BTN_Fail" : "BTN_Sucess";
            var at = Ui.FindControlCentre(shown);
            Assert.NotNull(at);
            // The control under the button's centre must be the very one the game finds by key, so
            // a listener bound through GUIManager is on the button the player taps.
            Assert.Same(GUIManager.GetButton(won ? Enum_Menu_GameOverComponent.BTN_Sucess : Enum_Menu_GameOverComponent.BTN_Fail)!.Button, Ui.HitTest(at.Value));
            Assert.Null(Ui.FindControlCentre(hidden));
            // The backdrop keeps a tap beside the card from reaching the road.
            Assert.IsType<UiImage>(Ui.HitTest(new Vector2(20, 20)));
        }
        AssertNothingReported();
    }
}
