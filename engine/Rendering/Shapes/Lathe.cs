using System.Numerics;

namespace Backcountry.Engine.Rendering.Shapes;

/// <summary>
/// Surfaces of revolution (tires, rims, hubs, lamps, shock bodies): a profile of (radius, height) points turned about
/// the y axis, a point at angle a landing at (r cos a, y, r sin a). The outside is on the right of the profile's
/// direction, so a profile climbing up at positive radius faces away from the axis. uv: u is the distance round at
/// each point's own radius, v the distance along the profile, in metres.
/// </summary>
public static class Lathe
{
    /// <summary>The whole turn, or the part from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>.</summary>
    public static void Revolve(ShapeBuilder b, Profile profile, int segments, float fromDegrees = 0f, float toDegrees = 360f)
    {
        if (profile.Count < 2 || segments < 1) return;
        b.BeginGroup();
        float[] along = profile.Lengths();
        int count = profile.Count, across = profile.Closed ? count + 1 : count;
        var index = new int[segments + 1, across];
        for (int s = 0; s <= segments; s++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * s / segments) * MathF.PI / 180f;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            for (int i = 0; i < across; i++)
            {
                Vector2 q = profile[i % count];
                float r = MathF.Max(q.X, 0f);
                index[s, i] = b.Vertex(new Vector3(r * cos, q.Y, r * sin), new Vector2(r * a, along[i]));
            }
        }
        bool forward = toDegrees >= fromDegrees;
        for (int s = 0; s < segments; s++)
            for (int i = 0; i + 1 < across; i++)
            {
                if (forward) b.Quad(index[s, i], index[s, i + 1], index[s + 1, i + 1], index[s + 1, i]);
                else b.Quad(index[s, i], index[s + 1, i], index[s + 1, i + 1], index[s, i + 1]);
            }
    }

    /// <summary>A placement that turns the lathe's y axis onto x (wheels and axles spin about x), then moves it.</summary>
    public static Matrix4x4 AboutX(Vector3 at) => Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(at);

    /// <summary>A placement that turns the lathe's y axis onto z, then moves it.</summary>
    public static Matrix4x4 AboutZ(Vector3 at) => Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at);
}
