using System.Runtime.InteropServices;

namespace Backcountry.Engine.Mathematics;

/// <summary>
/// A keyframe curve: keys kept sorted by time, cubic Hermite evaluation between neighbours, the first and last values
/// held outside the keys. Shared by reference: whoever holds the object sees its edits.
/// </summary>
public sealed class Curve
{
    private readonly List<Keyframe> _keys = new();

    public Curve()
    {
    }

    public Curve(params Keyframe[] keys)
    {
        foreach (Keyframe k in keys) AddKey(k);
    }

    public int Length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Inserts a key at its place by time and returns its index; a key at an existing time is refused (-1).</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].time < key.time) i++;
        if (i < _keys.Count && _keys[i].time == key.time) return -1;
        _keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public void Clear() => _keys.Clear();

    /// <summary>Replaces the key at <paramref name="index"/>, keeping the keys sorted; returns the key's new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        int at = AddKey(key);
        return at;
    }

    public float Evaluate(float t)
    {
        // Wheels evaluate several curves every physics step: read the keys in place rather than copy them out.
        ReadOnlySpan<Keyframe> keys = CollectionsMarshal.AsSpan(_keys);
        int n = keys.Length;
        if (n == 0) return 0f;
        if (t <= keys[0].time) return keys[0].value;
        if (t >= keys[n - 1].time) return keys[n - 1].value;
        int hi = 1;
        while (keys[hi].time < t) hi++;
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
