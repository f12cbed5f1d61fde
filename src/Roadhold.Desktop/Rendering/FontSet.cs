using System.Collections.Concurrent;
using Raylib_cs;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// The UI's fonts: DejaVu Sans (and its bold) when the system has it, each loaded at the pixel
/// size it is drawn at (in 2-pixel steps) so text is crisp in any window; raylib's built-in font
/// scaled otherwise.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    ];

    /// <summary>The characters loaded: printable ASCII, Latin-1 and a few typographic marks.</summary>
    private static readonly int[] Codepoints = BuildCodepoints();

    private static readonly string? RegularPath = Array.Find(RegularCandidates, File.Exists);
    private static readonly string? BoldPath = Array.Find(BoldCandidates, File.Exists) ?? RegularPath;

    // Fonts whose glyphs are being made on a worker, by size and weight, until a FontSet takes them.
    private static readonly ConcurrentDictionary<(int Size, bool Bold), Task<PreparedFont?>> Preparing = new();

    private readonly Dictionary<int, Font> _regular = [];
    private readonly Dictionary<int, Font> _bold = [];

    /// <summary>
    /// Starts making the glyphs of both weights at <paramref name="size"/> pixels on workers, before
    /// there is a window; the first <see cref="Get"/> of that size then only makes the texture.
    /// </summary>
    public static void StartPreparing(int size)
    {
        if (RegularPath == null) return;
        foreach (bool bold in (ReadOnlySpan<bool>)[false, true])
        {
            string path = bold ? BoldPath! : RegularPath;
            Preparing.TryAdd((size, bold), Task.Run(() => PreparedFont.Make(path, size, Codepoints)));
        }
    }

    /// <summary>Whether a system font was found (otherwise the built-in font is used).</summary>
    public static bool HasSystemFont => RegularPath != null;

    /// <summary>The font for a pixel size, and the size to draw it at.</summary>
    public Font Get(float pixelSize, bool bold, out float drawSize)
    {
        if (RegularPath == null)
        {
            drawSize = pixelSize;
            return Raylib.GetFontDefault();
        }
        int size = Math.Clamp((int)float.Round(pixelSize / 2f) * 2, 8, 256);
        var table = bold ? _bold : _regular;
        if (!table.TryGetValue(size, out var font))
        {
            font = TakePrepared(size, bold) ?? Raylib.LoadFontEx(bold ? BoldPath! : RegularPath, size, Codepoints, Codepoints.Length);
            if (!Raylib.IsFontValid(font)) font = Raylib.GetFontDefault();
            else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            table[size] = font;
        }
        drawSize = size;
        return font;
    }

    /// <summary>
    /// The font at <paramref name="size"/> for measuring text only. One made on a worker is measured
    /// as it is, without the texture a drawn font needs (making one cost about 3 ms of the start
    /// each, for fonts the first picture did not draw); otherwise the drawn font.
    /// </summary>
    public Font GetForMeasuring(int size, bool bold)
    {
        if (RegularPath != null && !(bold ? _bold : _regular).ContainsKey(size)
            && Preparing.TryGetValue((size, bold), out var making) && making.Result is PreparedFont prepared)
        {
            return prepared.ForMeasuring;
        }
        return Get(size, bold, out _);
    }

    private static Font? TakePrepared(int size, bool bold)
    {
        if (!Preparing.TryRemove((size, bold), out var making)) return null;
        return making.Result is PreparedFont prepared ? prepared.Finish() : null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return [.. list];
    }

    public void Dispose()
    {
        foreach (var f in _regular.Values) Unload(f);
        foreach (var f in _bold.Values) Unload(f);
        _regular.Clear();
        _bold.Clear();
        foreach (var key in Preparing.Keys)
        {
            if (Preparing.TryRemove(key, out var making)) making.Result?.Drop();
        }
    }

    private static void Unload(Font f)
    {
        if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
    }
}
