/*
 * Gives the fuel stop in its own space twice over: Colliders lists the boxes that block, and Shape
 * draws the visible parts. Both read Columns and Islands, so moving an island moves its posts,
 * pumps and boxes together. The sign's place and the canopy slab are written out in both, so a
 * change to one needs the same change in the other.
 */
using System.Numerics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// An abandoned roadside fuel stop's forecourt: a flat canopy on four steel columns over two pump islands, each with
/// a pair of faded pumps, and a tall price sign on a pole at the forecourt's corner. The shop beside it is a
/// <see cref="Cabin"/>. The canopy faces along +z; only the columns, islands, pumps and the sign's pole stand in the way.
/// </summary>
public sealed class FuelStop : Structure
{
    /// <summary>
    /// CanopyHeight is the slab's underside, so the 0.8 m slab spans 5 to 5.8 m.
    /// </summary>
    public const float CanopyWidth = 14f, CanopyLength = 10f, CanopyHeight = 5f;

    public FuelStop(string name, Vector3 position, float yaw) : base(name, position, yaw)
    {
    }

    private static readonly float[] Islands = { -3.6f, 3.6f };

    public override IReadOnlyList<ColliderBox> Colliders
    {
        get
        {
            // Built afresh on each read, so a caller that needs it often should keep the list.
            var boxes = new List<ColliderBox>();
            foreach (Vector3 c in Columns()) boxes.Add(new ColliderBox(c with { Y = CanopyHeight * 0.5f }, new Vector3(0.4f, CanopyHeight, 0.4f)));
            // One box takes in an island and both its pumps up to 1.8 m; the drawn kerb runs 0.2 m
            // past it at either end.
            foreach (float x in Islands) boxes.Add(new ColliderBox(new Vector3(x, 0.9f, 0f), new Vector3(1.2f, 1.8f, 6f)));
            boxes.Add(new ColliderBox(new Vector3(CanopyWidth * 0.5f + 4f, 4f, -CanopyLength * 0.5f), new Vector3(0.35f, 8f, 0.35f)));
            boxes.Add(new ColliderBox(new Vector3(0f, CanopyHeight + 0.4f, 0f), new Vector3(CanopyWidth, 0.8f, CanopyLength)));
            return boxes;
        }
    }

    private static IEnumerable<Vector3> Columns()
    {
        // Four feet at x ±3.6, z ±2.4, left at y = 0; callers raise Y to half the height because
        // boxes are placed by their centres.
        foreach (float x in Islands)
            for (int end = -1; end <= 1; end += 2) yield return new Vector3(x, 0f, end * 2.4f);
    }

    public override void Shape(SceneryShapes s)
    {
        // The cracked apron the canopy stands on.
        s.Box(SceneryMaterials.Asphalt, new Vector3(0f, -0.05f, 0f), new Vector3(CanopyWidth + 10f, 0.2f, CanopyLength + 12f), 0.05f);
        foreach (Vector3 c in Columns()) s.Box(SceneryMaterials.Steel, c with { Y = CanopyHeight * 0.5f }, new Vector3(0.35f, CanopyHeight, 0.35f), 0.03f);
        s.Box(SceneryMaterials.WhiteBoards, new Vector3(0f, CanopyHeight + 0.4f, 0f), new Vector3(CanopyWidth, 0.8f, CanopyLength), 0.05f);
        // The band's inner face meets the canopy's edge at z = 5 and it stands 0.06 m proud, so
        // the two never share a visible face.
        s.Box(SceneryMaterials.Container(0), new Vector3(0f, CanopyHeight + 0.15f, CanopyLength * 0.5f + 0.03f), new Vector3(CanopyWidth + 0.04f, 0.25f, 0.06f), 0.01f);
        s.Box(SceneryMaterials.Container(0), new Vector3(0f, CanopyHeight + 0.15f, -CanopyLength * 0.5f - 0.03f), new Vector3(CanopyWidth + 0.04f, 0.25f, 0.06f), 0.01f);
        s.Box(SceneryMaterials.Roof, new Vector3(0f, CanopyHeight + 0.83f, 0f), new Vector3(CanopyWidth - 0.2f, 0.06f, CanopyLength - 0.2f), 0.01f);
        foreach (float x in Islands)
        {
            s.Box(SceneryMaterials.Concrete, new Vector3(x, 0.12f, 0f), new Vector3(1.2f, 0.25f, 6.4f), 0.06f);
            // Foot height 0.25 matches the kerb's top (0.12 + 0.125 = 0.245); raise both together.
            for (int end = -1; end <= 1; end += 2) Pump(s, new Vector3(x, 0.25f, end * 1.2f));
        }
        Sign(s, new Vector3(CanopyWidth * 0.5f + 4f, 0f, -CanopyLength * 0.5f));
    }

    private static void Pump(SceneryShapes s, Vector3 foot)
    {
        s.Box(SceneryMaterials.Container(0), foot + new Vector3(0f, 0.8f, 0f), new Vector3(0.6f, 1.6f, 0.9f), 0.06f);
        s.Box(SceneryMaterials.WhiteBoards, foot + new Vector3(0f, 1.75f, 0f), new Vector3(0.62f, 0.3f, 0.92f), 0.04f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Centred 0.31 out and 0.02 thick, the pane starts at the body's side (0.3) and shows
            // in front of it.
            s.Box(SceneryMaterials.Glass, foot + new Vector3(side * 0.31f, 1.25f, 0f), new Vector3(0.02f, 0.35f, 0.5f), 0f);
            s.Box(SceneryMaterials.Steel, foot + new Vector3(side * 0.33f, 0.8f, 0.3f), new Vector3(0.06f, 0.25f, 0.12f), 0.01f);
        }
        s.Log(SceneryMaterials.Steel, foot + new Vector3(0.33f, 0.8f, 0.3f), foot + new Vector3(0.45f, 0.05f, 0.5f), 0.025f, 5);
    }

    private static void Sign(SceneryShapes s, Vector3 foot)
    {
        s.Log(SceneryMaterials.Steel, foot, foot + new Vector3(0f, 8f, 0f), 0.16f, 8);
        s.Box(SceneryMaterials.WhiteBoards, foot + new Vector3(0f, 7.2f, 0f), new Vector3(0.3f, 2.2f, 3.2f), 0.04f);
        s.Box(SceneryMaterials.Container(0), foot + new Vector3(0f, 7.9f, 0f), new Vector3(0.34f, 0.6f, 3.24f), 0.02f);
        // Rows centre on 6.55, 6.95 and 7.35, ending at 7.49, below the band that starts at 7.6.
        // At 0.36 thick against the board's 0.3, each box shows on both x faces.
        for (int row = 0; row < 3; row++)
            s.Box(SceneryMaterials.Glass, foot + new Vector3(0f, 6.55f + row * 0.4f, 0.3f), new Vector3(0.36f, 0.28f, 1.6f), 0f);
    }
}
