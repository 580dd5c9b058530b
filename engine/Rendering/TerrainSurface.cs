using System.Numerics;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Engine.Terrain;
using Raylib_cs;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// What the terrain program needs to paint a terrain's ground from its splat layers: the first four layers' weights
/// as one RGBA control picture, each layer's colour texture (its alpha the layer's relief) and normal map, tiling,
/// tint and shine. Rebuilt when the weights or layers change; kept apart from the tile meshes, which only carry
/// heights and normals.
/// </summary>
internal sealed class TerrainSurface
{
    public const int MaxLayers = 4;
    private static readonly Texture2D White = Texture2D.Solid(Mathematics.Color.White, 4, "No layer");
    private static readonly Texture2D Flat = Texture2D.Solid(new Mathematics.Color(0.5f, 0.5f, 1f), 4, "Flat normal");
    private readonly TerrainData _data;
    private readonly Texture2D?[] _albedo = new Texture2D?[MaxLayers];
    private readonly Texture2D?[] _normal = new Texture2D?[MaxLayers];
    private readonly Vector4[] _st = new Vector4[MaxLayers];
    private readonly Vector4[] _tint = new Vector4[MaxLayers];
    private Vector4 _gloss, _specular;
    private Texture2D? _control;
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
    /// Whether the layers are drawn from their textures: at most four layers, one of them with a colour texture. A
    /// terrain of more layers keeps the tiles' vertex colours, which blend any number of layers.
    /// </summary>
    public bool Textured
    {
        get
        {
            if (_dirty) Rebuild();
            return _layerCount <= MaxLayers && (_albedo[0] != null || _albedo[1] != null || _albedo[2] != null || _albedo[3] != null);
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
        program.SetTerrain(new Vector4(s, s, o, o), new Vector2(origin.X, origin.Z), _st, _tint, _gloss, _specular, normals);
        BindUnit(GlProgram.SplatUnit, _control!);
        for (int i = 0; i < MaxLayers; i++)
        {
            BindUnit(GlProgram.LayerUnit + i, _albedo[i] ?? White);
            if (normals) BindUnit(GlProgram.LayerNormalUnit + i, _normal[i] ?? Flat);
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
        _gloss = _specular = Vector4.Zero;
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
            if (layer?.DiffuseTexture != null && SurfaceTextures.TryParse(layer.DiffuseTexture, out SurfaceKind kind, out _))
            {
                SurfaceTexture surface = SurfaceTextures.Get(kind);
                Set(ref _gloss, i, surface.Gloss);
                Set(ref _specular, i, surface.Specular);
            }
        }
        FillControl(layers.Length);
    }

    private static void Set(ref Vector4 v, int i, float value)
    {
        switch (i)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            case 2: v.Z = value; break;
            default: v.W = value; break;
        }
    }

    private void FillControl(int layerCount)
    {
        int res = _data.AlphamapResolution;
        if (_control == null || _control.Width != res)
            _control = new Texture2D(res, res, _data.Name + " splat") { WrapMode = WrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        byte[] px = _control.Pixels;
        int used = Math.Min(layerCount, MaxLayers);
        for (int y = 0; y < res; y++)
            for (int x = 0; x < res; x++)
            {
                int p = (y * res + x) * 4;
                for (int l = 0; l < 4; l++)
                    px[p + l] = l < used ? (byte)(Math.Clamp(_data.GetAlpha(x, y, l), 0f, 1f) * 255f + 0.5f) : (byte)0;
            }
        _control.Apply();
    }
}
