using System.Numerics;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Engine.Terrain;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// What the terrain program needs to paint a terrain's ground from its splat layers: up to eight layers' weights as
/// two RGBA control pictures (layers 0-3 and 4-7), each layer's colour texture (its alpha the layer's relief) and
/// normal map, tiling, tint and shine. Rebuilt when the weights or layers change; kept apart from the tile meshes,
/// which only carry heights and normals.
/// </summary>
internal sealed class TerrainSurface
{
    public const int MaxLayers = 8;
    private static readonly Texture2D White = Texture2D.Solid(Mathematics.Color.White, 4, "No layer");
    private static readonly Texture2D Flat = Texture2D.Solid(new Mathematics.Color(0.5f, 0.5f, 1f), 4, "Flat normal");
    private readonly TerrainData _data;
    private readonly Texture2D?[] _albedo = new Texture2D?[MaxLayers];
    private readonly Texture2D?[] _normal = new Texture2D?[MaxLayers];
    private readonly Vector4[] _st = new Vector4[MaxLayers];
    private readonly Vector4[] _tint = new Vector4[MaxLayers];
    private readonly Vector4[] _gloss = new Vector4[2], _specular = new Vector4[2];
    private Texture2D? _control, _control2;
    private bool _dirty = true;
    private bool _normals;
    private int _layerCount;

    public TerrainSurface(TerrainData data)
    {
        _data = data;
        _data.AlphamapsChanged += OnChanged;
    }

    public TerrainData Data => _data;

    /// <summary>
    /// Whether the layers are drawn from their textures: at most eight layers, one of them with a colour texture. A
    /// terrain of more layers keeps the tiles' vertex colours, which blend any number of layers.
    /// </summary>
    public bool Textured
    {
        get
        {
            if (_dirty) Rebuild();
            if (_layerCount > MaxLayers) return false;
            foreach (Texture2D? a in _albedo) if (a != null) return true;
            return false;
        }
    }

    public void Detach() => _data.AlphamapsChanged -= OnChanged;

    /// <summary>
    /// Binds the textures to the terrain program's units and sends its uniforms, for a terrain at
    /// <paramref name="origin"/>; the layers' normal maps only when <paramref name="normalMaps"/> allows.
    /// </summary>
    public void Bind(GlProgram program, Vector3 origin, bool normalMaps)
    {
        if (_dirty) Rebuild();
        bool normals = _normals && normalMaps;
        int res = _data.AlphamapResolution;
        // Splat cell (i, j) holds the weights at normalised (i, j) / (res - 1): pixel centres sit half a pixel in.
        float s = (res - 1f) / res, o = 0.5f / res;
        program.SetTerrain(new Vector4(s, s, o, o), new Vector2(origin.X, origin.Z), _st, _tint, _gloss, _specular, normals, Math.Min(_layerCount, MaxLayers));
        BindUnit(GlProgram.SplatUnit, _control!);
        BindUnit(GlProgram.Splat2Unit, _control2!);
        for (int i = 0; i < MaxLayers; i++)
        {
            BindUnit(GlProgram.LayerUnit(i), _albedo[i] ?? White);
            if (normals) BindUnit(GlProgram.LayerNormalUnit(i), _normal[i] ?? Flat);
        }
        BindUnit(GlProgram.MacroUnit, SurfaceTextures.Get(SurfaceKind.Clouds).Albedo);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void BindUnit(int unit, Texture2D texture)
    {
        Raylib_cs.Texture2D gl = GlTexture.Get(texture);
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(gl.Id);
    }

    private void OnChanged(TerrainData data) => _dirty = true;

    private void Rebuild()
    {
        _dirty = false;
        TerrainLayer[] layers = _data.TerrainLayers;
        _layerCount = layers.Length;
        _normals = false;
        Array.Clear(_gloss);
        Array.Clear(_specular);
        for (int i = 0; i < MaxLayers; i++)
        {
            TerrainLayer? layer = i < layers.Length ? layers[i] : null;
            _albedo[i] = layer == null ? null : SurfaceTextures.Resolve(layer.DiffuseTexture);
            _normal[i] = layer == null ? null : SurfaceTextures.Resolve(layer.NormalTexture);
            _normals |= _normal[i] != null;
            Vector2 tile = layer == null ? Vector2.One : Vector2.Max(layer.TileSize, new Vector2(0.01f));
            Vector2 offset = layer?.TileOffset ?? Vector2.Zero;
            _st[i] = new Vector4(1f / tile.X, 1f / tile.Y, offset.X / tile.X, offset.Y / tile.Y);
            Mathematics.Color tint = layer?.Tint ?? Mathematics.Color.White;
            _tint[i] = new Vector4(tint.r, tint.g, tint.b, 1f);
            if (layer?.DiffuseTexture != null && SurfaceTextures.TryParse(layer.DiffuseTexture, out SurfaceKind kind, out _, out int seed))
            {
                SurfaceTexture surface = SurfaceTextures.Get(kind, seed);
                Set(_gloss, i, surface.Gloss);
                Set(_specular, i, surface.Specular);
            }
        }
        _control = FillControl(_control, 0, layers.Length, " splat");
        _control2 = FillControl(_control2, 4, layers.Length, " splat 4-7");
    }

    /// <summary>Layer <paramref name="i"/>'s value in a pair of four-vectors (layers 0-3, then 4-7).</summary>
    private static void Set(Vector4[] pair, int i, float value)
    {
        ref Vector4 v = ref pair[i / 4];
        switch (i % 4)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            case 2: v.Z = value; break;
            default: v.W = value; break;
        }
    }

    /// <summary>The weights of layers <paramref name="first"/> to first + 3 as the red, green, blue and alpha of a control picture.</summary>
    private Texture2D FillControl(Texture2D? control, int first, int layerCount, string suffix)
    {
        int res = _data.AlphamapResolution;
        if (control == null || control.Width != res)
            control = new Texture2D(res, res, _data.Name + suffix) { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        byte[] px = control.Pixels;
        float[] alphas = _data.RawAlphas;
        int used = Math.Clamp(Math.Min(layerCount, MaxLayers) - first, 0, 4);
        Array.Clear(px);
        for (int c = 0, n = res * res; c < n; c++)
        {
            int p = c * 4, a = c * layerCount + first;
            for (int l = 0; l < used; l++) px[p + l] = (byte)(Math.Clamp(alphas[a + l], 0f, 1f) * 255f + 0.5f);
        }
        control.Apply();
        return control;
    }
}
