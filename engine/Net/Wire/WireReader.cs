/*
 * Decodes one message from front to back, moving a single position past each item read. Numbers
 * are little-endian, Need guards the basic reads, and Value and Properties are built from those.
 * Only Value's items carry a type tag, so other fields must be read in exactly the order they were
 * written. Pass the reader by ref: a copy advances its own position only.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Backcountry.Engine.Net.Wire;

/// <summary>Reads what <see cref="WireWriter"/> wrote. Every read is bounds-checked; a short or malformed message throws
/// <see cref="WireFormatException"/>, which receivers catch and log, never crash on.</summary>
public ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;

    public WireReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _position = 0;
    }

    public readonly int Remaining => _data.Length - _position;

    public readonly bool AtEnd => _position >= _data.Length;

    /// <summary>
    /// A view of the unread bytes in the same memory; the position does not move.
    /// </summary>
    public readonly ReadOnlySpan<byte> Rest => _data[_position..];

    public RoomOp Op() => (RoomOp)Byte();

    public byte Byte()
    {
        Need(1);
        return _data[_position++];
    }

    public bool Bool() => Byte() != 0;

    public int Int()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(_data[_position..]);
        _position += 4;
        return value;
    }

    public long Long()
    {
        Need(8);
        long value = BinaryPrimitives.ReadInt64LittleEndian(_data[_position..]);
        _position += 8;
        return value;
    }

    public float Float()
    {
        Need(4);
        float value = BinaryPrimitives.ReadSingleLittleEndian(_data[_position..]);
        _position += 4;
        return value;
    }

    /// <summary>
    /// C# evaluates arguments left to right, so the components are read in wire order x, y, z.
    /// </summary>
    public Vector3 Vec3() => new(Float(), Float(), Float());

    public Quaternion Rot() => new(Float(), Float(), Float(), Float());

    /// <summary>
    /// Reads a 2-byte length, then that many UTF-8 bytes. The limit counts bytes, not characters:
    /// an "é" uses two. Invalid UTF-8 does not throw but turns into replacement characters.
    /// </summary>
    public string Text(int maxBytes = RoomWire.MaxTextLength)
    {
        Need(2);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(_data[_position..]);
        _position += 2;
        if (count > maxBytes) throw new WireFormatException($"text of {count} bytes exceeds {maxBytes}");
        Need(count);
        string value = Encoding.UTF8.GetString(_data.Slice(_position, count));
        _position += count;
        return value;
    }

    public ReadOnlySpan<byte> Bytes(int count)
    {
        Need(count);
        ReadOnlySpan<byte> value = _data.Slice(_position, count);
        _position += count;
        return value;
    }

    public object? Value()
    {
        ValueKind kind = (ValueKind)Byte();
        // The arms share no common type, so each value is boxed as its own: an Int comes back as
        // int, never widened to float, which type tests such as the one in RoomPlayer.Team rely
        // on. An unknown tag must throw, since its length is unknown and nothing after it could be
        // located.
        return kind switch
        {
            ValueKind.Null => null,
            ValueKind.Bool => Bool(),
            ValueKind.Int => Int(),
            ValueKind.Float => Float(),
            ValueKind.Text => Text(),
            ValueKind.Vector3 => Vec3(),
            ValueKind.Quaternion => Rot(),
            _ => throw new WireFormatException($"unknown value tag {(byte)kind}"),
        };
    }

    public Dictionary<string, object?> Properties()
    {
        int count = Byte();
        // Checked before the dictionary is sized from the count.
        if (count > RoomWire.MaxProperties) throw new WireFormatException($"{count} properties exceed {RoomWire.MaxProperties}");
        var result = new Dictionary<string, object?>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            string key = Text(RoomWire.MaxNameLength);
            // A repeated key does not fail; the last value wins.
            result[key] = Value();
        }
        return result;
    }

    private readonly void Need(int count)
    {
        // An exact fit passes: 4 bytes at position 6 of a 10-byte message give 10 > 10, which is
        // false. Callers check before they advance, so a failed check leaves the position where it
        // was.
        if (_position + count > _data.Length) throw new WireFormatException("message ends early");
    }
}
