using System.Numerics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A start and finish gantry across a track: two steel posts outside its edges joined by a truss, and a chequered
/// banner hung under it, the squares half a metre. The posts stand in a truck's way; the banner is above any truck.
/// </summary>
public sealed class Gantry : Structure
{
    public const float Clearance = 5f, Square = 0.5f;

    public Gantry(string name, Vector3 position, float yaw, float span) : base(name, position, yaw) => Span = span;

    /// <summary>Metres between the posts.</summary>
    public float Span { get; }

    public override float PlantClearance => 1f;

    public override IReadOnlyList<ColliderBox> Colliders => new[]
    {
        new ColliderBox(new Vector3(-Span * 0.5f, Clearance * 0.5f + 0.6f, 0f), new Vector3(0.35f, Clearance + 1.2f, 0.35f)),
        new ColliderBox(new Vector3(Span * 0.5f, Clearance * 0.5f + 0.6f, 0f), new Vector3(0.35f, Clearance + 1.2f, 0.35f)),
    };

    public override void Shape(SceneryShapes s)
    {
        float hs = Span * 0.5f, top = Clearance + 1.2f;
        for (int side = -1; side <= 1; side += 2)
        {
            s.Box(SceneryMaterials.Concrete, new Vector3(side * hs, 0.15f, 0f), new Vector3(0.9f, 0.5f, 0.9f), 0.03f);
            s.Box(SceneryMaterials.Steel, new Vector3(side * hs, top * 0.5f, 0f), new Vector3(0.3f, top, 0.3f), 0.01f);
        }
        // The truss: top and bottom chords and diagonals between them.
        s.Box(SceneryMaterials.Steel, new Vector3(0f, top, 0f), new Vector3(Span + 0.3f, 0.12f, 0.12f), 0f);
        s.Box(SceneryMaterials.Steel, new Vector3(0f, top - 0.5f, 0f), new Vector3(Span + 0.3f, 0.1f, 0.1f), 0f);
        int bays = (int)(Span / 1f);
        float diag = MathF.Atan(0.5f / (Span / bays)) * (180f / MathF.PI);
        for (int b = 0; b < bays; b++)
        {
            float x = -hs + (b + 0.5f) * Span / bays;
            s.Box(SceneryMaterials.Steel, new Vector3(x, top - 0.25f, 0f), new Vector3(Span / bays * 1.1f, 0.05f, 0.05f), 0f, 0f, 0f, b % 2 == 0 ? diag : -diag);
        }
        // The banner: two rows of squares, alternating black and white.
        int columns = (int)((Span - 0.6f) / Square);
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < columns; c++)
            {
                float x = -columns * Square * 0.5f + (c + 0.5f) * Square, y = top - 0.8f - row * Square;
                var m = (row + c) % 2 == 0 ? SceneryMaterials.WhiteBoards : SceneryMaterials.Steel;
                s.Box(m, new Vector3(x, y, 0f), new Vector3(Square, Square, 0.04f), 0f);
            }
    }
}
