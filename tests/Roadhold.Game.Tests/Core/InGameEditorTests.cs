/*
 * Tests the developer panel that a key shows and hides over a running game. One test boots the
 * game on an open road, opens the panel, adds two known hazards to the level, starts driving and
 * compares the panel's text with the game's state. The panel is then closed again with the same
 * key.
 */
using Base;
using Roadhold.Engine.Input;
using Roadhold.Engine.Scenes;
using Roadhold.Engine.UI;
using Roadhold.Game.Tests.Support;

namespace Roadhold.Game.Tests.Core;

public class InGameEditorTests
{
    /// <summary>
    /// A hazard whose kind and motion the test can set. By default it counts as moving traffic.
    /// </summary>
    private sealed class StubHazard : Component, IHazard
    {
        public string HazardKind { get; set; } = "traffic";

        public bool IsMoving { get; set; } = true;
    }

    private static void Tap(BootedGame game, Key key)
    {
        // The frame after the tap gives the editor a chance to see the key.
        game.Host.Scene.Keys.Tap(key);
        game.Host.RunFrame();
    }

    [Fact]
    public void F3_shows_the_state_level_car_and_hazards_of_the_running_game_and_hides_them_again()
    {
        using var game = BootedGame.OnOpenRoad();
        game.Host.RunFrames(30);
        var editor = FindEditor(game.Host.Scene);
        Assert.False(editor.Shown);
        // The panel's object is not in the scene until the key is first pressed, so its label
        // cannot be looked up earlier.
        Assert.Null(game.Host.Scene.Find("DeveloperPanel"));

        Tap(game, InGameEditor.ToggleKey);
        Assert.True(editor.Shown);
        Assert.Contains("state Start", editor.PanelText, StringComparison.Ordinal);
        Assert.Contains("level Tutorial1", editor.PanelText, StringComparison.Ordinal);
        var label = game.Host.Scene.Find("DeveloperPanel")!.GetComponentInChildren<UiLabel>()!;
        Assert.True(label.IsActiveAndEnabled);

        var level = B_LC_LevelManager.instance!.CurrentLevel!;
        // The level's own hazards count too (the first level's fallen load stands still).
        var own = new List<IHazard>();
        // Counted before the stubs are added, so the later sums do not depend on how many hazards
        // the level brings along.
        level.GetComponentsInChildren(own);
        int ownMoving = own.Count(h => h.IsMoving);
        level.AddComponent<StubHazard>();
        var parked = game.Host.Scene.CreateObject("Truck", level.Transform).AddComponent<StubHazard>();
        parked.HazardKind = "monster";
        parked.IsMoving = false;
        game.Click("BTN_Start");
        game.Host.RunFrames(60);

        var text = editor.PanelText;
        Assert.Contains("state Playing", text, StringComparison.Ordinal);
        // The leading digits must not be zero, so the check fails if the car has not really moved
        // off.
        Assert.Matches(@"car [1-9][0-9]*\.[0-9] % at [1-9]", text);
        // Two stubs were added but one is parked, hence two more hazards in total and one more
        // moving.
        Assert.Contains($"hazards {own.Count + 2}, {ownMoving + 1} moving: ", text, StringComparison.Ordinal);
        Assert.Contains("traffic 1", text, StringComparison.Ordinal);
        Assert.Contains("monster 1", text, StringComparison.Ordinal);
        // One frame at 60 per second lasts 1000 / 60 = 16.7 ms.
        Assert.Matches(@"frame 16\.7 ms", text);

        Tap(game, InGameEditor.ToggleKey);
        Assert.False(editor.Shown);
        Assert.False(label.IsActiveAndEnabled);
        Assert.Empty(game.Host.Scene.Failures);
    }

    private static InGameEditor FindEditor(Scene scene)
    {
        var found = new List<InGameEditor>();
        // Inactive objects are searched too, so the editor is found whatever its state, and Single
        // fails if there is more than one.
        foreach (var root in scene.Roots) root.GetComponentsInChildren(found, includeInactive: true);
        return Assert.Single(found);
    }
}
