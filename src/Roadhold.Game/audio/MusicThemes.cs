namespace Roadhold.Game;

/// <summary>
/// Which tune a level plays. A level does not name its theme: it follows from the level's name,
/// so a designer who adds a level file gets music without a field to fill in. Tutorial levels
/// play "tutorial"; the other levels take the main themes in turn by the number in their name
/// (Level01 "meadow", Level02 "coast", Level03 "city", Level04 "meadow" again; a leading zero changes nothing); a name without a
/// number plays "meadow".
/// </summary>
public static class MusicThemes
{
    public const string Tutorial = "tutorial";
    public const string Meadow = "meadow";
    public const string Coast = "coast";
    public const string City = "city";

    public static readonly string[] All = [Tutorial, Meadow, Coast, City];

    private static readonly string[] MainThemes = [Meadow, Coast, City];

    /// <summary>The sound name of a theme's tune.</summary>
    public static string TrackOf(string theme) => "music." + theme;

    public static string ThemeOf(string levelName)
    {
        ArgumentNullException.ThrowIfNull(levelName);
        if (levelName.StartsWith("Tutorial", StringComparison.OrdinalIgnoreCase)) return Tutorial;
        long number = 0;
        bool any = false;
        foreach (char ch in levelName)
        {
            if (ch < '0' || ch > '9') continue;
            any = true;
            number = Math.Min(number * 10 + (ch - '0'), int.MaxValue);
        }
        if (!any || number < 1) return Meadow;
        return MainThemes[(int)((number - 1) % MainThemes.Length)];
    }
}
