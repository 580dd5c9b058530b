using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// A tire turning about its x axis, centred on the origin: a lathed carcass (sidewalls bulging out from the bead,
/// rounded shoulders) under tread blocks bent round it. The carcass stops a little above the rim so a rim of
/// another size shows its own bead ring (<see cref="Bead"/>), which the wheel loader scales with the rim size.
/// Groove floors are darker than block faces (vertex colour), so the tread reads even in flat light.
/// </summary>
public static class TireShape
{
    /// <summary>Across the tire the bead (where tire meets rim) sits at this fraction of the half width.</summary>
    public const float BeadFraction = 0.8f;

    /// <summary>The tread and carcass: <paramref name="radius"/> to the block faces, <paramref name="width"/> across the tread.</summary>
    public static Mesh Tread(string name, TreadPattern pattern, float radius, float width, float rimRadius, bool round = false)
    {
        var b = new ShapeBuilder(name);
        float depth = pattern.Depth * radius / 0.4f, floor = radius - depth;
        b.Placement = Lathe.AboutX(Vector3.Zero);
        Lathe.Revolve(b, Carcass(floor, width * 0.5f, rimRadius, round), 72);
        b.Placement = Matrix4x4.Identity;
        // Groove floors lie in the blocks' shade: darker than the sidewalls, which are darker than the block faces.
        b.Tint(p => Grey(MathF.Sqrt(p.Y * p.Y + p.Z * p.Z) > floor - 0.02f ? 0.5f : 0.85f));
        int first = b.VertexCount;
        Blocks(b, pattern, floor, width * 0.5f, depth);
        b.Deform(p => Wrap(p, floor), first);
        b.Tint(p => Grey(MathF.Sqrt(p.Y * p.Y + p.Z * p.Z) < floor + depth * 0.5f ? 0.6f : 1f), first);
        return b.Build();
    }

    /// <summary>The bead ring on both sides at rim size 1, for the tire's "[BONE]Size" child.</summary>
    public static Mesh Bead(string name, float width, float rimRadius)
    {
        var b = new ShapeBuilder(name);
        float x = width * 0.5f * BeadFraction;
        b.Color = new Color(0.8f, 0.8f, 0.8f);
        b.Placement = Lathe.AboutX(Vector3.Zero);
        // From under the rim's flange, out over the carcass's lower edge: a rounded ring standing 5 mm proud.
        Profile ring = Profile.Line(new(rimRadius - 0.006f, x - 0.012f), new(rimRadius - 0.002f, x + 0.004f), new(rimRadius + 0.022f, x + 0.008f),
            new(rimRadius + 0.042f, x + 0.002f), new(rimRadius + 0.05f, x - 0.01f)).RoundCorners(0.006f, 1);
        // The ring stands 5 mm proud between rim and carcass: its facets never show at 48 steps round.
        Lathe.Revolve(b, ring.Reversed(), 48);
        b.Placement = Matrix4x4.Identity;
        b.Mirror(Vector3.UnitX);
        return b.Build();
    }

    /// <summary>The cross-section from the left bead over the tread to the right bead, (radius, across) pairs.</summary>
    private static Profile Carcass(float floor, float half, float rimRadius, bool round)
    {
        float low = rimRadius + 0.035f, bead = half * BeadFraction, bulge = floor - (floor - low) * 0.35f;
        var points = new List<Vector2> { new(low, -bead + 0.004f) };
        if (round)
        {
            // Bike tires: a round crown from sidewall to sidewall instead of a flat tread.
            for (int i = 0; i <= 10; i++)
            {
                float a = MathF.PI * (-0.5f + i / 10f);
                points.Add(new Vector2(floor - half * 0.9f + half * 0.9f * MathF.Cos(a), half * 0.95f * MathF.Sin(a)));
            }
            points.Add(new Vector2(low, bead - 0.004f));
            return Profile.Line(points.ToArray());
        }
        points.AddRange(new Vector2[]
        {
            new(low + 0.03f, -half * 0.96f), new(bulge, -half), new(floor - 0.012f, -half * 0.97f), new(floor, -half * 0.78f),
            new(floor, half * 0.78f), new(floor - 0.012f, half * 0.97f), new(bulge, half), new(low + 0.03f, half * 0.96f),
            new(low, bead - 0.004f),
        });
        // Two steps a corner: the fillets are under 3 cm and their normals are smoothed, so more steps do not show.
        return Profile.Line(points.ToArray()).RoundCorners(0.028f, 2);
    }

    /// <summary>Every pitch's blocks laid flat: x across, y along the tread (arc length), z up from the groove floor.</summary>
    private static void Blocks(ShapeBuilder b, TreadPattern pattern, float floor, float half, float depth)
    {
        float pitch = MathF.Tau * floor / pattern.Pitches;
        for (int k = 0; k < pattern.Pitches; k++)
        {
            foreach (TreadPattern.Block block in pattern.BlocksOf(k))
            {
                var outline = new Profile(block.Outline.Select(f => new Vector2(f.X * half, f.Y * pitch)));
                float sink = block.Sink * floor / 0.4f, height = depth + sink;
                b.Placement = Matrix4x4.CreateTranslation(0f, k * pitch, depth - height * 0.5f);
                // The block's foot is sunk into the carcass: it needs no underside.
                Panel.Build(b, outline, null, height, MathF.Min(0.004f, height * 0.3f), 1, back: false);
            }
        }
        b.Placement = Matrix4x4.Identity;
    }

    private static Color Grey(float k) => new(k, k, k);

    /// <summary>Bends the flat tread round the axle: the distance along becomes the angle, the height the radius.</summary>
    private static Vector3 Wrap(Vector3 p, float floor)
    {
        float angle = p.Y / floor, r = floor + p.Z;
        return new Vector3(p.X, r * MathF.Sin(angle), r * MathF.Cos(angle));
    }
}
