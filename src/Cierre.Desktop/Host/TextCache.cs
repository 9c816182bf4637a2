using System.Runtime.InteropServices;
using System.Text;

namespace Cierre.Desktop.Host;

/// <summary>
/// Zero-terminated UTF-8 copies of the texts on screen, split into lines, kept between frames
/// so that drawing a steady screen allocates nothing.
/// </summary>
public sealed unsafe class TextCache : IDisposable
{
    private const int MaxEntries = 1024;

    private readonly Dictionary<string, IntPtr[]> _lines = new(StringComparer.Ordinal);

    // Line widths at a font size of one pixel, by text and weight. Widths grow in step with the size
    // (letter spacing is a fixed share of it), so a steady screen never measures text again.
    private readonly Dictionary<(string Text, bool Bold), float[]> _unitWidths = [];

    public IntPtr[] Lines(string text)
    {
        if (_lines.TryGetValue(text, out var cached))
        {
            return cached;
        }
        if (_lines.Count >= MaxEntries)
        {
            Clear();
        }
        var parts = text.Split('\n');
        var ptrs = new IntPtr[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var bytes = Encoding.UTF8.GetBytes(parts[i]);
            var p = (byte*)NativeMemory.Alloc((nuint)bytes.Length + 1);
            bytes.CopyTo(new Span<byte>(p, bytes.Length));
            p[bytes.Length] = 0;
            ptrs[i] = (IntPtr)p;
        }
        _lines[text] = ptrs;
        return ptrs;
    }

    /// <summary>The width of every line of <paramref name="text"/> drawn one pixel high with <paramref name="measure"/>'s font.</summary>
    public float[] UnitWidths(string text, bool bold, Func<IntPtr, float> measure)
    {
        if (_unitWidths.TryGetValue((text, bold), out var cached))
        {
            return cached;
        }
        var lines = Lines(text);
        var widths = new float[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            widths[i] = measure(lines[i]);
        }
        _unitWidths[(text, bold)] = widths;
        return widths;
    }

    private void Clear()
    {
        _unitWidths.Clear();
        foreach (var ptrs in _lines.Values)
        {
            foreach (var p in ptrs)
            {
                NativeMemory.Free((void*)p);
            }
        }
        _lines.Clear();
    }

    public void Dispose() => Clear();
}
