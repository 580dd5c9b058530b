namespace Backcountry.Engine.Rendering;

/// <summary>
/// Partial changes: a mesh whose arrays were rewritten in place for a few vertices says which ones, and the host sends
/// only those to the graphics card instead of the whole mesh. The ring of ranges is bounded: past its size the ranges
/// merge into one that covers them all, so a mesh nobody draws (a headless run) never grows it.
/// </summary>
public sealed partial class Mesh
{
    private const int MaxRanges = 64;
    // Made on the first partial change: most meshes never have one.
    private int[] _rangeStart = Array.Empty<int>();
    private int[] _rangeCount = Array.Empty<int>();
    private VertexStreams[] _rangeStreams = Array.Empty<VertexStreams>();
    private int _ranges;

    /// <summary>Vertices [start, start + count) of <paramref name="streams"/> were rewritten in place.</summary>
    public void MarkVerticesChanged(int start, int count, VertexStreams streams)
    {
        if (count <= 0 || streams == VertexStreams.None) return;
        if (_rangeStart.Length == 0)
        {
            _rangeStart = new int[MaxRanges];
            _rangeCount = new int[MaxRanges];
            _rangeStreams = new VertexStreams[MaxRanges];
        }
        if (_ranges > 0)
        {
            int last = _ranges - 1;
            if (_rangeStreams[last] == streams && _rangeStart[last] + _rangeCount[last] == start)
            {
                _rangeCount[last] += count;
                return;
            }
        }
        if (_ranges == MaxRanges) CollapseRanges();
        _rangeStart[_ranges] = start;
        _rangeCount[_ranges] = count;
        _rangeStreams[_ranges] = streams;
        _ranges++;
    }

    /// <summary>Partial changes not yet sent.</summary>
    public int PendingRangeCount => _ranges;

    /// <summary>
    /// The triangle list was rewritten in place, keeping its length: the host sends the indices again but none of
    /// the vertex arrays that did not change (mark those with <see cref="MarkVerticesChanged"/>).
    /// </summary>
    public void MarkTrianglesChanged() => TrianglesPending = true;

    /// <summary>A rewrite of the triangles not yet sent.</summary>
    public bool TrianglesPending { get; private set; }

    internal void GetPendingRange(int i, out int start, out int count, out VertexStreams streams)
    {
        start = _rangeStart[i];
        count = _rangeCount[i];
        streams = _rangeStreams[i];
    }

    internal void ClearPendingRanges()
    {
        _ranges = 0;
        TrianglesPending = false;
    }

    private void CollapseRanges()
    {
        int lo = int.MaxValue, hi = 0;
        VertexStreams all = VertexStreams.None;
        for (int i = 0; i < _ranges; i++)
        {
            lo = Math.Min(lo, _rangeStart[i]);
            hi = Math.Max(hi, _rangeStart[i] + _rangeCount[i]);
            all |= _rangeStreams[i];
        }
        _rangeStart[0] = lo;
        _rangeCount[0] = hi - lo;
        _rangeStreams[0] = all;
        _ranges = 1;
    }
}
