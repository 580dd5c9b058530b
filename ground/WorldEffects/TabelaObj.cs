using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Ground.WorldEffects;

/// <summary>Runs along its <see cref="Tabela"/>'s path in 5 s, facing ahead, and is gone at 97% of the way.</summary>
public sealed class TabelaObj : Component
{
    public Tabela? myt;
    public float percent;

    protected override void OnFrame()
    {
        percent += GameTime.DeltaTime / 5f;
        Transform[] path = myt?.Path ?? Array.Empty<Transform>();
        if (path.Length > 0)
        {
            Vector3 at = PointAt(path, percent), ahead = PointAt(path, percent + 0.01f);
            Transform.Position = at;
            if ((ahead - at).LengthSquared() > 1e-10f) Transform.LookAt(ahead);
        }
        if (percent >= 0.97f) SceneObject.Destroy(Object);
    }

    /// <summary>The point at fraction <paramref name="p"/> of a smooth (Catmull-Rom) curve through the path's points, in order.</summary>
    public static Vector3 PointAt(Transform[] path, float p)
    {
        int n = path.Length;
        if (n == 1) return path[0].Position;
        float u = Math.Clamp(p, 0f, 1f) * (n - 1);
        int seg = Math.Min((int)u, n - 2);
        float f = u - seg;
        Vector3 p1 = path[seg].Position, p2 = path[seg + 1].Position;
        Vector3 p0 = seg > 0 ? path[seg - 1].Position : 2f * p1 - p2;
        Vector3 p3 = seg + 2 < n ? path[seg + 2].Position : 2f * p2 - p1;
        float f2 = f * f, f3 = f2 * f;
        return 0.5f * (2f * p1 + (p2 - p0) * f + (2f * p0 - 5f * p1 + 4f * p2 - p3) * f2 + (3f * p1 - p0 - 3f * p2 + p3) * f3);
    }
}
