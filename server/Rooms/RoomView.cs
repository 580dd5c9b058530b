using System.Numerics;

namespace Backcountry.Server.Rooms;

/// <summary>A network-instantiated object as the service knows it: who owns it and what it was made from.</summary>
public sealed class RoomView(int id, int owner, string path, Vector3 position, Quaternion rotation)
{
    public int Id { get; } = id;
    public int Owner { get; } = owner;
    public string Path { get; } = path;
    public Vector3 Position { get; } = position;
    public Quaternion Rotation { get; } = rotation;
}
