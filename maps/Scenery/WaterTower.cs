/*
 * Describes a water tower in its own space, with y = 0 at the foot and the tank resting at
 * TankBottom. Legs supplies the four leg positions to both the colliders and the look, so the two
 * stay in line, while Corner gives the same four points in order round the square for the braces.
 * Shape then builds upwards from footings to roof and adds the ladder and pipe; these, the braces
 * and the roof have no collider.
 */
using System.Numerics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A ranch water tower: a round timber tank bound with steel hoops under a low conical roof, on four braced timber
/// legs, a ladder up one side and a pipe dropping from the tank to the stock pond. Only the legs stand in a truck's way.
/// </summary>
public sealed class WaterTower : Structure
{
    /// <summary>
    /// LegSpread is the distance from the centre to a leg along each axis, so neighbouring legs
    /// stand 5.2 m apart.
    /// </summary>
    public const float TankRadius = 3f, TankBottom = 7f, TankHeight = 4.5f, LegSpread = 2.6f;

    public WaterTower(string name, Vector3 position, float yaw) : base(name, position, yaw)
    {
    }

    public override float PlantClearance => 4f;

    /// <summary>
    /// The points lie at y = 0; callers replace Y with the centre height of the box they build.
    /// </summary>
    private static IEnumerable<Vector3> Legs()
    {
        for (int x = -1; x <= 1; x += 2)
            for (int z = -1; z <= 1; z += 2) yield return new Vector3(x * LegSpread, 0f, z * LegSpread);
    }

    public override IReadOnlyList<ColliderBox> Colliders
    {
        get
        {
            var boxes = new List<ColliderBox>();
            // The collision box is 0.45 m wide against the 0.3 m post that is drawn.
            foreach (Vector3 l in Legs()) boxes.Add(new ColliderBox(l with { Y = TankBottom * 0.5f }, new Vector3(0.45f, TankBottom, 0.45f)));
            // A square box round the tank. Its underside at 7 m is above Headroom, so Footprints
            // leaves it out and yields only the legs.
            boxes.Add(new ColliderBox(new Vector3(0f, TankBottom + TankHeight * 0.5f, 0f), new Vector3(TankRadius * 2f, TankHeight, TankRadius * 2f)));
            return boxes;
        }
    }

    public override void Shape(SceneryShapes s)
    {
        foreach (Vector3 l in Legs())
        {
            // Centred at 0.2 and 0.5 high, so the footing reaches 5 cm below the foot.
            s.Box(SceneryMaterials.Concrete, l with { Y = 0.2f }, new Vector3(0.9f, 0.5f, 0.9f), 0.04f);
            s.Box(SceneryMaterials.Timber, l with { Y = TankBottom * 0.5f }, new Vector3(0.3f, TankBottom, 0.3f), 0.02f);
        }
        // Cross braces between the legs at two heights on every side.
        for (int side = 0; side < 4; side++)
        {
            // For side 3, Corner(4) wraps to corner 0 and closes the ring.
            Vector3 a = Corner(side), b = Corner(side + 1);
            s.Log(SceneryMaterials.Timber, a + Vector3.UnitY * 1.2f, b + Vector3.UnitY * (TankBottom * 0.5f), 0.07f, 5);
            s.Log(SceneryMaterials.Timber, b + Vector3.UnitY * 1.2f, a + Vector3.UnitY * (TankBottom * 0.5f), 0.07f, 5);
            s.Log(SceneryMaterials.Timber, a + Vector3.UnitY * (TankBottom * 0.5f), b + Vector3.UnitY * (TankBottom - 0.4f), 0.07f, 5);
        }
        s.Box(SceneryMaterials.Timber, new Vector3(0f, TankBottom - 0.1f, 0f), new Vector3(LegSpread * 2f + 1.2f, 0.25f, LegSpread * 2f + 1.2f), 0.02f);
        s.Log(SceneryMaterials.Timber, new Vector3(0f, TankBottom, 0f), new Vector3(0f, TankBottom + TankHeight, 0f), TankRadius, 20);
        for (int hoop = 0; hoop < 4; hoop++)
        {
            // Hoops spread evenly from 0.5 m above the tank's bottom to 0.5 m below its top: about
            // 7.5, 8.67, 9.83 and 11 m.
            float y = TankBottom + 0.5f + hoop * (TankHeight - 1f) / 3f;
            s.Log(SceneryMaterials.Steel, new Vector3(0f, y, 0f), new Vector3(0f, y + 0.08f, 0f), TankRadius + 0.04f, 20);
        }
        // The roof: stepped rings rising to a point.
        for (int ring = 0; ring < 5; ring++)
        {
            // Radii shrink from 3.3 to 0.66 m; dividing by 5 keeps the last ring above zero.
            float y = TankBottom + TankHeight + ring * 0.32f, r = (TankRadius + 0.3f) * (1f - ring / 5f);
            s.Log(SceneryMaterials.Roof, new Vector3(0f, y, 0f), new Vector3(0f, y + 0.32f, 0f), r, 16);
        }
        for (int rail = -1; rail <= 1; rail += 2)
            s.Log(SceneryMaterials.Steel, new Vector3(rail * 0.25f, 0f, LegSpread + 0.4f), new Vector3(rail * 0.25f, TankBottom + TankHeight, TankRadius + 0.3f), 0.03f, 4);
        for (float y = 0.4f; y < TankBottom + TankHeight; y += 0.4f)
        {
            // Follows the rails' lean from z = 3.0 at the foot to 3.3 at the tank's top, so the
            // rungs stay between them.
            float z = LegSpread + 0.4f + (TankRadius + 0.3f - LegSpread - 0.4f) * y / (TankBottom + TankHeight);
            s.Box(SceneryMaterials.Steel, new Vector3(0f, y, z), new Vector3(0.5f, 0.03f, 0.03f), 0f);
        }
        s.Log(SceneryMaterials.Steel, new Vector3(-TankRadius + 0.3f, TankBottom, 0f), new Vector3(-TankRadius - 1.5f, 0.5f, 0f), 0.12f, 8);
    }

    /// <summary>
    /// Consecutive corners must share a side, or the braces would cut across the middle.
    /// </summary>
    private static Vector3 Corner(int k) => (k % 4) switch
    {
        0 => new Vector3(-LegSpread, 0f, -LegSpread),
        1 => new Vector3(LegSpread, 0f, -LegSpread),
        2 => new Vector3(LegSpread, 0f, LegSpread),
        _ => new Vector3(-LegSpread, 0f, LegSpread),
    };
}
