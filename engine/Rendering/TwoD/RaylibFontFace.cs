namespace Backcountry.Engine.Rendering.TwoD;

// Usings sit inside the namespace so raylib's types win over same-named types of Backcountry.Engine.Rendering.
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Raylib_cs;

/// <summary>
/// A TTF font loaded at each whole pixel size it is drawn at (sharper than scaling one atlas), with Latin-1, Latin
/// Extended-A, Cyrillic and the symbols the screens use. Advances come from the loaded glyphs, so layout matches
/// what is drawn. Needs a window (the atlases are GPU textures).
/// </summary>
public sealed unsafe class RaylibFontFace : IFontFace, IDisposable
{
    private const int MinSize = 6, MaxSize = 160;
    private static readonly int[] CodePoints = BuildCodePoints();
    private readonly string? _path;
    private readonly Dictionary<int, Font> _fonts = new();
    private readonly Dictionary<int, float[]> _latin = new();
    private readonly Dictionary<(int, int), float> _other = new();

    public RaylibFontFace(string? path) => _path = path;

    public static IReadOnlyList<int> LoadedCodePoints => CodePoints;

    public Font FontFor(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        if (_fonts.TryGetValue(size, out Font f)) return f;
        f = Load(size);
        _fonts[size] = f;
        _latin[size] = LatinAdvances(f);
        return f;
    }

    public float Advance(int codePoint, float pixelSize)
    {
        Font f = FontFor(pixelSize);
        int size = Math.Clamp((int)MathF.Round(pixelSize), MinSize, MaxSize);
        float scale = pixelSize / f.BaseSize;
        if (codePoint < 256) return _latin[size][codePoint] * scale;
        if (_other.TryGetValue((size, codePoint), out float a)) return a * scale;
        a = GlyphAdvance(f, Raylib.GetGlyphIndex(f, codePoint));
        _other[(size, codePoint)] = a;
        return a * scale;
    }

    public float LineHeight(float pixelSize) => pixelSize * 1.2f;

    public void Dispose()
    {
        foreach (Font f in _fonts.Values) Raylib.UnloadFont(f);
        _fonts.Clear();
        _latin.Clear();
        _other.Clear();
    }

    private Font Load(int size)
    {
        if (_path == null) return Raylib.GetFontDefault();
        GlWindow.Require("loading a font");
        // The loader warns about every tall accented capital; only errors matter here.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Font f = Raylib.LoadFontEx(_path, size, CodePoints, CodePoints.Length);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (f.GlyphCount < CodePoints.Length / 2)
        {
            Log.Error($"Font {_path} loaded {f.GlyphCount} glyphs of {CodePoints.Length}; texts use a pixel font.");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        FixSpaces(f);
        return f;
    }

    /// <summary>The library gives no-break and thin spaces no width: give them the space's advance.</summary>
    private static void FixSpaces(Font f)
    {
        int space = Raylib.GetGlyphIndex(f, ' ');
        int spaceAdvance = f.Glyphs[space].AdvanceX;
        foreach (int cp in new[] { 0xA0, 0x2009, 0x202F })
        {
            int i = Raylib.GetGlyphIndex(f, cp);
            if (i != space && f.Glyphs[i].Value == cp && f.Glyphs[i].AdvanceX == 0) f.Glyphs[i].AdvanceX = spaceAdvance;
        }
    }

    private static float[] LatinAdvances(Font f)
    {
        var a = new float[256];
        for (int cp = 0; cp < 256; cp++) a[cp] = GlyphAdvance(f, Raylib.GetGlyphIndex(f, cp));
        return a;
    }

    private static float GlyphAdvance(Font f, int index)
    {
        GlyphInfo g = f.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : f.Recs[index].Width;
    }

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange(new[] { 0x2009, 0x202F, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2713, 0x2715, 0x2605 });
        return list.ToArray();
    }
}
