namespace Backcountry.Multiplayer;

/// <summary>Who a room message goes to.</summary>
public enum NetTarget
{
    /// <summary>Every player of the room, the sender included.</summary>
    All,
    /// <summary>Every player but the sender.</summary>
    Others,
    /// <summary>The owner of one view (<see cref="NetCall.TargetViewID"/>).</summary>
    One,
}
