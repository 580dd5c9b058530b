using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Ground.TestMap;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.Scenes;

/// <summary>
/// The open water of a map: every piece of every body a flat surface at its level, tagged "Water", drawn with the
/// scene's water material (so the surface manager finds each piece's footprint as a water area) and scrolled by the
/// engine's animated water.
/// </summary>
public static class MapWater
{
    public static Material Material(Color deep, Color light, float alpha = 0.74f) =>
        new(Shader.Find("Water")!, "Water") { Color = Color.Lerp(deep, light, 0.5f).WithAlpha(alpha), MainTexture = GroundTextures.Ripples(deep, light) };

    public static SceneObject Create(IReadOnlyList<WaterBody> bodies, Material material)
    {
        var root = new SceneObject("Water");
        foreach (WaterBody body in bodies)
        {
            var holder = new SceneObject(body.Name);
            holder.Transform.SetParent(root.Transform, false);
            for (int p = 0; p < body.Pieces.Count; p++)
            {
                WaterPiece piece = body.Pieces[p];
                var o = new SceneObject(body.Name + " " + p) { Tag = "Water" };
                o.Transform.SetParent(holder.Transform, false);
                o.Transform.Position = new Vector3(piece.Rect.CentreX, piece.Level, piece.Rect.CentreZ);
                o.AddComponent<MeshFilter>().SharedMesh = Surface(piece.Rect, o.Name);
                MeshRenderer r = o.AddComponent<MeshRenderer>();
                r.SharedMaterial = material;
                r.CastShadows = false;
                o.AddComponent<AnimatedWater>();
            }
        }
        return root;
    }

    /// <summary>
    /// A flat rectangle facing up, centred on its object, in cells of about 8 m; its texture runs in world metres, so
    /// neighbouring pieces meet without a seam.
    /// </summary>
    private static Mesh Surface(MapRect rect, string name)
    {
        var b = new MeshBuilder(name);
        int nx = Math.Max(1, (int)(rect.Width / 8f)), nz = Math.Max(1, (int)(rect.Length / 8f));
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = (i / (float)nx - 0.5f) * rect.Width, z = (j / (float)nz - 0.5f) * rect.Length;
                b.Add(new Vector3(x, 0f, z), Vector3.UnitY, new Vector2((rect.CentreX + x) / 4f, (rect.CentreZ + z) / 4f));
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i;
                b.Quad(a, a + nx + 1, a + nx + 2, a + 1);
            }
        Mesh m = b.Build();
        m.RecalculateBounds();
        return m;
    }
}
