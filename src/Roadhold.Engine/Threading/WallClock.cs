namespace Roadhold.Engine.Threading;

/// <summary>
/// Wall-clock waits through a <see cref="TimeProvider"/>. Awaited on the game thread, their
/// continuations come back to the game thread at the start of a frame; the time scale does not
/// touch them.
/// </summary>
public sealed class WallClock(TimeProvider provider)
{
    public TimeProvider Provider { get; } = provider;

    /// <summary>Completes after <paramref name="seconds"/> of wall-clock time, to the millisecond.</summary>
    public Task Delay(double seconds, CancellationToken cancel = default)
    {
        var ms = Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        if (!(ms > 0)) return Task.CompletedTask;
        return Task.Delay(TimeSpan.FromMilliseconds(ms), Provider, cancel);
    }
}
