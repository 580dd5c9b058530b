using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Ground;

/// <summary>
/// One patch of mud placed with the level editor: a shape texture turned and scaled over a square, how deep the base
/// terrain is sunk under it and the drag of its mud. Written as one line of the level text:
/// "texture|rotation|x/y/z|size|depth|viscosity".
/// </summary>
public sealed class MudStamp
{
    private const int Fields = 6;
    private const int QuotedLength = 80;

    /// <summary>Index into the level editor's mud-stamp shape textures.</summary>
    public int stampTextureID;
    /// <summary>Degrees about the vertical.</summary>
    public float stampRotation;
    /// <summary>World metres; y is the terrain height there.</summary>
    public Vector3 stampPosition;
    /// <summary>Half the side of the square the shape covers, in metres.</summary>
    public float stampSize;
    /// <summary>The editor's marker of the stamp; not part of the text.</summary>
    public SceneObject? stampIndicator;
    /// <summary>Metres the base terrain is lowered under the stamp (before the random part).</summary>
    public float mudDepth;
    /// <summary>The drag of the mud terrain that holds the stamp's centre.</summary>
    public float mudViscosity;

    /// <summary>The radius of the circle around the stamp's square.</summary>
    public float boundsRadius => MathF.Sqrt(2f * stampSize * stampSize);

    /// <summary>
    /// The stamp's line. Numbers are written in the invariant culture whatever the device's: the line travels to
    /// other players through the community-map server and must read the same everywhere.
    /// </summary>
    public string Serialize()
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        return string.Join("|",
            stampTextureID.ToString(c), stampRotation.ToString(c),
            stampPosition.X.ToString(c) + "/" + stampPosition.Y.ToString(c) + "/" + stampPosition.Z.ToString(c),
            stampSize.ToString(c), mudDepth.ToString(c), mudViscosity.ToString(c));
    }

    /// <summary>
    /// Reads a stamp line (from a level text, which may come from the community-map server). Decimals may be written
    /// with "." or "," (maps saved on comma-culture devices); neither groups thousands. Fields past the sixth and
    /// coordinates past the third are ignored. A line that cannot be read throws a <see cref="FormatException"/>
    /// naming the line and the field, and leaves the record unchanged.
    /// </summary>
    public void Deserialize(string data)
    {
        if (!TryDeserialize(data, out string error)) throw new FormatException(error);
    }

    /// <summary>As <see cref="Deserialize"/>, for callers that log <paramref name="error"/> and skip the stamp.</summary>
    public bool TryDeserialize(string? data, out string error)
    {
        string line = data ?? "";
        string[] f = line.Split('|');
        if (f.Length < Fields) return Fail(line, $"has {f.Length} of the {Fields} fields", out error);
        if (!int.TryParse(f[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int texture))
            return Fail(line, $"field 1 (texture id) \"{Quote(f[0])}\" is not a whole number", out error);
        if (texture < 0) return Fail(line, $"field 1 (texture id) {texture} is negative", out error);
        string[] p = f[2].Split('/');
        if (p.Length < 3) return Fail(line, $"field 3 (position) \"{Quote(f[2])}\" has {p.Length} of the 3 coordinates", out error);
        if (!Number(f[1], out float rotation)) return Fail(line, Bad(2, "rotation", f[1]), out error);
        if (!Number(p[0], out float x)) return Fail(line, Bad(3, "position x", p[0]), out error);
        if (!Number(p[1], out float y)) return Fail(line, Bad(3, "position y", p[1]), out error);
        if (!Number(p[2], out float z)) return Fail(line, Bad(3, "position z", p[2]), out error);
        if (!Number(f[3], out float size)) return Fail(line, Bad(4, "size", f[3]), out error);
        if (!Number(f[4], out float depth)) return Fail(line, Bad(5, "depth", f[4]), out error);
        if (!Number(f[5], out float viscosity)) return Fail(line, Bad(6, "viscosity", f[5]), out error);
        stampTextureID = texture;
        stampRotation = rotation;
        stampPosition = new Vector3(x, y, z);
        stampSize = size;
        mudDepth = depth;
        mudViscosity = viscosity;
        error = "";
        return true;
    }

    private static bool Number(string text, out float value) =>
        float.TryParse(text.Trim().Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static string Bad(int field, string what, string text) => $"field {field} ({what}) \"{Quote(text)}\" is not a finite number";

    private static bool Fail(string line, string why, out string error)
    {
        error = $"Mud stamp line \"{Quote(line)}\": {why}.";
        return false;
    }

    /// <summary>Outside text is shown cut short and without control characters, so a hostile line cannot flood the log.</summary>
    private static string Quote(string text)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, QuotedLength + 3));
        foreach (char ch in text)
        {
            if (sb.Length >= QuotedLength) { sb.Append("..."); break; }
            sb.Append(char.IsControl(ch) ? '?' : ch);
        }
        return sb.ToString();
    }
}
