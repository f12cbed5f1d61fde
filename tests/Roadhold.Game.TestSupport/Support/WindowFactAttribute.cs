namespace Roadhold.Game.Tests.Support;

/// <summary>
/// A test that opens a real window: skipped, and reported as skipped, without a display; under CI
/// (the CI variable set) it always runs, so a missing display there is a failure, not a skip.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        if (!ci && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY: this test opens a window (.ci/run provides one with Xvfb).";
    }
}
