using System.Numerics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A floodlight mast: a tapering steel pole on a concrete foot, a ladder of rungs up one side, and a head frame of
/// lamps near the top aimed along its facing. Only the pole stands in a truck's way.
/// </summary>
public sealed class LightMast : Structure
{
    public const float Height = 14f;

    public LightMast(string name, Vector3 position, float yaw) : base(name, position, yaw)
    {
    }

    public override float PlantClearance => 1f;

    public override IReadOnlyList<ColliderBox> Colliders => new[] { new ColliderBox(new Vector3(0f, Height * 0.5f, 0f), new Vector3(0.5f, Height, 0.5f)) };

    public override void Shape(SceneryShapes s)
    {
        s.Box(SceneryMaterials.Concrete, new Vector3(0f, 0.2f, 0f), new Vector3(1.2f, 0.6f, 1.2f), 0.03f);
        s.Log(SceneryMaterials.Steel, new Vector3(0f, 0.4f, 0f), new Vector3(0f, Height * 0.5f, 0f), 0.22f, 10);
        s.Log(SceneryMaterials.Steel, new Vector3(0f, Height * 0.5f, 0f), new Vector3(0f, Height, 0f), 0.15f, 10);
        for (float y = 2f; y < Height - 1f; y += 0.6f)
            s.Box(SceneryMaterials.Steel, new Vector3(0f, y, -0.3f), new Vector3(0.4f, 0.03f, 0.03f), 0f);
        // The head: two bars of four lamps, each a dark housing with a pale glass face tilted down towards the ground.
        for (int row = 0; row < 2; row++)
        {
            float y = Height - 0.4f - row * 0.9f;
            s.Box(SceneryMaterials.Steel, new Vector3(0f, y, 0.25f), new Vector3(3.2f, 0.1f, 0.1f), 0f);
            for (int k = 0; k < 4; k++)
            {
                float x = -1.2f + k * 0.8f;
                s.Box(SceneryMaterials.Steel, new Vector3(x, y + 0.3f, 0.45f), new Vector3(0.6f, 0.5f, 0.25f), 0.02f, 25f);
                s.Box(SceneryMaterials.WhiteBoards, new Vector3(x, y + 0.25f, 0.59f), new Vector3(0.5f, 0.4f, 0.03f), 0f, 25f);
            }
        }
    }
}
