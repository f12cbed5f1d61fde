namespace Roadhold.Engine.Hosting;

/// <summary>What a code warm-up did: methods prepared and the time it took on its thread.</summary>
public readonly record struct WarmupResult(int Methods, double Milliseconds);
