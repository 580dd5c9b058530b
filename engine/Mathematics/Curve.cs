namespace Backcountry.Engine.Mathematics;

/// <summary>
/// A keyframe curve: keys kept sorted by time, cubic Hermite evaluation between neighbours, the first and last values
/// held outside the keys. Shared by reference: whoever holds the object sees its edits.
/// </summary>
public sealed class Curve
{
    // Wheels evaluate several curves every physics step: the keys sit in one array the curve reads directly.
    private Keyframe[] _keys = Array.Empty<Keyframe>();
    private int _count;

    public Curve()
    {
    }

    public Curve(params Keyframe[] keys)
    {
        foreach (Keyframe k in keys) AddKey(k);
    }

    public int Length => _count;

    public Keyframe this[int index] => _keys[CheckIndex(index)];

    /// <summary>The keys in time order (a live view: later edits show in it).</summary>
    public IReadOnlyList<Keyframe> Keys => new ArraySegment<Keyframe>(_keys, 0, _count);

    /// <summary>Inserts a key at its place by time and returns its index; a key at an existing time is refused (-1).</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _count && _keys[i].time < key.time) i++;
        if (i < _count && _keys[i].time == key.time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        CheckIndex(index);
        _count--;
        Array.Copy(_keys, index + 1, _keys, index, _count - index);
    }

    public void Clear() => _count = 0;

    /// <summary>Replaces the key at <paramref name="index"/>, keeping the keys sorted; returns the key's new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        int at = AddKey(key);
        return at;
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return index;
    }

    public float Evaluate(float t)
    {
        ReadOnlySpan<Keyframe> keys = new(_keys, 0, _count);
        int n = keys.Length;
        if (n == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[n - 1].time) return keys[n - 1].value;
        // The segment holding t: past every inner key that lies before it (keys are sorted, so no branch is needed).
        int hi = 1;
        for (int i = 1; i < n - 1; i++) hi += keys[i].time < t ? 1 : 0;
        return Hermite(in keys[hi - 1], in keys[hi], t);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float t)
    {
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        float u = (t - a.time) / span;
        float u2 = u * u, u3 = u2 * u;
        float h00 = 2f * u3 - 3f * u2 + 1f;
        float h10 = u3 - 2f * u2 + u;
        float h01 = -2f * u3 + 3f * u2;
        float h11 = u3 - u2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }
}
