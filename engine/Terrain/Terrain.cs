using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Terrain;

/// <summary>
/// A terrain in the scene: its <see cref="Data"/> laid out from the object's position along +x and +z. Several may
/// be active at once (small detailed mud terrains lie over the base terrain); <see cref="ActiveTerrains"/> lists
/// them in the order they were enabled.
/// </summary>
public sealed class Terrain : Component
{
    private static readonly List<Terrain> Active = new();
    private TerrainData? _data;

    public static IReadOnlyList<Terrain> ActiveTerrains => Active;

    /// <summary>The first active terrain, or null.</summary>
    public static Terrain? ActiveTerrain => Active.Count > 0 ? Active[0] : null;

    /// <summary>Raised when a terrain becomes active or stops being active (renderers build and drop meshes).</summary>
    public static event Action<Terrain, bool>? ActiveChanged;

    public TerrainData? Data
    {
        get => _data;
        set
        {
            _data = value;
            TerrainCollider? c = GetComponent<TerrainCollider>();
            if (c != null) c.Data = value;
        }
    }

    /// <summary>Resource path of the material the renderer uses as a template.</summary>
    public string? MaterialTemplate { get; set; }

    /// <summary>The material object the renderer made from the template (owned by the renderer).</summary>
    public object? Material { get; set; }

    public float BasemapDistance { get; set; } = 1000f;

    public float HeightmapPixelError { get; set; } = 5f;

    public bool DrawTreesAndFoliage { get; set; } = true;

    public bool DrawHeightmap { get; set; } = true;

    /// <summary>Drawn from every height sample whatever the quality level (small terrains whose dents must show).</summary>
    public bool DrawEverySample { get; set; }

    public Vector3 GetPosition() => Transform.Position;

    public TerrainCollider? Collider => GetComponent<TerrainCollider>();

    /// <summary>Surface height at a world point's (x, z), measured from the terrain's base (its object's y).</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        if (_data == null) return 0f;
        Vector2 n = ToNormalized(worldPosition);
        return _data.GetInterpolatedHeight(n.X, n.Y);
    }

    /// <summary>Smooth normal at a world point's (x, z).</summary>
    public Vector3 SampleNormal(Vector3 worldPosition)
    {
        if (_data == null) return Vector3.UnitY;
        Vector2 n = ToNormalized(worldPosition);
        return _data.GetInterpolatedNormal(n.X, n.Y);
    }

    /// <summary>World (x, z) to normalised coordinates (0..1 on the terrain), unclamped.</summary>
    public Vector2 ToNormalized(Vector3 worldPosition)
    {
        Vector3 p = worldPosition - Transform.Position, size = _data?.Size ?? Vector3.One;
        return new Vector2(p.X / size.X, p.Z / size.Z);
    }

    public bool Contains(Vector3 worldPosition)
    {
        Vector2 n = ToNormalized(worldPosition);
        return n.X >= 0 && n.X <= 1 && n.Y >= 0 && n.Y <= 1;
    }

    /// <summary>The active terrain under a world point (the last enabled wins, so overlays beat the base), or null.</summary>
    public static Terrain? At(Vector3 worldPosition)
    {
        for (int i = Active.Count - 1; i >= 0; i--)
        {
            if (Active[i].Contains(worldPosition)) return Active[i];
        }
        return null;
    }

    /// <summary>Makes an object with a terrain and its collider for <paramref name="data"/>.</summary>
    public static Terrain Create(TerrainData data, Vector3 position, Transform? parent = null, string name = "Terrain")
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.Position = position;
        var terrain = o.AddComponent<Terrain>();
        terrain.Data = data;
        var collider = o.AddComponent<TerrainCollider>();
        collider.Data = data;
        return terrain;
    }

    protected internal override void OnEnabled()
    {
        if (!Active.Contains(this)) Active.Add(this);
        ActiveChanged?.Invoke(this, true);
    }

    protected internal override void OnDisabled(DisableReason reason)
    {
        Active.Remove(this);
        ActiveChanged?.Invoke(this, false);
    }
}
