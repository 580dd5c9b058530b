using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A quarry: a level floor cut into the ground, its walls stepped in benches (a steep face rising
/// <see cref="Rise"/> metres, then a level bench) out to where they meet the ground. It only ever lowers the ground.
/// </summary>
public sealed class Pit : ReliefShape
{
    public Pit(MapRect floor, float floorHeight, float rise = 5f, float face = 3f, float bench = 5f)
    {
        Floor = floor;
        FloorHeight = floorHeight;
        Rise = rise;
        Face = face;
        Bench = bench;
    }

    public MapRect Floor { get; }

    public float FloorHeight { get; }

    public float Rise { get; }

    public float Face { get; }

    public float Bench { get; }

    public override MapRect Bounds => Floor.Grown(80f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override float Apply(float x, float z, float h)
    {
        float dx = MathF.Max(MathF.Max(Floor.X0 - x, x - Floor.X1), 0f), dz = MathF.Max(MathF.Max(Floor.Z0 - z, z - Floor.Z1), 0f);
        float d = MathF.Sqrt(dx * dx + dz * dz);
        float run = Face + Bench, step = MathF.Floor(d / run);
        float level = FloorHeight + step * Rise + Rise * Shaping.Smooth(0f, Face, d - step * run);
        return MathF.Min(h, level);
    }
}
