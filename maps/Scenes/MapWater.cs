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
                o.AddComponent<MeshFilter>().SharedMesh = GroundTestMap.Flat(piece.Rect.Width, piece.Rect.Length, o.Name, new Vector2(piece.Rect.CentreX, piece.Rect.CentreZ));
                MeshRenderer r = o.AddComponent<MeshRenderer>();
                r.SharedMaterial = material;
                r.CastShadows = false;
                o.AddComponent<AnimatedWater>();
            }
        }
        return root;
    }
}
