using System.Text.Json.Nodes;
using Base;
using Base.UI;
using Roadhold.Engine.Hosting;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// The game's figures in the run report: the game state, the menu shown, the current level and
/// its index, the outcome of the last ended run, every save slot's working table, the current level's
/// hazards by kind (how many, moving and stopped) and the kind of hazard the last lost run was lost to.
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
        report["runStartFrame"] = gm?.RunStartFrame;
        report["runEndFrame"] = gm?.RunEndFrame;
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
        report["hazards"] = Hazards(levels?.CurrentLevel);
        report["lostTo"] = RunLoss.LostTo;
    }

    // The current level's hazards by kind: how many, and how many of them move now.
    private static JsonObject Hazards(SceneObject? level)
    {
        var kinds = new JsonObject();
        if (level == null || level.IsDestroyed) return kinds;
        var found = new List<IHazard>();
        level.GetComponentsInChildren(found);
        var counts = new SortedDictionary<string, (int Count, int Moving)>(StringComparer.Ordinal);
        foreach (var hazard in found)
        {
            counts.TryGetValue(hazard.HazardKind, out var c);
            counts[hazard.HazardKind] = (c.Count + 1, c.Moving + (hazard.IsMoving ? 1 : 0));
        }
        foreach (var (kind, c) in counts)
        {
            kinds[kind] = new JsonObject { ["count"] = c.Count, ["moving"] = c.Moving, ["stopped"] = c.Count - c.Moving };
        }
        return kinds;
    }
}
