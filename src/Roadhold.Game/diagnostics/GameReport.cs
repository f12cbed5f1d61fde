using System.Text.Json.Nodes;
using Base;
using Base.UI;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The game's figures in the run report: the game state, the menu shown, the current level and
/// its index, the outcome of the last ended run, and every save slot's working table.
/// </summary>
public sealed class GameReport : Component, IReportSource
{
    public void AddToReport(JsonObject report)
    {
        var gm = B_GM_GameManager.instance;
        report["state"] = gm?.CurrentGameState.ToString();
        report["menu"] = GUIManager.ShownMenu()?.ToString();
        var levels = B_LC_LevelManager.instance;
        report["level"] = levels?.CurrentTemplate?.Name;
        report["levelIndex"] = levels?.CurrentLevelIndex;
        report["outcome"] = gm?.LastOutcome switch { true => "success", false => "fail", null => null };
        var saves = new JsonObject();
        if (gm?.Save != null)
        {
            foreach (var slot in gm.Save.Slots)
            {
                var table = new JsonObject();
                foreach (var kv in slot.saveDic) table[kv.Key] = kv.Value;
                saves[slot.SaveName] = table;
            }
        }
        report["saves"] = saves;
    }
}
