using System.Numerics;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Rendering;

namespace Backcountry.GarageUi.Garage;

/// <summary>
/// Painted block letters and digits for the workshop's signs and bay numbers: each character is a few straight
/// strokes on a grid 2 wide and 3 tall, laid as thin flat bars on any plane (a wall, a sign board, the floor).
/// </summary>
public static class GarageLettering
{
    private static readonly Dictionary<char, float[]> Strokes = new()
    {
        ['S'] = new[] { 2f, 3f, 0f, 3f, 0f, 3f, 0f, 1.5f, 0f, 1.5f, 2f, 1.5f, 2f, 1.5f, 2f, 0f, 2f, 0f, 0f, 0f },
        ['T'] = new[] { 0f, 3f, 2f, 3f, 1f, 3f, 1f, 0f },
        ['O'] = new[] { 0f, 0f, 2f, 0f, 2f, 0f, 2f, 3f, 2f, 3f, 0f, 3f, 0f, 3f, 0f, 0f },
        ['R'] = new[] { 0f, 0f, 0f, 3f, 0f, 3f, 2f, 3f, 2f, 3f, 2f, 1.5f, 2f, 1.5f, 0f, 1.5f, 0.8f, 1.5f, 2f, 0f },
        ['A'] = new[] { 0f, 0f, 0f, 3f, 0f, 3f, 2f, 3f, 2f, 3f, 2f, 0f, 0f, 1.5f, 2f, 1.5f },
        ['G'] = new[] { 2f, 3f, 0f, 3f, 0f, 3f, 0f, 0f, 0f, 0f, 2f, 0f, 2f, 0f, 2f, 1.4f, 2f, 1.4f, 1f, 1.4f },
        ['E'] = new[] { 2f, 3f, 0f, 3f, 0f, 3f, 0f, 0f, 0f, 0f, 2f, 0f, 0f, 1.5f, 1.5f, 1.5f },
        ['D'] = new[] { 0f, 0f, 0f, 3f, 0f, 3f, 1.3f, 3f, 1.3f, 3f, 2f, 2.3f, 2f, 2.3f, 2f, 0.7f, 2f, 0.7f, 1.3f, 0f, 1.3f, 0f, 0f, 0f },
        ['Y'] = new[] { 0f, 3f, 1f, 1.5f, 2f, 3f, 1f, 1.5f, 1f, 1.5f, 1f, 0f },
        ['N'] = new[] { 0f, 0f, 0f, 3f, 0f, 3f, 2f, 0f, 2f, 0f, 2f, 3f },
        ['1'] = new[] { 1f, 0f, 1f, 3f, 0.3f, 2.3f, 1f, 3f, 0.4f, 0f, 1.6f, 0f },
        ['2'] = new[] { 0f, 3f, 2f, 3f, 2f, 3f, 2f, 1.5f, 2f, 1.5f, 0f, 1.5f, 0f, 1.5f, 0f, 0f, 0f, 0f, 2f, 0f },
        ['3'] = new[] { 0f, 3f, 2f, 3f, 2f, 3f, 2f, 0f, 2f, 0f, 0f, 0f, 0.5f, 1.5f, 2f, 1.5f },
    };

    /// <summary>
    /// Lays <paramref name="text"/> centred on <paramref name="centre"/>, letters <paramref name="height"/> tall,
    /// reading along <paramref name="right"/> with their tops toward <paramref name="up"/>; strokes stand
    /// <paramref name="depth"/> proud toward <paramref name="facing"/> (the side the reader stands on; the world is
    /// left-handed, so right is the reader's right as seen from there). Unknown characters leave a space.
    /// </summary>
    public static void Write(KitShape shape, Material ink, string text, Vector3 centre, Vector3 right, Vector3 up, Vector3 facing, float height, float depth = 0.01f)
    {
        float unit = height / 3f, stroke = unit * 0.42f, advance = unit * 3f;
        Vector3 normal = Vector3.Normalize(Vector3.Cross(right, up));
        var basis = new Matrix4x4(right.X, right.Y, right.Z, 0f, up.X, up.Y, up.Z, 0f, normal.X, normal.Y, normal.Z, 0f, 0f, 0f, 0f, 1f);
        Quaternion face = Quaternion.CreateFromRotationMatrix(basis);
        float width = text.Length * advance - unit;
        Vector3 start = centre - right * (width * 0.5f) - up * (height * 0.5f);
        for (int c = 0; c < text.Length; c++)
        {
            if (!Strokes.TryGetValue(text[c], out float[]? s)) continue;
            Vector3 origin = start + right * (c * advance);
            for (int i = 0; i < s.Length; i += 4)
            {
                var a = new Vector2(s[i], s[i + 1]) * unit;
                var b = new Vector2(s[i + 2], s[i + 3]) * unit;
                Vector2 d = b - a;
                Vector2 mid = (a + b) * 0.5f;
                Quaternion turn = face * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
                Vector3 at = origin + right * mid.X + up * mid.Y + facing * (depth * 0.5f);
                shape.Box(ink, at, new Vector3(d.Length() + stroke, stroke, depth), 0.002f, turn);
            }
        }
    }
}
