using System.Numerics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A fallen trunk lying on the ground along its local x: bark round, a broken stub of a branch or two, the root end
/// thicker than the top. Low enough (0.3 to 0.55 m) for a truck to climb at a crawl, so its collider is rounded: a
/// square and a square turned 45 degrees, an eight-sided section the tyres roll up rather than a step they hit.
/// </summary>
public sealed class FallenLog : Structure
{
    public FallenLog(string name, Vector3 position, float yaw, float length, float diameter) : base(name, position, yaw)
    {
        Length = length;
        Diameter = diameter;
    }

    public float Length { get; }

    public float Diameter { get; }

    public override float PlantClearance => 0.8f;

    public override IReadOnlyList<ColliderBox> Colliders
    {
        get
        {
            // Sunk a tenth into the ground so the wheels never catch under it; the turned square's corners are trimmed
            // to the round by making it a little smaller.
            float r = Diameter * 0.5f, y = r * 0.8f;
            var size = new Vector3(Length, Diameter, Diameter);
            return new[]
            {
                new ColliderBox(new Vector3(0f, y, 0f), size * new Vector3(1f, 0.9f, 0.9f), Material: Scenes.MapSurfaces.Wood),
                new ColliderBox(new Vector3(0f, y, 0f), size * new Vector3(1f, 0.78f, 0.78f), Pitch: 45f, Material: Scenes.MapSurfaces.Wood),
            };
        }
    }

    public override void Shape(SceneryShapes s)
    {
        float r = Diameter * 0.5f, y = r * 0.8f, half = Length * 0.5f;
        // Root end (−x) thicker; the trunk is two lengths so it tapers.
        s.Log(SceneryMaterials.Bark, new Vector3(-half, y, 0f), new Vector3(0f, y, 0f), r, 12);
        s.Log(SceneryMaterials.Bark, new Vector3(-0.02f, y - r * 0.08f, 0f), new Vector3(half, y - r * 0.12f, 0f), r * 0.86f, 12);
        // Broken branch stubs up and to one side, and the splintered root plate's stumps.
        s.Log(SceneryMaterials.Bark, new Vector3(half * 0.3f, y + r * 0.6f, 0f), new Vector3(half * 0.45f, y + r + 0.45f, 0.2f), r * 0.22f, 6);
        s.Log(SceneryMaterials.Bark, new Vector3(-half * 0.2f, y, r * 0.7f), new Vector3(-half * 0.05f, y + 0.15f, r + 0.55f), r * 0.2f, 6);
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f;
            Vector3 d = new(0f, MathF.Sin(a), MathF.Cos(a));
            s.Log(SceneryMaterials.Bark, new Vector3(-half + 0.1f, y, 0f) + d * r * 0.6f, new Vector3(-half - 0.35f, y, 0f) + d * (r + 0.35f), r * 0.16f, 5);
        }
    }
}
