using System.Numerics;

namespace Backcountry.Engine.Physics.Navigation;

/// <summary>
/// A walkability grid over the colliders in an area (terrain and static obstacles), for path queries with A*.
/// Each cell finds its ground with a ray from above; it is walkable when the ground is no steeper than
/// <see cref="NavGridSettings.MaxSlope"/> and a column of the agent's radius and height above it is clear.
/// Neighbours connect (8 ways) when their heights differ by no more than the slope and step allow.
/// Build it after the scene is set up (colliders are live after a physics step) and rebuild regions after edits.
/// </summary>
public sealed class NavGrid
{
    private readonly NavGridSettings _s;
    private readonly int _w, _h;
    private readonly float[] _ground;
    private readonly bool[] _walkable;
    private readonly List<Collider> _overlaps = new();
    private float[] _g = Array.Empty<float>();
    private int[] _from = Array.Empty<int>();
    private int[] _visit = Array.Empty<int>();
    private int _visitStamp;
    private readonly PriorityQueue<int, float> _open = new();

    private NavGrid(NavGridSettings settings)
    {
        _s = settings;
        _w = Math.Max(1, (int)MathF.Ceiling((settings.Max.X - settings.Min.X) / settings.CellSize));
        _h = Math.Max(1, (int)MathF.Ceiling((settings.Max.Y - settings.Min.Y) / settings.CellSize));
        _ground = new float[_w * _h];
        _walkable = new bool[_w * _h];
    }

    public int Width => _w;

    public int Length => _h;

    public NavGridSettings Settings => _s;

    public static NavGrid Build(NavGridSettings settings)
    {
        var grid = new NavGrid(settings);
        grid.Rebuild(settings.Min, settings.Max);
        return grid;
    }

    /// <summary>Samples the cells whose centres lie in the x/z rectangle again (after a terrain edit or a new obstacle).</summary>
    public void Rebuild(Vector2 min, Vector2 max)
    {
        (int x0, int z0) = CellOf(new Vector3(min.X, 0, min.Y));
        (int x1, int z1) = CellOf(new Vector3(max.X, 0, max.Y));
        for (int z = Math.Max(0, z0); z <= Math.Min(_h - 1, z1); z++)
        for (int x = Math.Max(0, x0); x <= Math.Min(_w - 1, x1); x++) Sample(x, z);
    }

    private void Sample(int x, int z)
    {
        int i = z * _w + x;
        Vector3 top = new(_s.Min.X + (x + 0.5f) * _s.CellSize, _s.Ceiling, _s.Min.Y + (z + 0.5f) * _s.CellSize);
        _walkable[i] = false;
        _ground[i] = float.NaN;
        if (!Physics.Raycast(top, -Vector3.UnitY, out RaycastHit hit, _s.Ceiling * 2f, _s.LayerMask)) return;
        _ground[i] = hit.Point.Y;
        if (hit.Normal.Y < MathF.Cos(_s.MaxSlope * MathF.PI / 180f)) return;
        _walkable[i] = IsClear(hit.Point);
    }

    /// <summary>A stack of spheres of the agent's radius, from a step above the ground up to its height, touches nothing.</summary>
    private bool IsClear(Vector3 ground)
    {
        float r = _s.AgentRadius;
        float bottom = ground.Y + _s.StepHeight + r;
        float topY = ground.Y + MathF.Max(_s.AgentHeight - r, _s.StepHeight + r);
        for (float y = bottom; ; y += r)
        {
            if (Physics.OverlapSphere(new Vector3(ground.X, MathF.Min(y, topY), ground.Z), r, _overlaps, _s.LayerMask, false) > 0) return false;
            if (y >= topY) return true;
        }
    }

    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - _s.Min.X) / _s.CellSize), (int)MathF.Floor((p.Z - _s.Min.Y) / _s.CellSize));

    public bool IsWalkable(Vector3 p)
    {
        (int x, int z) = CellOf(p);
        return Inside(x, z) && _walkable[z * _w + x];
    }

    private bool Inside(int x, int z) => x >= 0 && z >= 0 && x < _w && z < _h;

    private Vector3 Centre(int i) =>
        new(_s.Min.X + (i % _w + 0.5f) * _s.CellSize, _ground[i], _s.Min.Y + (i / _w + 0.5f) * _s.CellSize);

    /// <summary>The walkable cell centre nearest <paramref name="p"/> within <paramref name="maxDistance"/> (on the ground).</summary>
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 onGrid)
    {
        onGrid = p;
        (int cx, int cz) = CellOf(p);
        int reach = (int)MathF.Ceiling(maxDistance / _s.CellSize);
        float best = float.MaxValue;
        for (int z = cz - reach; z <= cz + reach; z++)
        for (int x = cx - reach; x <= cx + reach; x++)
        {
            if (!Inside(x, z) || !_walkable[z * _w + x]) continue;
            Vector3 c = Centre(z * _w + x);
            float d = Vector2.DistanceSquared(new Vector2(c.X, c.Z), new Vector2(p.X, p.Z));
            if (d < best && d <= maxDistance * maxDistance) { best = d; onGrid = c; }
        }
        return best != float.MaxValue;
    }

    private bool Connected(int a, int b)
    {
        float run = Vector2.Distance(new Vector2(a % _w, a / _w), new Vector2(b % _w, b / _w)) * _s.CellSize;
        float allowed = _s.StepHeight + run * MathF.Tan(_s.MaxSlope * MathF.PI / 180f);
        return MathF.Abs(_ground[a] - _ground[b]) <= allowed;
    }

    /// <summary>
    /// A walkable path from <paramref name="from"/> to <paramref name="to"/> (both snapped to the nearest walkable cell
    /// within 2 cells), as ground points with straight runs merged. False (and an empty path) when none exists.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (!SamplePosition(from, _s.CellSize * 2f, out Vector3 a) || !SamplePosition(to, _s.CellSize * 2f, out Vector3 b)) return false;
        (int ax, int az) = CellOf(a);
        (int bx, int bz) = CellOf(b);
        int start = az * _w + ax, goal = bz * _w + bx;
        if (!Search(start, goal)) return false;
        var cells = new List<int>();
        for (int c = goal; c != start; c = _from[c]) cells.Add(c);
        cells.Add(start);
        cells.Reverse();
        Smooth(cells, path);
        path[0] = new Vector3(from.X, path[0].Y, from.Z);
        path[^1] = new Vector3(to.X, path[^1].Y, to.Z);
        if (!IsWalkable(from)) path[0] = a;
        if (!IsWalkable(to)) path[^1] = b;
        return true;
    }

    private bool Search(int start, int goal)
    {
        int n = _w * _h;
        if (_g.Length != n) { _g = new float[n]; _from = new int[n]; _visit = new int[n]; }
        _visitStamp++;
        _open.Clear();
        Open(start, -1, 0f, goal);
        Span<int> dx = stackalloc int[] { 1, -1, 0, 0, 1, 1, -1, -1 };
        Span<int> dz = stackalloc int[] { 0, 0, 1, -1, 1, -1, 1, -1 };
        while (_open.TryDequeue(out int c, out float f))
        {
            if (c == goal) return true;
            if (f > _g[c] + Heuristic(c, goal) + 1e-3f) continue; // a stale entry
            int cx = c % _w, cz = c / _w;
            for (int k = 0; k < 8; k++)
            {
                int nx = cx + dx[k], nz = cz + dz[k];
                if (!Inside(nx, nz)) continue;
                int nb = nz * _w + nx;
                if (!_walkable[nb] || !Connected(c, nb)) continue;
                // Diagonals may not cut a blocked corner.
                if (k >= 4 && (!_walkable[cz * _w + nx] || !_walkable[nz * _w + cx])) continue;
                float step = Vector3.Distance(Centre(c), Centre(nb));
                Open(nb, c, _g[c] + step, goal);
            }
        }
        return false;
    }

    private void Open(int cell, int from, float g, int goal)
    {
        if (_visit[cell] == _visitStamp && _g[cell] <= g) return;
        _visit[cell] = _visitStamp;
        _g[cell] = g;
        _from[cell] = from;
        _open.Enqueue(cell, g + Heuristic(cell, goal));
    }

    private float Heuristic(int a, int b)
    {
        float dx = MathF.Abs(a % _w - b % _w), dz = MathF.Abs(a / _w - b / _w);
        return (MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz)) * _s.CellSize;
    }

    /// <summary>Drops cells a straight walkable line can skip.</summary>
    private void Smooth(List<int> cells, List<Vector3> path)
    {
        int anchor = 0;
        path.Add(Centre(cells[0]));
        for (int i = 2; i < cells.Count; i++)
        {
            if (LineWalkable(cells[anchor], cells[i])) continue;
            anchor = i - 1;
            path.Add(Centre(cells[anchor]));
        }
        if (cells.Count > 1) path.Add(Centre(cells[^1]));
    }

    private bool LineWalkable(int a, int b)
    {
        int x0 = a % _w, z0 = a / _w, x1 = b % _w, z1 = b / _w;
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(z1 - z0)) * 2;
        int previous = a;
        for (int s = 1; s <= steps; s++)
        {
            float t = s / (float)steps;
            int x = (int)MathF.Round(x0 + (x1 - x0) * t), z = (int)MathF.Round(z0 + (z1 - z0) * t);
            int c = z * _w + x;
            if (!_walkable[c] || !Connected(previous, c)) return false;
            previous = c;
        }
        return true;
    }
}
