using System.Runtime.CompilerServices;
using Backcountry.Maps.Relief;

namespace Backcountry.Maps.Layout;

/// <summary>
/// Which ground a truck can drive to from the first spawn point: the map in 2 m cells, passable where the slope is at
/// most about 31 degrees, water (if any) no deeper than <see cref="WadeDepth"/> and nothing stands within a truck's
/// half width, or on a bridge's deck; filled outward from the spawn through neighbouring cells, corners included.
/// </summary>
public sealed class Reachability
{
    public const float Cell = 2f, MaxGradient = 0.6f, WadeDepth = 0.6f, HalfTruck = 1.1f;

    private readonly bool[] _passable;
    private readonly bool[] _reached;

    public Reachability(HeightGrid ground, GroundFields fields, IReadOnlyList<Obstacle> obstacles, IReadOnlyList<Deck> decks, float startX, float startZ)
    {
        Side = ground.Side;
        Cells = (int)MathF.Ceiling(Side / Cell);
        _passable = new bool[Cells * Cells];
        _reached = new bool[Cells * Cells];
        Passable(ground, fields, decks);
        Block(obstacles);
        Fill(Index(startX, startZ));
    }

    public float Side { get; }

    public int Cells { get; }

    /// <summary>Whether a truck at (x, z) could have driven there.</summary>
    public bool Reaches(float x, float z)
    {
        int k = Index(x, z);
        return k >= 0 && _reached[k];
    }

    /// <summary>Whether the cell holding (x, z) is ground a truck can be on at all.</summary>
    public bool IsPassable(float x, float z)
    {
        int k = Index(x, z);
        return k >= 0 && _passable[k];
    }

    private int Index(float x, float z)
    {
        int i = (int)(x / Cell), j = (int)(z / Cell);
        return i < 0 || j < 0 || i >= Cells || j >= Cells ? -1 : j * Cells + i;
    }

    private void Passable(HeightGrid ground, GroundFields fields, IReadOnlyList<Deck> decks)
    {
        ground.ForRows(0, Cells - 1, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
        {
            for (int i = 0; i < Cells; i++)
            {
                float x = (i + 0.5f) * Cell, z = (j + 0.5f) * Cell;
                bool ok = Steepest(ground, x, z) <= MaxGradient;
                int si = Math.Min((int)(x / ground.Spacing + 0.5f), ground.Samples - 1), sj = Math.Min((int)(z / ground.Spacing + 0.5f), ground.Samples - 1);
                int k = fields.Samples * sj + si;
                if (fields.Water[k] < 0f && fields.WaterLevel[k] - ground.HeightAt(x, z) > WadeDepth) ok = false;
                foreach (Deck d in decks)
                    if (d.Rect.Contains(x, z)) ok = true;
                _passable[j * Cells + i] = ok;
            }
        });
    }

    /// <summary>The steepest rise over run across the cell, from its corners and middle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Steepest(HeightGrid g, float x, float z)
    {
        float h = Cell * 0.5f, c = g.HeightAt(x, z);
        float a = MathF.Abs(g.HeightAt(x + h, z) - c), b = MathF.Abs(g.HeightAt(x - h, z) - c);
        float d = MathF.Abs(g.HeightAt(x, z + h) - c), e = MathF.Abs(g.HeightAt(x, z - h) - c);
        return MathF.Max(MathF.Max(a, b), MathF.Max(d, e)) / h;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Block(IReadOnlyList<Obstacle> obstacles)
    {
        foreach (Obstacle o in obstacles)
        {
            float r = o.Reach + HalfTruck;
            int i0 = Math.Max(0, (int)((o.X - r) / Cell)), i1 = Math.Min(Cells - 1, (int)((o.X + r) / Cell));
            int j0 = Math.Max(0, (int)((o.Z - r) / Cell)), j1 = Math.Min(Cells - 1, (int)((o.Z + r) / Cell));
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                    if (o.Distance((i + 0.5f) * Cell, (j + 0.5f) * Cell) < HalfTruck) _passable[j * Cells + i] = false;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Fill(int start)
    {
        if (start < 0) return;
        var queue = new Queue<int>();
        // A spawn stands on passable ground by its rules; start there even if a nearby prop grazes its cell.
        _reached[start] = true;
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            int k = queue.Dequeue(), i = k % Cells, j = k / Cells;
            for (int dj = -1; dj <= 1; dj++)
                for (int di = -1; di <= 1; di++)
                {
                    int ni = i + di, nj = j + dj;
                    if (ni < 0 || nj < 0 || ni >= Cells || nj >= Cells) continue;
                    int n = nj * Cells + ni;
                    if (_reached[n] || !_passable[n]) continue;
                    _reached[n] = true;
                    queue.Enqueue(n);
                }
        }
    }
}
