namespace Backcountry.Engine.Net.Wire;

/// <summary>Who receives a remote call. Buffered calls are kept by the room and replayed to later joiners in sending order.</summary>
public enum CallTarget : byte
{
    /// <summary>Every player, the sender included.</summary>
    All = 0,
    Others = 1,
    /// <summary>One player: the one named by the call's target actor.</summary>
    One = 2,
    AllBuffered = 3,
    OthersBuffered = 4,
}
