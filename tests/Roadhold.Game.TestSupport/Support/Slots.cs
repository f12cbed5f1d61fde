using Base;
using Roadhold.Engine.Diagnostics;
using Roadhold.Engine.Threading;

namespace Roadhold.Game.Tests.Support;

/// <summary>Save slots as the content loader makes them, and environments to bind them to.</summary>
public static class Slots
{
    /// <summary>A fixed wall clock, so kept-aside file names are known.</summary>
    public static readonly DateTimeOffset Now = new(2026, 12, 22, 21, 30, 0, TimeSpan.Zero);

    public static SaveObject Make(string name, params (string Name, string Value)[] entries)
    {
        var slot = new SaveObject { SaveName = name, IsPermanent = true, Created = true };
        foreach (var (n, v) in entries) slot.SaveCluster.Add(new DataHolder { Name = n, Value = v });
        return slot;
    }

    /// <summary>The main slot with its five entries at 0.</summary>
    public static SaveObject MainSlot() => Make("MainSave",
        ("TutorialPlayed", "0"), ("GameFinished", "0"), ("PlayerLevel", "0"), ("PreviewLevel", "0"), ("PlayerCoin", "0"));

    public static SaveObject WillBeDeleted() => Make("WillBeDeleted", ("InGametxt", ""), ("Starttxt", ""), ("Endtxt", ""));

    /// <summary>An environment over <paramref name="dataFolder"/>; <paramref name="writeBytes"/> filters what reaches the files.</summary>
    public static SaveEnvironment Environment(string? dataFolder, GameLog? log = null, bool playing = true, Action<Stream, byte[]>? writeBytes = null)
        => new(dataFolder, log ?? new GameLog { OutputEnabled = false }, () => playing, new SteppedTimeProvider(Now)) { WriteBytes = writeBytes };

    /// <summary>A slot bound to <paramref name="env"/> and loaded, as the registry does.</summary>
    public static SaveObject Loaded(SaveObject slot, SaveEnvironment env)
    {
        slot.Bind(env);
        slot.LoadThisData();
        return slot;
    }

    public static Dictionary<string, string> Values(SaveObject slot) => new(slot.saveDic);
}
