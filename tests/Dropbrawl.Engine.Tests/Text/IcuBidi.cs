using System.Runtime.InteropServices;

namespace Dropbrawl.Engine.Tests.Text;

/// <summary>
/// The system's ICU line ordering, as a reference for ours. ICU's C functions carry the library's
/// version in their names, so the library is found by trying the versions a system may have.
/// </summary>
static unsafe class IcuBidi
{
    static readonly delegate* unmanaged<nint, char*, int, byte, byte*, int*, void> setPara;
    static readonly delegate* unmanaged<nint, int*, int*, void> getVisualMap;
    static readonly delegate* unmanaged<nint, void> close;

    /// <summary>Why ICU cannot be used here, or null when it can.</summary>
    public static readonly string? Missing;

    static IcuBidi()
    {
        for (int version = 90; version >= 50; version--)
        {
            if (!NativeLibrary.TryLoad($"libicuuc.so.{version}", out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, $"ubidi_open_{version}", out var o)
                && NativeLibrary.TryGetExport(lib, $"ubidi_setPara_{version}", out var s)
                && NativeLibrary.TryGetExport(lib, $"ubidi_getVisualMap_{version}", out var m)
                && NativeLibrary.TryGetExport(lib, $"ubidi_close_{version}", out var c))
            {
                openFn = (delegate* unmanaged<nint>)o;
                setPara = (delegate* unmanaged<nint, char*, int, byte, byte*, int*, void>)s;
                getVisualMap = (delegate* unmanaged<nint, int*, int*, void>)m;
                close = (delegate* unmanaged<nint, void>)c;
                Version = version;
                return;
            }
        }
        Missing = "the system ICU library (libicuuc) was not found";
    }

    static readonly delegate* unmanaged<nint> openFn;

    public static int Version { get; }

    /// <summary>The line as ICU shows it, left to right, with the line's direction taken from its
    /// first strong letter (left to right when it has none).</summary>
    public static string OnScreen(string text)
    {
        if (Missing != null) throw new InvalidOperationException(Missing);
        const byte DefaultLeftToRight = 0xFE;
        var bidi = openFn();
        try
        {
            int error = 0;
            var map = new int[text.Length];
            fixed (char* t = text)
            fixed (int* m = map)
            {
                setPara(bidi, t, text.Length, DefaultLeftToRight, null, &error);
                if (error > 0) throw new InvalidOperationException($"ICU refused the line (error {error})");
                getVisualMap(bidi, m, &error);
                if (error > 0) throw new InvalidOperationException($"ICU gave no order (error {error})");
            }
            var shown = new char[text.Length];
            for (int i = 0; i < map.Length; i++) shown[i] = text[map[i]];
            return new string(shown);
        }
        finally
        {
            close(bidi);
        }
    }
}

/// <summary>A test that compares with ICU; skipped, saying why, on a machine without the library.</summary>
public sealed class IcuFactAttribute : FactAttribute
{
    public IcuFactAttribute()
    {
        if (IcuBidi.Missing != null) Skip = $"No reference ordering: {IcuBidi.Missing}.";
    }
}

/// <inheritdoc cref="IcuFactAttribute"/>
public sealed class IcuTheoryAttribute : TheoryAttribute
{
    public IcuTheoryAttribute()
    {
        if (IcuBidi.Missing != null) Skip = $"No reference ordering: {IcuBidi.Missing}.";
    }
}
