using Backcountry.Engine.Core;

namespace Backcountry.Multiplayer;

/// <summary>The other players' network views, as the trailer loading and the HUD walk them.</summary>
public partial class MultiplayerManager
{
    /// <summary>Every network view in the room that this player does not own; entries can be gone between rebuilds.</summary>
    public static List<NetTransformView?> CurrentPlayerViews = new();

    /// <summary>Rebuilds <see cref="CurrentPlayerViews"/> and <see cref="CurrentPlayers"/> from the views of the loaded scenes.</summary>
    public static void RefreshCurrentPlayers()
    {
        CurrentPlayerViews.Clear();
        CurrentPlayers.Clear();
        foreach (NetTransformView v in SceneObject.FindAll<NetTransformView>())
        {
            if (v.IsDestroyed || v.IsMine) continue;
            CurrentPlayerViews.Add(v);
            CurrentPlayers.Add(v.Object);
        }
    }
}
