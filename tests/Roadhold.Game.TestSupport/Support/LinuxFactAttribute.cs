namespace Roadhold.Game.Tests.Support;

/// <summary>A test of FIFOs, devices and links as Linux has them; skipped (and reported as skipped) elsewhere.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux FIFOs, devices and links";
    }
}
