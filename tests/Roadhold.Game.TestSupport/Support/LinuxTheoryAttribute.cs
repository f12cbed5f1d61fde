namespace Roadhold.Game.Tests.Support;

/// <summary>A table of cases with FIFOs, devices and links as Linux has them; skipped elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux FIFOs, devices and links";
    }
}
