namespace Roadhold.Bench;

/// <summary>Figures the scenarios take from their repeated runs.</summary>
internal static class Figures
{
    /// <summary>The middle value of <paramref name="values"/> (the upper one of an even count); sorts the list in place.</summary>
    internal static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
