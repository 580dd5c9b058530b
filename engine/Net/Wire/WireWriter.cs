/*
 * Builds a message in one byte array: a write method makes room through Ensure, stores at _length
 * and moves _length forward. Vectors, rotations, tagged values and property maps are made of the
 * simpler writes, so the order of those calls is the wire layout and a reader has to follow the
 * same order. A caller resets, writes, then takes Written or ToArray before the next Reset.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Backcountry.Engine.Net.Wire;

/// <summary>
/// Little-endian writer over a growable buffer, reused between messages (Reset) so that sending allocates nothing
/// once the buffer has grown to its working size. Texts are UTF-8 with a 16-bit byte count.
/// </summary>
public sealed class WireWriter
{
    private byte[] _buffer;
    private int _length;

    public WireWriter(int capacity = 256) => _buffer = new byte[capacity];

    public int Length => _length;

    /// <summary>
    /// The whole array, with leftover bytes past Length. A write that grows the buffer swaps the
    /// array, so fetch this again after writing.
    /// </summary>
    public byte[] Buffer => _buffer;

    /// <summary>
    /// A view, not a copy: later writes after a Reset overwrite what it shows. ToArray gives bytes
    /// that last.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Reset() => _length = 0;

    public byte[] ToArray() => Written.ToArray();

    public void Op(RoomOp op) => Byte((byte)op);

    public void Byte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    /// <summary>Overwrites an int written earlier at <paramref name="offset"/>, e.g. a count known only afterwards.</summary>
    public void PatchInt(int offset, int value) => BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(offset, 4), value);

    public void Long(long value)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    public void Float(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void Vec3(Vector3 value)
    {
        Float(value.X);
        Float(value.Y);
        Float(value.Z);
    }

    public void Rot(Quaternion value)
    {
        Float(value.X);
        Float(value.Y);
        Float(value.Z);
        Float(value.W);
    }

    public void Text(string? value)
    {
        value ??= "";
        int max = Encoding.UTF8.GetMaxByteCount(value.Length);
        // Reserves the worst case before encoding: 10 characters may need 33 bytes, so 35 are
        // ensured with the prefix, though _length later grows by the real count only.
        Ensure(2 + max);
        // The text goes two bytes ahead, leaving a gap for the byte count that is known only after
        // encoding.
        int count = Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length + 2));
        // Thrown before _length moves, so the oversized text stays outside Written.
        if (count > ushort.MaxValue) throw new ArgumentException("text too long for the wire", nameof(value));
        BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_length), (ushort)count);
        _length += 2 + count;
    }

    public void Bytes(ReadOnlySpan<byte> value)
    {
        Ensure(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    /// <summary>A tagged value: null, bool, int, float, text, vector or rotation. Other types are a programming error.</summary>
    public void Value(object? value)
    {
        switch (value)
        {
            case null: Byte((byte)ValueKind.Null); break;
            case bool b: Byte((byte)ValueKind.Bool); Bool(b); break;
            case int i: Byte((byte)ValueKind.Int); Int(i); break;
            case float f: Byte((byte)ValueKind.Float); Float(f); break;
            case string s: Byte((byte)ValueKind.Text); Text(s); break;
            case Vector3 v: Byte((byte)ValueKind.Vector3); Vec3(v); break;
            case Quaternion q: Byte((byte)ValueKind.Quaternion); Rot(q); break;
            default: throw new ArgumentException($"type {value.GetType().Name} cannot be sent", nameof(value));
        }
    }

    public void Properties(IReadOnlyDictionary<string, object?>? properties)
    {
        // A null map is written as a zero count, just like an empty one.
        int count = properties?.Count ?? 0;
        Byte((byte)Math.Min(count, 255));
        if (properties is null) return;
        foreach (KeyValuePair<string, object?> pair in properties)
        {
            Text(pair.Key);
            Value(pair.Value);
        }
    }

    /// <summary>
    /// Accepts the same types as the cases of Value; a type added there has to be added here too.
    /// </summary>
    public static bool IsSendable(object? value) =>
        value is null or bool or int or float or string or Vector3 or Quaternion;

    private void Ensure(int extra)
    {
        if (_length + extra <= _buffer.Length) return;
        // Doubling keeps regrowth rare, and the second term covers one large write: 250 bytes used
        // of 256 plus 1000 more gives 1250, not 512.
        Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + extra));
    }
}
