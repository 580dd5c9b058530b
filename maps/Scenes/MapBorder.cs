/*
 * Builds four box colliders under one root, enclosing a square map that runs from 0 to side on x
 * and z. Each wall is centred half a thickness outside its edge, so its inner face lies on the
 * border.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;

namespace Backcountry.Maps.Scenes;

/// <summary>The invisible wall round the map: four tall boxes standing on the border, drawing nothing.</summary>
public static class MapBorder
{
    public const float Thickness = 4f, Height = 400f;

    public static SceneObject Create(float side)
    {
        var root = new SceneObject("Border");
        // The two x walls run one thickness past each end, filling the corners that the z walls
        // leave open.
        Wall(root, new Vector3(-Thickness * 0.5f, 0f, side * 0.5f), new Vector3(Thickness, Height, side + 2f * Thickness));
        Wall(root, new Vector3(side + Thickness * 0.5f, 0f, side * 0.5f), new Vector3(Thickness, Height, side + 2f * Thickness));
        Wall(root, new Vector3(side * 0.5f, 0f, -Thickness * 0.5f), new Vector3(side, Height, Thickness));
        Wall(root, new Vector3(side * 0.5f, 0f, side + Thickness * 0.5f), new Vector3(side, Height, Thickness));
        return root;
    }

    private static void Wall(SceneObject root, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject("Wall");
        o.Transform.SetParent(root.Transform, false);
        // Centred on y = 0, so a wall reaches 200 m up and 200 m down.
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
    }
}
