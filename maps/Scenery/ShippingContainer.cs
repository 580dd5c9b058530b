using System.Numerics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A 40-foot steel shipping container (12.2 × 2.44 × 2.6 m): corrugated sides and roof, corner posts and rails, and a
/// pair of doors with their locking bars at one end. Its length runs along its facing; it stands in a truck's way.
/// </summary>
public sealed class ShippingContainer : Structure
{
    public const float Length = 12.2f, Width = 2.44f, Height = 2.6f;

    public ShippingContainer(string name, Vector3 position, float yaw, int colour) : base(name, position, yaw) => Colour = colour;

    public int Colour { get; }

    public override float PlantClearance => 1f;

    public override IReadOnlyList<ColliderBox> Colliders => new[] { new ColliderBox(new Vector3(0f, Height * 0.5f, 0f), new Vector3(Width, Height, Length)) };

    public override void Shape(SceneryShapes s)
    {
        var paint = SceneryMaterials.Container(Colour);
        float hw = Width * 0.5f, hl = Length * 0.5f;
        s.Box(paint, new Vector3(0f, Height * 0.5f, 0f), new Vector3(Width - 0.08f, Height - 0.1f, Length - 0.1f), 0.01f);
        // Corrugations: raised ribs every 0.56 m down both sides and across the roof.
        int ribs = (int)(Length / 0.56f);
        for (int r = 0; r < ribs; r++)
        {
            float z = -hl + (r + 0.5f) * Length / ribs;
            for (int side = -1; side <= 1; side += 2)
                s.Box(paint, new Vector3(side * (hw - 0.02f), Height * 0.5f, z), new Vector3(0.06f, Height - 0.3f, 0.24f), 0f);
            s.Box(paint, new Vector3(0f, Height - 0.03f, z), new Vector3(Width - 0.3f, 0.06f, 0.24f), 0f);
        }
        // The frame: corner posts, top and bottom rails (plain boxes: a park holds dozens of containers).
        for (int x = -1; x <= 1; x += 2)
        {
            for (int e = -1; e <= 1; e += 2)
                s.Box(SceneryMaterials.Steel, new Vector3(x * (hw - 0.08f), Height * 0.5f, e * (hl - 0.08f)), new Vector3(0.18f, Height, 0.18f), 0f);
            s.Box(SceneryMaterials.Steel, new Vector3(x * (hw - 0.06f), 0.08f, 0f), new Vector3(0.14f, 0.16f, Length), 0f);
            s.Box(SceneryMaterials.Steel, new Vector3(x * (hw - 0.06f), Height - 0.08f, 0f), new Vector3(0.14f, 0.16f, Length), 0f);
        }
        // The doors at the +z end: two leaves, four locking bars, the hinge line between them.
        s.Box(paint, new Vector3(0f, Height * 0.5f, hl - 0.02f), new Vector3(Width - 0.3f, Height - 0.35f, 0.06f), 0.01f);
        s.Box(SceneryMaterials.Steel, new Vector3(0f, Height * 0.5f, hl + 0.02f), new Vector3(0.04f, Height - 0.35f, 0.04f), 0f);
        for (int b = 0; b < 4; b++)
        {
            float x = -hw + 0.3f + b * (Width - 0.6f) / 3f;
            s.Box(SceneryMaterials.Steel, new Vector3(x, Height * 0.5f, hl + 0.05f), new Vector3(0.05f, Height - 0.4f, 0.05f), 0f);
        }
    }
}
