using System.Numerics;
using Backcountry.Engine.Net.Wire;

namespace Backcountry.Engine.Net;

/// <summary>
/// Writes a view's state as blocks: each block has an id chosen by the game (what it holds, e.g. "trailer pose") and
/// a count of type-tagged values. A copy therefore never has to guess from its own state which blocks follow.
/// Reused between serialisations; writing allocates nothing.
/// </summary>
public sealed class StateWriter
{
    private readonly WireWriter _writer = new(512);
    private int _countAt = -1;

    internal WireWriter Wire => _writer;

    internal void Reset(int viewId)
    {
        _writer.Reset();
        _writer.Op(RoomOp.State);
        _writer.Int(viewId);
        _countAt = -1;
    }

    public void BeginBlock(byte blockId)
    {
        _writer.Byte(blockId);
        _countAt = _writer.Length;
        _writer.Byte(0);
    }

    public void Write(float value)
    {
        Count();
        _writer.Byte((byte)ValueKind.Float);
        _writer.Float(value);
    }

    public void Write(Vector3 value)
    {
        Count();
        _writer.Byte((byte)ValueKind.Vector3);
        _writer.Vec3(value);
    }

    public void Write(Quaternion value)
    {
        Count();
        _writer.Byte((byte)ValueKind.Quaternion);
        _writer.Rot(value);
    }

    private void Count()
    {
        if (_countAt < 0) throw new InvalidOperationException("BeginBlock before writing state values");
        byte count = _writer.Buffer[_countAt];
        if (count == byte.MaxValue) throw new InvalidOperationException("a state block holds at most 255 values");
        _writer.Buffer[_countAt] = (byte)(count + 1);
    }
}
