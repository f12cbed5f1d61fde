using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Roadhold.Desktop;

/// <summary>PNG screenshots of what has been drawn this frame (call between the drawing and EndDrawing).</summary>
internal static class ScreenCapture
{
    /// <summary>Writes the frame drawn so far to <paramref name="path"/> (a .png); returns why it failed, or null.</summary>
    public static string? Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // Raylib batches drawing: flush it, or the last shapes are not in the picture yet.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            try
            {
                return ExportImage(image, full) ? null : "raylib could not write the image";
            }
            finally
            {
                UnloadImage(image);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message;
        }
    }

    /// <summary>A new timestamped path in <paramref name="folder"/>, for F12.</summary>
    public static string TimestampedPath(string folder)
    {
        var stamp = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss-fff", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"Roadhold_{stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"Roadhold_{stamp}_{n}.png");
        return path;
    }
}
