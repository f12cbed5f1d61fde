namespace Roadhold.Engine.Platform;

/// <summary>The user's cache folder for the game: what it keeps there can be rebuilt, and may be deleted at any time.</summary>
public static class CacheFolder
{
    /// <summary>
    /// The per-OS place for caches: <c>$XDG_CACHE_HOME/Roadhold</c> or <c>~/.cache/Roadhold</c> on
    /// Linux, <c>~/Library/Caches/Roadhold</c> on macOS, the local application data folder's
    /// <c>Roadhold/Cache</c> elsewhere.
    /// </summary>
    public static string DefaultPath()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", "Roadhold");
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Roadhold", "Cache");
        // Only an absolute path counts, as the XDG rules say.
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"), "Roadhold");
    }
}
