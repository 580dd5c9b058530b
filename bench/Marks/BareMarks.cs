/*
 * Keeps two rings: points (position, normal, edges, tangent, link to the previous mark), twice as
 * many as the quads, and the vertex arrays holding four entries a quad. Add stores a point and,
 * when its predecessor is still in the ring, joins the two with a quad. Marks are numbered by a
 * running count and reduced to a slot by modulo, so the caller must hand each returned number back
 * as the next lastIndex.
 */
using System.Numerics;

namespace Backcountry.Bench.Marks;

/// <summary>
/// A tire-mark ring written straight into plain arrays: the same lift, distance tests, cross product, edge points and
/// four vertices, normals, tangents and alphas per quad as the renderer's mark, with no component around it.
/// </summary>
internal sealed class BareMarks
{
    private readonly Vector3[] _pos, _normal, _left, _right;
    private readonly Vector4[] _tangentOf;
    private readonly int[] _last;
    private readonly Vector3[] _vertices, _normals;
    private readonly Vector4[] _tangents;
    private readonly float[] _alpha;
    private int _marks, _segments;

    public BareMarks(int quads)
    {
        int points = 2 * quads;
        _pos = new Vector3[points];
        _normal = new Vector3[points];
        _left = new Vector3[points];
        _right = new Vector3[points];
        _tangentOf = new Vector4[points];
        _last = new int[points];
        _vertices = new Vector3[4 * quads];
        _normals = new Vector3[4 * quads];
        _tangents = new Vector4[4 * quads];
        _alpha = new float[4 * quads];
    }

    /// <summary>
    /// Returns the new mark's number, lastIndex unchanged when the point is under 0.1 from it, or
    /// -1 when it is over 10 away; neither of those stores anything, and -1 makes the next call
    /// start a strip.
    /// </summary>
    public int Add(Vector3 pos, Vector3 normal, float width, int lastIndex)
    {
        int points = _pos.Length;
        Vector3 p = pos + 0.02f * normal;
        int l = lastIndex % points;
        if (lastIndex >= 0)
        {
            float d = Vector3.Distance(p, _pos[l]);
            if (d < 0.1f) return lastIndex;
            if (d > 10f) return -1;
        }
        int c = _marks % points;
        _pos[c] = p;
        _normal[c] = normal;
        _last[c] = lastIndex;
        // Slot c was just overwritten, so the oldest mark left is _marks - points + 1: with 8
        // points and _marks at 10, mark 2 is gone and 3 still usable.
        if (lastIndex >= 0 && lastIndex > _marks - points)
        {
            Vector3 t = Vector3.Cross(p - _pos[l], normal);
            float len = t.Length();
            t = len > 0.00001f ? t / len : Vector3.Zero;
            Vector3 half = t * (width / 2f);
            _tangentOf[c] = new Vector4(t, 1f);
            _left[c] = p + half;
            _right[c] = p - half;
            // A strip's first point had no direction when it was stored, so it borrows this one's.
            if (_last[l] < 0)
            {
                _tangentOf[l] = _tangentOf[c];
                _left[l] = _pos[l] + half;
                _right[l] = _pos[l] - half;
            }
            int v = 4 * (_segments % (_vertices.Length / 4));
            _vertices[v] = _left[l];
            _vertices[v + 1] = _right[l];
            _vertices[v + 2] = _left[c];
            _vertices[v + 3] = _right[c];
            _normals[v] = _normals[v + 1] = _normal[l];
            _normals[v + 2] = _normals[v + 3] = normal;
            _tangents[v] = _tangents[v + 1] = _tangentOf[l];
            _tangents[v + 2] = _tangents[v + 3] = _tangentOf[c];
            _alpha[v] = _alpha[v + 1] = _alpha[v + 2] = _alpha[v + 3] = 1f;
            _segments++;
        }
        return _marks++;
    }
}
