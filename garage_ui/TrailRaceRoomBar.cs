using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.Engine.UI;

namespace Backcountry.GarageUi;

/// <summary>One bar of the trail-race lobby: the listed room it stands for, and its caption.</summary>
public sealed class TrailRaceRoomBar : Component
{
    public RoomInfo? Room;
    public string Text = "";

    /// <summary>The label that shows <see cref="Text"/> (the bar's first label when none is set).</summary>
    public Label? Caption;

    public void Show(RoomInfo room, string text)
    {
        Room = room;
        Text = text;
        Label? caption = Caption ?? Object.GetComponentInChildren<Label>(true);
        if (caption != null) caption.Text = text;
    }
}
