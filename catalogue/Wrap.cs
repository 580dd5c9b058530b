using Backcountry.Engine.Mathematics;

namespace Backcountry.Catalogue;

/// <summary>One wrap layer: the texture "Wraps/Wrap" + <see cref="ID"/> (0 = none), its placement and its tint.</summary>
public class Wrap
{
    public int ID;
    public WrapCoords Coords;
    /// <summary>Tint; the alpha carries the layer's transparency.</summary>
    public Color color;

    /// <summary>All zero; used when a record is read.</summary>
    public Wrap()
    {
    }

    public Wrap(int id, float x, float y, float z, float w, float r, float g, float b, float a)
    {
        ID = id;
        Coords = new WrapCoords(x, y, z, w);
        color = new Color(r, g, b, a);
    }

    public Wrap(int id, WrapCoords coords, Color color) : this(id, coords.x, coords.y, coords.z, coords.w, color.r, color.g, color.b, color.a)
    {
    }

    public const string ResourcePrefix = "Wraps/Wrap";

    /// <summary>The resource path of a wrap texture by its id (the usual ids' paths made once: a slider drag asks each frame).</summary>
    public static string PathOf(int id) =>
        id >= 0 && id < KnownPaths.Length ? KnownPaths[id] : ResourcePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static readonly string[] KnownPaths = Enumerable.Range(0, 32)
        .Select(i => ResourcePrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
