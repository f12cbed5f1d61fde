namespace Roadhold.Game.Tests.Support;

/// <summary>
/// A test that takes permissions away from a file or folder: skipped (and reported as skipped)
/// where the process is the superuser, whom permissions do not hold back, and off Unix.
/// </summary>
public sealed class PermissionFactAttribute : FactAttribute
{
    public PermissionFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "needs Unix permissions";
        else if (OddFiles.RunsAsRoot) Skip = "runs as root, whom permissions do not hold back";
    }
}
