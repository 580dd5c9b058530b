using System.Numerics;

namespace Backcountry.Engine.Net;

/// <summary>A network-instantiated object: its id, the owner's actor number, whether this client owns it, the
/// template it was made from and the pose it was made at.</summary>
public sealed class NetView
{
    internal NetView(int viewId, int ownerActor, bool isMine, string resourcePath, Vector3 position, Quaternion rotation)
    {
        ViewId = viewId;
        OwnerActorNr = ownerActor;
        IsMine = isMine;
        ResourcePath = resourcePath;
        Position = position;
        Rotation = rotation;
    }

    public int ViewId { get; }

    public int OwnerActorNr { get; }

    public bool IsMine { get; }

    public string ResourcePath { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>What streams this view's state (set by the game on the owner and on each copy).</summary>
    public IViewStream? Stream { get; set; }

    /// <summary>The game's object for this view.</summary>
    public object? Tag { get; set; }

    public override string ToString() => $"view {ViewId} of #{OwnerActorNr} ({ResourcePath})";
}
