using System.Numerics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A grandstand facing its +z side: concrete terraces rising to the back with plank benches on each, side walls, a
/// back wall, a railing along the front, and a sloping roof on steel columns. It is one block in a truck's way.
/// </summary>
public sealed class Grandstand : Structure
{
    public const int Tiers = 7;
    public const float TierRise = 0.45f, TierDepth = 1.1f, Front = 1.2f;

    public Grandstand(string name, Vector3 position, float yaw, float width) : base(name, position, yaw) => Width = width;

    public float Width { get; }

    public float Depth => Tiers * TierDepth + Front;

    private float Back => Tiers * TierRise + 0.6f;

    public override IReadOnlyList<ColliderBox> Colliders => new[]
    {
        new ColliderBox(new Vector3(0f, Back * 0.5f, 0f), new Vector3(Width, Back, Depth)),
    };

    public override void Shape(SceneryShapes s)
    {
        float hw = Width * 0.5f, hd = Depth * 0.5f;
        for (int t = 0; t < Tiers; t++)
        {
            // Tier t is a step up and back: terrace block, then the bench along its front.
            float zFront = hd - Front - t * TierDepth, top = 0.3f + (t + 1) * TierRise;
            s.Box(SceneryMaterials.Concrete, new Vector3(0f, top * 0.5f, zFront - TierDepth * 0.5f), new Vector3(Width, top, TierDepth), 0.02f);
            s.Box(SceneryMaterials.Timber, new Vector3(0f, top + 0.4f, zFront - 0.35f), new Vector3(Width - 0.6f, 0.06f, 0.36f), 0.01f);
            for (float x = -hw + 1.5f; x < hw - 1f; x += 3f)
                s.Box(SceneryMaterials.Steel, new Vector3(x, top + 0.2f, zFront - 0.35f), new Vector3(0.06f, 0.4f, 0.3f), 0f);
        }
        s.Box(SceneryMaterials.Concrete, new Vector3(0f, 0.15f, hd - Front * 0.5f), new Vector3(Width, 0.3f, Front), 0.02f);
        float backTop = 0.3f + Tiers * TierRise;
        for (int side = -1; side <= 1; side += 2)
            s.Box(SceneryMaterials.WhiteBoards, new Vector3(side * (hw + 0.1f), backTop * 0.5f + 0.4f, -Front * 0.5f), new Vector3(0.2f, backTop + 0.8f, Depth - Front), 0.02f);
        s.Box(SceneryMaterials.WhiteBoards, new Vector3(0f, backTop + 1.2f, -hd + 0.1f), new Vector3(Width + 0.4f, 2.4f, 0.2f), 0.02f);
        Railing(s, hw, hd);
        Roof(s, hw, hd, backTop);
    }

    private static void Railing(SceneryShapes s, float hw, float hd)
    {
        s.Box(SceneryMaterials.Steel, new Vector3(0f, 1.3f, hd - 0.1f), new Vector3(hw * 2f, 0.06f, 0.06f), 0f);
        s.Box(SceneryMaterials.Steel, new Vector3(0f, 0.8f, hd - 0.1f), new Vector3(hw * 2f, 0.04f, 0.04f), 0f);
        for (float x = -hw; x <= hw + 0.01f; x += 2f)
            s.Box(SceneryMaterials.Steel, new Vector3(x, 0.8f, hd - 0.1f), new Vector3(0.06f, 1.0f, 0.06f), 0f);
    }

    /// <summary>The roof sheet sloping from over the back wall down to the front columns, on steel columns and beams.</summary>
    private void Roof(SceneryShapes s, float hw, float hd, float backTop)
    {
        float high = backTop + 3.6f, low = backTop + 2f, run = Depth;
        float slope = MathF.Atan((high - low) / run) * (180f / MathF.PI);
        for (float x = -hw; x <= hw + 0.01f; x += Width / 6f)
        {
            s.Box(SceneryMaterials.Steel, new Vector3(x, low * 0.5f, hd - 0.6f), new Vector3(0.22f, low, 0.22f), 0.01f);
            s.Box(SceneryMaterials.Steel, new Vector3(x, high * 0.5f, -hd + 0.3f), new Vector3(0.22f, high, 0.22f), 0.01f);
            s.Box(SceneryMaterials.Steel, new Vector3(x, (high + low) * 0.5f - 0.2f, 0f), new Vector3(0.16f, 0.3f, run + 0.4f), 0.01f, slope);
        }
        s.Box(SceneryMaterials.Roof, new Vector3(0f, (high + low) * 0.5f, 0f), new Vector3(Width + 1f, 0.08f, run + 1.6f), 0.01f, slope);
    }
}
