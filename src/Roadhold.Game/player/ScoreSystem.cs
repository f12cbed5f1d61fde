using Base;
using Roadhold.Engine.Scenes;

namespace Roadhold.Game;

/// <summary>
/// Sums score points raised through <see cref="ScoreAdd"/>; with <see cref="combo"/> set, every
/// score also counts one combo on <see cref="comboSystem"/>. One per scene: a second one removes
/// its own object.
/// </summary>
public sealed class ScoreSystem : Component
{
    public static ScoreSystem? instance;

    /// <summary>Scene setting: every score also raises <see cref="ComboSystem.ComboAdd"/> with 1.</summary>
    public bool combo;

    /// <summary>Scene setting: the combo counter fed when <see cref="combo"/> is set.</summary>
    public ComboSystem? comboSystem;

    /// <summary>Raise it to add that many points (negative values take points away).</summary>
    public Action<int>? ScoreAdd;

    /// <summary>Nothing changes it; it stays 0.</summary>
    public int TotalScore { get; }

    /// <summary>The points collected, from 0.</summary>
    public int Score { get; private set; }

    protected override void OnCreated() => SingleInstance.Claim(ref instance, this);

    protected override void OnEnabled() => ScoreAdd += AddScore;

    protected override void OnDisabled() => ScoreAdd -= AddScore;

    private void AddScore(int value)
    {
        Score += value;
        if (combo) comboSystem!.ComboAdd?.Invoke(1);
    }
}
