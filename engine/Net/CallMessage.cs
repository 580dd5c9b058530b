namespace Backcountry.Engine.Net;

/// <summary>A remote call as received: the view it came through, its name, its arguments and the sender's actor
/// number as the service saw it (never taken from the message text).</summary>
public sealed record CallMessage(NetView View, string Method, int SenderActor, object?[] Args);
