/*
 * Walks a copy of a view's state bytes, where each block is an id byte, a count byte and that many
 * tagged little-endian values. Load rewinds to the start, NextBlock opens a block, and the typed
 * reads go through Expect, which checks the tag and bounds and uses up one value. Until NextBlock
 * succeeds no value can be read, because _left is 0.
 */
using System.Buffers.Binary;
using System.Numerics;
using Backcountry.Engine.Net.Wire;

namespace Backcountry.Engine.Net;

/// <summary>
/// Reads the blocks a <see cref="StateWriter"/> wrote. <see cref="NextBlock"/> moves to the next block (skipping
/// whatever of the current one was not read); <see cref="HasMore"/> tells whether the current block holds another
/// value. A value of the wrong type throws <see cref="WireFormatException"/> rather than being misread.
/// </summary>
public sealed class StateReader
{
    private byte[] _data = new byte[512];
    /// <summary>
    /// Bytes in use. The reused array may be longer and hold leftovers of an earlier load, so
    /// bounds are checked against this and not the array's length.
    /// </summary>
    private int _length;
    private int _position;
    private int _left;

    public int SenderActor { get; private set; }

    internal void Load(ReadOnlySpan<byte> state, int senderActor)
    {
        // Grows to at least double, so slowly rising sizes do not reallocate each time: 600 bytes
        // into 512 gives 1024.
        if (_data.Length < state.Length) _data = new byte[Math.Max(state.Length, _data.Length * 2)];
        state.CopyTo(_data);
        _length = state.Length;
        _position = 0;
        _left = 0;
        SenderActor = senderActor;
    }

    public bool HasMore => _left > 0;

    public bool NextBlock(out byte blockId)
    {
        while (_left > 0) Skip();
        blockId = 0;
        // A block header takes two bytes; with fewer left the state is finished.
        if (_position + 2 > _length) return false;
        blockId = _data[_position];
        _left = _data[_position + 1];
        _position += 2;
        return true;
    }

    public float ReadFloat()
    {
        Expect(ValueKind.Float, 4);
        float value = BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(_position));
        _position += 4;
        return value;
    }

    public Vector3 ReadVector3()
    {
        Expect(ValueKind.Vector3, 12);
        var value = new Vector3(F(0), F(4), F(8));
        _position += 12;
        return value;
    }

    public Quaternion ReadQuaternion()
    {
        Expect(ValueKind.Quaternion, 16);
        var value = new Quaternion(F(0), F(4), F(8), F(12));
        _position += 16;
        return value;
    }

    /// <summary>
    /// Reads relative to _position without moving it; the caller advances once all components are
    /// read.
    /// </summary>
    private float F(int offset) => BinaryPrimitives.ReadSingleLittleEndian(_data.AsSpan(_position + offset));

    private void Expect(ValueKind kind, int size)
    {
        if (_left <= 0) throw new WireFormatException("no more values in this state block");
        // The 1 is the tag byte, so a Vector3 needs 13 bytes. A failed check throws before
        // anything moves, leaving the value to be skipped or read as its real type.
        if (_position + 1 + size > _length || (ValueKind)_data[_position] != kind)
            throw new WireFormatException($"state value is not a {kind}");
        _position++;
        _left--;
    }

    private void Skip()
    {
        // A count larger than the bytes present just ends the block here, whereas a value cut off
        // midway throws below.
        if (_position >= _length) { _left = 0; return; }
        int size = (ValueKind)_data[_position] switch
        {
            ValueKind.Float => 4,
            ValueKind.Vector3 => 12,
            ValueKind.Quaternion => 16,
            _ => throw new WireFormatException("unknown state value tag"),
        };
        _position += 1 + size;
        _left--;
        if (_position > _length) throw new WireFormatException("state block ends early");
    }
}
