namespace Backcountry.Multiplayer;

/// <summary>
/// One room message as a vehicle's network view hands it to the outlet: its name, the view it travels on, who gets
/// it, whether the room keeps it for players who join later, and its parameters (bool, int, float, text or a vector
/// of three floats, in the receiver's parameter order).
/// </summary>
public sealed record NetCall(string Name, int ViewID, NetTarget Target, bool Buffered, object?[] Payload, int TargetViewID = -1);
