namespace Roadhold.Engine.Content;

/// <summary>
/// Checks of content paths: '/'-separated, relative to the content folder, without ".." or rooted
/// forms, so that nothing named in a file is read from outside the content folder.
/// </summary>
internal static class ContentPaths
{
    public const string Extension = ".json";

    /// <summary>A file's content path without its extension ("Templates/Car" for "Templates/Car.json").</summary>
    public static bool TryNormalizeFile(string? path, out string normalized, out string problem)
    {
        normalized = "";
        if (!TryCheck(path, out problem)) return false;
        var p = path!;
        if (p.EndsWith(Extension, StringComparison.OrdinalIgnoreCase)) p = p[..^Extension.Length];
        if (p.Length == 0)
        {
            problem = "the content path is empty";
            return false;
        }
        if (!TrySegments(p, out problem)) return false;
        normalized = p;
        return true;
    }

    /// <summary>A folder's content path without a trailing '/' ("" is the content folder itself).</summary>
    public static bool TryNormalizeFolder(string? path, out string normalized, out string problem)
    {
        normalized = "";
        if (path == null)
        {
            problem = "the folder path is missing";
            return false;
        }
        if (path.Length == 0)
        {
            problem = "";
            return true;
        }
        if (!TryCheck(path, out problem)) return false;
        var p = path.TrimEnd('/');
        if (p.Length > 0 && !TrySegments(p, out problem)) return false;
        normalized = p;
        return true;
    }

    /// <summary>The file name of a content path: "Templates/Car" gives "Car.json" joined to its folders.</summary>
    public static string FileOf(string contentPath) => contentPath + Extension;

    /// <summary>The last segment of a content path.</summary>
    public static string Stem(string contentPath)
    {
        int slash = contentPath.LastIndexOf('/');
        return slash < 0 ? contentPath : contentPath[(slash + 1)..];
    }

    public static string Join(string folder, string name) => folder.Length == 0 ? name : folder + "/" + name;

    private static bool TryCheck(string? path, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(path))
        {
            problem = "the content path is empty";
            return false;
        }
        if (path.Contains('\\'))
        {
            problem = $"content path '{path}' uses '\\'; content paths use '/'";
            return false;
        }
        if (path[0] == '/' || path.Contains(':') || Path.IsPathRooted(path))
        {
            problem = $"content path '{path}' is rooted; content paths are relative to the content folder";
            return false;
        }
        if (path.Contains('\0'))
        {
            problem = "the content path holds a NUL character";
            return false;
        }
        return true;
    }

    private static bool TrySegments(string p, out string problem)
    {
        problem = "";
        foreach (var segment in p.Split('/'))
        {
            if (segment == "..")
            {
                problem = $"content path '{p}' has a '..' segment; content paths stay inside the content folder";
                return false;
            }
            if (segment.Length == 0 || segment == ".")
            {
                problem = $"content path '{p}' has an empty or '.' segment";
                return false;
            }
        }
        return true;
    }
}
