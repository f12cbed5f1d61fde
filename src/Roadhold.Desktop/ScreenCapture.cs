using Raylib_cs;
using Roadhold.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Roadhold.Desktop;

/// <summary>PNG screenshots of what has been drawn this frame (call between the drawing and EndDrawing).</summary>
internal static class ScreenCapture
{
    /// <summary>
    /// Writes the frame drawn so far to <paramref name="path"/> (a .png); returns why it failed, or
    /// null. Only a regular file or a new path is written: the image goes to a temporary file of an
    /// unguessable name beside it and is moved into place, so a device, a FIFO or a link at the
    /// path is refused, never written through.
    /// </summary>
    public static string? Save(string path)
    {
        string? temp = null;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full)!;
            Directory.CreateDirectory(folder);
            SafeFiles.CheckReplaceable(full);
            temp = Path.Combine(folder, "." + Path.GetFileNameWithoutExtension(full) + "." + Guid.NewGuid().ToString("N") + ".png");
            // Raylib batches drawing: flush it, or the last shapes are not in the picture yet.
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            try
            {
                if (!ExportImage(image, temp)) return "raylib could not write the image";
            }
            finally
            {
                UnloadImage(image);
            }
            File.Move(temp, full, overwrite: true);
            temp = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return e.Message;
        }
        finally
        {
            if (temp != null && SafeFiles.KindOf(temp) == FileKind.Regular) File.Delete(temp);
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
