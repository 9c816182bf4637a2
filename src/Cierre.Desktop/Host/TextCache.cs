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

    private void Clear()
    {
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
