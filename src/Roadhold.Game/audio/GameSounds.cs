using Roadhold.Engine.Audio;

namespace Roadhold.Game;

/// <summary>
/// The names of the game's sounds, and their definitions. Every sound is made in code
/// (<see cref="SoundDesigns"/>, <see cref="MusicDesigns"/>), so the game ships no audio files.
/// </summary>
public static class GameSounds
{
    // The car.
    public const string EngineHum = "engine.hum";
    public const string TyreSqueal = "tyre.squeal";
    public const string TyreDrift = "tyre.drift";
    public const string TyreSkid = "tyre.skid";
    public const string MudSquelch = "mud.squelch";

    // Hits: a lost run plays the crash of what it was lost to (RunLoss), or the plain one.
    public const string Crash = "crash";
    public const string CrashTraffic = "crash.traffic";
    public const string CrashTrain = "crash.train";
    public const string CrashMonster = "crash.monster";

    // Hazards' own cues.
    public const string TrainHorn = "train.horn";
    public const string CrossingBell = "crossing.bell";
    public const string MonsterRoar = "monster.roar";
    public const string TreeCrack = "tree.crack";
    public const string TreeThud = "tree.thud";
    public const string ChildGasp = "child.gasp";
    public const string NearMiss = "near.miss";

    // The end of a level and the menus.
    public const string FinishFanfare = "finish.fanfare";
    public const string ConfettiPop = "confetti.pop";
    public const string GarageDoor = "garage.door";
    public const string UiClick = "ui.click";

    /// <summary>The loops among the sounds (started with <see cref="AudioSystem.CreateLoop"/>, not played once).</summary>
    public static readonly string[] Loops = [EngineHum, TyreDrift, CrossingBell];

    /// <summary>The sound a run lost to <paramref name="hazardKind"/> ends with.</summary>
    public static string CrashFor(string? hazardKind) => hazardKind switch
    {
        "traffic" => CrashTraffic,
        "train" => CrashTrain,
        "monster" => CrashMonster,
        // A child is a cue, never a bang.
        "child" => ChildGasp,
        _ => Crash,
    };

    /// <summary>Defines every sound and tune in <paramref name="library"/> (names already there are left alone). Makes nothing yet.</summary>
    public static void DefineAll(SoundLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        // The first ones heard come first, so a warm-up makes them first.
        library.Define(UiClick, SoundDesigns.Click);
        library.Define(EngineHum, SoundDesigns.EngineHum);
        library.Define(TyreSqueal, SoundDesigns.Squeal);
        library.Define(TyreDrift, SoundDesigns.DriftLoop);
        library.Define(TyreSkid, SoundDesigns.Skid);
        library.Define(MudSquelch, SoundDesigns.Squelch);
        foreach (var theme in MusicThemes.All) library.Define(MusicThemes.TrackOf(theme), () => MusicDesigns.Make(theme));
        library.Define(Crash, () => SoundDesigns.CrashOf(0.9f, 1f, 540f));
        library.Define(CrashTraffic, () => SoundDesigns.CrashOf(0.9f, 1f, 620f));
        library.Define(CrashTrain, () => SoundDesigns.CrashOf(1.5f, 0.6f, 320f));
        library.Define(CrashMonster, () => SoundDesigns.CrashOf(1.2f, 0.75f, 410f));
        library.Define(TrainHorn, SoundDesigns.Horn);
        library.Define(CrossingBell, SoundDesigns.Bell);
        library.Define(MonsterRoar, SoundDesigns.Roar);
        library.Define(TreeCrack, SoundDesigns.Crack);
        library.Define(TreeThud, SoundDesigns.Thud);
        library.Define(ChildGasp, SoundDesigns.Gasp);
        library.Define(NearMiss, SoundDesigns.Chime);
        library.Define(FinishFanfare, SoundDesigns.Fanfare);
        library.Define(ConfettiPop, SoundDesigns.Pop);
        library.Define(GarageDoor, SoundDesigns.GarageDoor);
    }
}
