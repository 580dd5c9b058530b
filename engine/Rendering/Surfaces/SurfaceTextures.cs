using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering.Surfaces;

/// <summary>
/// The surfaces made in code, by kind and seed: painted on first use, then kept while a loaded scene uses them.
/// After a scene unloads (at the start of the next frame, so a scene that replaces it keeps what both use), every kept
/// surface that no renderer, terrain layer or sky of a loaded scene refers to is released: its copies on the graphics
/// card are freed and the cache stops holding it (it is painted again when asked for after nothing else holds it). The same kind and seed give the same pixels on every machine.
/// Terrain layers name them by path: "Surfaces/Grass" for the colour, "Surfaces/Grass/Normal" for the normal map.
/// Ground and built surfaces (grass to concrete) carry their relief in the colour's alpha, which terrain layers
/// blend by; rust and mud carry their cover there; the others are opaque.
/// </summary>
public static class SurfaceTextures
{
    public const string PathPrefix = "Surfaces/";
    public const string NormalSuffix = "/Normal";

    private readonly record struct Look(int Size, float Depth, float Gloss, float Specular, SurfacePainter Paint);

    private sealed class Entry
    {
        public SurfaceTexture? Held;
        public WeakReference<SurfaceTexture>? Weak;
    }

    private static readonly Dictionary<(SurfaceKind, int), Entry> Cache = new();
    private static readonly HashSet<Texture> InUse = new();

    private static bool _releasePosted;

    static SurfaceTextures() => Scenes.Unloaded += _ => PostRelease();

    private static void PostRelease()
    {
        if (_releasePosted) return;
        _releasePosted = true;
        MainThread.Post(() =>
        {
            _releasePosted = false;
            ReleaseUnused();
        });
    }

    /// <summary>The surface of <paramref name="kind"/> painted from <paramref name="seed"/>, made now if not yet kept.</summary>
    public static SurfaceTexture Get(SurfaceKind kind, int seed = 0)
    {
        if (!Cache.TryGetValue((kind, seed), out Entry? e)) Cache[(kind, seed)] = e = new Entry();
        if (e.Held != null) return e.Held;
        if (e.Weak != null && e.Weak.TryGetTarget(out SurfaceTexture? alive)) return e.Held = alive;
        e.Held = Paint(kind, seed);
        e.Weak = new WeakReference<SurfaceTexture>(e.Held);
        return e.Held;
    }

    /// <summary>
    /// A new surface outside the cache (tests compare its pixels). Its pixels are painted when the colour or the normal
    /// map is first read or drawn, so surfaces of scenes that are never drawn (headless runs) cost nothing.
    /// </summary>
    public static SurfaceTexture Paint(SurfaceKind kind, int seed = 0)
    {
        Look look = LookOf(kind);
        var canvas = new Lazy<SurfaceCanvas>(() =>
        {
            var c = new SurfaceCanvas(look.Size);
            c.Paint(look.Paint, new TileNoise(Seed(kind, seed)));
            return c;
        });
        string name = kind.ToString();
        bool relief = kind >= SurfaceKind.Grass && kind <= SurfaceKind.Concrete;
        Texture2D albedo = Texture2D.Painted(look.Size, look.Size, name, px => canvas.Value.WriteColors(px, relief));
        Texture2D normal = Texture2D.Painted(look.Size, look.Size, name + " normal", px => canvas.Value.WriteNormals(px, look.Depth));
        foreach (Texture2D t in new[] { albedo, normal })
        {
            t.MipMaps = true;
            t.FilterMode = FilterMode.Trilinear;
        }
        return new SurfaceTexture(kind, seed, albedo, normal, look.Gloss, look.Specular);
    }

    /// <summary>Whether the cache holds the surface now (not yet released).</summary>
    public static bool IsHeld(SurfaceKind kind, int seed = 0) => Cache.TryGetValue((kind, seed), out Entry? e) && e.Held != null;

    /// <summary>The texture a path names: "Surfaces/Kind" or "Surfaces/Kind/Normal", else a registered resource.</summary>
    public static Texture2D? Resolve(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (TryParse(path, out SurfaceKind kind, out bool normal))
        {
            SurfaceTexture s = Get(kind);
            return normal ? s.Normal : s.Albedo;
        }
        return Resources.Exists(path) ? Resources.Load<Texture2D>(path) : null;
    }

    public static string PathOf(SurfaceKind kind, bool normal = false) => PathPrefix + kind + (normal ? NormalSuffix : "");

    public static bool TryParse(string path, out SurfaceKind kind, out bool normal)
    {
        kind = default;
        normal = false;
        if (!path.StartsWith(PathPrefix, StringComparison.Ordinal)) return false;
        string rest = path.Substring(PathPrefix.Length);
        if (rest.EndsWith(NormalSuffix, StringComparison.Ordinal))
        {
            normal = true;
            rest = rest.Substring(0, rest.Length - NormalSuffix.Length);
        }
        return Enum.TryParse(rest, false, out kind) && Enum.IsDefined(kind);
    }

    /// <summary>Releases every kept surface no loaded scene refers to (runs after each scene unload).</summary>
    public static void ReleaseUnused()
    {
        if (Cache.Count == 0) return;
        CollectInUse();
        foreach (Entry e in Cache.Values)
        {
            SurfaceTexture? s = e.Held;
            // The sky's clouds belong to every scene.
            if (s == null || s.Kind == SurfaceKind.Clouds || InUse.Contains(s.Albedo) || InUse.Contains(s.Normal)) continue;
            if (RenderBackend.Current != null)
            {
                GlTexture.Release(s.Albedo);
                GlTexture.Release(s.Normal);
            }
            e.Held = null;
        }
        InUse.Clear();
    }

    /// <summary>Forgets every surface (tests).</summary>
    internal static void ResetForTests() => Cache.Clear();

    private static void CollectInUse()
    {
        InUse.Clear();
        var renderers = new List<Renderer>();
        foreach (Scene scene in Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
            {
                root.GetComponentsInChildren(renderers, true);
                foreach (Renderer r in renderers)
                {
                    foreach (Material m in r.SharedMaterials) AddTextures(m);
                    if (r.PropertyBlock != null) AddTextures(r.PropertyBlock);
                }
                foreach (Terrain.Terrain t in root.GetComponentsInChildren<Terrain.Terrain>(true)) AddLayers(t);
            }
        if (RenderSettings.Skybox != null) AddTextures(RenderSettings.Skybox);
    }

    private static void AddTextures(MaterialProperties p)
    {
        foreach (Texture? t in p.Textures.Values) if (t != null) InUse.Add(t);
    }

    private static void AddLayers(Terrain.Terrain terrain)
    {
        if (terrain.Data == null) return;
        foreach (Terrain.TerrainLayer layer in terrain.Data.TerrainLayers)
        {
            AddPath(layer.DiffuseTexture);
            AddPath(layer.NormalTexture);
        }
    }

    private static void AddPath(string? path)
    {
        if (path == null || !TryParse(path, out SurfaceKind kind, out _) || !IsHeld(kind)) return;
        SurfaceTexture s = Get(kind);
        InUse.Add(s.Albedo);
        InUse.Add(s.Normal);
    }

    // Each kind draws from its own stream, so adding a kind never changes the pixels of another.
    private static int Seed(SurfaceKind kind, int seed) => unchecked(seed * 7919 + (int)kind * 104729 + 17);

    private static Look LookOf(SurfaceKind kind) => kind switch
    {
        SurfaceKind.TireTread => new(256, 6f, 0.15f, 0.08f, VehiclePainter.TireTread),
        SurfaceKind.TireSidewall => new(256, 3f, 0.2f, 0.1f, VehiclePainter.TireSidewall),
        SurfaceKind.RimMetal => new(256, 0.6f, 0.7f, 0.6f, VehiclePainter.RimMetal),
        SurfaceKind.Paint => new(256, 0.3f, 0.8f, 0.5f, VehiclePainter.Paint),
        SurfaceKind.Glass => new(128, 0.1f, 0.95f, 0.9f, VehiclePainter.Glass),
        SurfaceKind.Rubber => new(128, 1f, 0.15f, 0.06f, VehiclePainter.Rubber),
        SurfaceKind.Chrome => new(128, 0.2f, 0.95f, 1f, VehiclePainter.Chrome),
        SurfaceKind.Rust => new(256, 3f, 0.1f, 0.05f, VehiclePainter.Rust),
        SurfaceKind.Mud => new(256, 3f, 0.4f, 0.25f, VehiclePainter.Mud),
        SurfaceKind.Grass => new(512, 4f, 0.1f, 0.05f, GroundPainter.Grass),
        SurfaceKind.DryDirt => new(512, 5f, 0.1f, 0.04f, GroundPainter.DryDirt),
        SurfaceKind.WetMud => new(512, 3f, 0.75f, 0.45f, GroundPainter.WetMud),
        SurfaceKind.Rock => new(512, 8f, 0.3f, 0.12f, GroundPainter.Rock),
        SurfaceKind.Sand => new(512, 3f, 0.15f, 0.06f, GroundPainter.Sand),
        SurfaceKind.Snow => new(512, 2f, 0.45f, 0.25f, GroundPainter.Snow),
        SurfaceKind.Gravel => new(512, 6f, 0.2f, 0.08f, GroundPainter.Gravel),
        SurfaceKind.Asphalt => new(512, 2f, 0.25f, 0.1f, BuiltPainter.Asphalt),
        SurfaceKind.Wood => new(256, 4f, 0.2f, 0.08f, BuiltPainter.Wood),
        SurfaceKind.Concrete => new(256, 3f, 0.15f, 0.06f, BuiltPainter.Concrete),
        SurfaceKind.Bark => new(256, 6f, 0.1f, 0.04f, PlantPainter.Bark),
        SurfaceKind.Leaves => new(256, 4f, 0.25f, 0.1f, PlantPainter.Leaves),
        SurfaceKind.Clouds => new(256, 1f, 0f, 0f, SkyPainter.Clouds),
        SurfaceKind.TrackTread => new(512, 8f, 0.2f, 0.1f, VehiclePainter.TrackTread),
        SurfaceKind.TrackDirt => new(256, 2f, 0.2f, 0.08f, VehiclePainter.TrackDirt),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No painter for this surface."),
    };
}
