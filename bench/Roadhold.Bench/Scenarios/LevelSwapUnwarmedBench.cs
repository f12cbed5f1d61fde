namespace Roadhold.Bench.Scenarios;

/// <summary>The level-swap bench without the start screen's code warm-up, to show what the warm-up saves.</summary>
public sealed class LevelSwapUnwarmedBench : LevelSwapBench
{
    public override string Name => "level-swap-unwarmed";

    public override string Description => "as level-swap, without the code warm-up of the start screen";

    protected override bool Warm => false;
}
