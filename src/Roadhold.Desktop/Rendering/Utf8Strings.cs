using System.Runtime.InteropServices;
using System.Text;

namespace Roadhold.Desktop.Rendering;

/// <summary>
/// Native UTF-8 copies of the strings drawn each frame, made once per distinct text and freed when
/// a text has not been drawn for a while, so drawing text marshals nothing per frame.
/// </summary>
internal sealed unsafe class Utf8Strings : IDisposable
{
    private sealed class Entry
    {
        public nint Pointer;
        public long LastUsed;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _stale = [];
    private long _frame;

    public sbyte* Get(string text)
    {
        if (!_entries.TryGetValue(text, out var e))
        {
            int n = Encoding.UTF8.GetByteCount(text);
            var p = (byte*)NativeMemory.Alloc((nuint)n + 1);
            fixed (char* c = text) Encoding.UTF8.GetBytes(c, text.Length, p, n);
            p[n] = 0;
            e = new Entry { Pointer = (nint)p };
            _entries[text] = e;
        }
        e.LastUsed = _frame;
        return (sbyte*)e.Pointer;
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var pair in _entries)
        {
            if (_frame - pair.Value.LastUsed > 120) _stale.Add(pair.Key);
        }
        foreach (var key in _stale)
        {
            NativeMemory.Free((void*)_entries[key].Pointer);
            _entries.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) NativeMemory.Free((void*)e.Pointer);
        _entries.Clear();
    }
}
