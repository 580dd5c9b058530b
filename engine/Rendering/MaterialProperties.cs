/*
 * Stores values in six dictionaries, one per kind, so one name can hold a colour and a float at
 * once without a clash. Setters add or overwrite an entry, and the TryGet methods tell a name that
 * was never set from one set to a default value. Material adds fallbacks for absent names, while
 * CopyFrom and Merge carry entries from one instance to another.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>Named colours, floats, vectors, textures and texture offsets/scales, shared by materials and property blocks.</summary>
public class MaterialProperties
{
    /// <summary>
    /// Ordinal keys are case-sensitive: "_Color" and "_color" are separate entries.
    /// </summary>
    internal readonly Dictionary<string, Color> Colors = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Vector4> Vectors = new(StringComparer.Ordinal);
    /// <summary>
    /// A null texture is stored as an entry, so it counts as set: TryGetTexture returns true with
    /// null, and IsEmpty is false.
    /// </summary>
    internal readonly Dictionary<string, Texture?> Textures = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Vector2> Offsets = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Vector2> Scales = new(StringComparer.Ordinal);

    public void SetColor(string name, Color value) => Colors[name] = value;

    public void SetFloat(string name, float value) => Floats[name] = value;

    /// <summary>
    /// Shares Floats, so 3 reads back as 3f and replaces a float of that name; beyond 16,777,216 an
    /// int may be rounded.
    /// </summary>
    public void SetInt(string name, int value) => Floats[name] = value;

    public void SetVector(string name, Vector4 value) => Vectors[name] = value;

    public void SetTexture(string name, Texture? value) => Textures[name] = value;

    public void SetTextureOffset(string name, Vector2 value) => Offsets[name] = value;

    public void SetTextureScale(string name, Vector2 value) => Scales[name] = value;

    public bool TryGetColor(string name, out Color value) => Colors.TryGetValue(name, out value);

    public bool TryGetFloat(string name, out float value) => Floats.TryGetValue(name, out value);

    public bool TryGetVector(string name, out Vector4 value) => Vectors.TryGetValue(name, out value);

    public bool TryGetTexture(string name, out Texture? value) => Textures.TryGetValue(name, out value);

    public bool TryGetTextureOffset(string name, out Vector2 value) => Offsets.TryGetValue(name, out value);

    public bool TryGetTextureScale(string name, out Vector2 value) => Scales.TryGetValue(name, out value);

    public bool IsEmpty => Colors.Count == 0 && Floats.Count == 0 && Vectors.Count == 0 && Textures.Count == 0 && Offsets.Count == 0 && Scales.Count == 0;

    public void Clear()
    {
        Colors.Clear();
        Floats.Clear();
        Vectors.Clear();
        Textures.Clear();
        Offsets.Clear();
        Scales.Clear();
    }

    /// <summary>
    /// Clearing first drops names that the other lacks. Pass a different instance, since its
    /// entries are read only after ours are gone.
    /// </summary>
    internal void CopyFrom(MaterialProperties other)
    {
        Clear();
        Merge(other);
    }

    /// <summary>Writes every value of <paramref name="other"/> over ours; values it lacks keep ours.</summary>
    internal void Merge(MaterialProperties other)
    {
        // Each kind merges alone: a texture arriving without an offset keeps our offset for that
        // name, and a null texture replaces ours.
        foreach (KeyValuePair<string, Color> p in other.Colors) Colors[p.Key] = p.Value;
        foreach (KeyValuePair<string, float> p in other.Floats) Floats[p.Key] = p.Value;
        foreach (KeyValuePair<string, Vector4> p in other.Vectors) Vectors[p.Key] = p.Value;
        foreach (KeyValuePair<string, Texture?> p in other.Textures) Textures[p.Key] = p.Value;
        foreach (KeyValuePair<string, Vector2> p in other.Offsets) Offsets[p.Key] = p.Value;
        foreach (KeyValuePair<string, Vector2> p in other.Scales) Scales[p.Key] = p.Value;
    }
}
