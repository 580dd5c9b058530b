using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Net;
using Backcountry.Ground.Weather;
using Backcountry.Vehicle;

namespace Backcountry.Multiplayer;

/// <summary>
/// The per-vehicle network view. A vehicle spawned outside a room is the local player's, and a view of another player
/// knows that player (whose "DisplayName" the name tags show). Room messages leave through <see cref="NetOutlet"/>;
/// the receivers (the methods ending in "RPC") are what the room client calls on this machine's copy of the sending
/// vehicle. Streaming and the other messages come with the room service.
/// </summary>
public class NetTransformView : Component
{
    public const string DisplayNameProperty = "DisplayName";

    /// <summary>True on the local player's own vehicle.</summary>
    public bool IsMine = true;
    public float lastSteeringAngle;
    /// <summary>The room's id of this view (0 until the room service gives one).</summary>
    public int ViewID;

    /// <summary>The room player who owns this view; none outside a room.</summary>
    public RoomPlayer? Owner;

    /// <summary>The owner's "DisplayName" player property as sent, or none when the owner has not set one.</summary>
    public string? OwnerDisplayName =>
        Owner != null && Owner.CustomProperties.TryGetValue(DisplayNameProperty, out object? name) && name is string text ? text : null;

    /// <summary>Tells the other players the lights' new state, as the text "1" or "0"; not kept for players who join later.</summary>
    public void SendLightsChangingEvent(float LightState) =>
        NetOutlet.Send(this, "UpdateLights", NetTarget.Others, false, LightState.ToString(CultureInfo.InvariantCulture));

    /// <summary>The owner switched its lights: this copy follows. A text that is not a whole number changes nothing.</summary>
    public void UpdateLights(string? state)
    {
        if (!int.TryParse(state, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            Log.Warning($"{Object.Name}: lights message \"{state}\" is not a whole number; the lights stay as they are.");
            return;
        }
        LightsController? lights = GetComponent<LightsController>();
        if (lights != null) lights.LightsState = value;
    }

    /// <summary>Tells the other players this vehicle's rider was knocked off with <paramref name="force"/> (not kept for later joiners).</summary>
    public void RiderKnockOut(Vector3 force) => NetOutlet.Send(this, "OtherPlayerKnockedOut", NetTarget.Others, false, force);

    /// <summary>
    /// The owner's rider was knocked off: this copy's rider falls too, unless inside its own 5-second gate. A force
    /// that is not a finite vector would throw the figure to infinity: it is refused.
    /// </summary>
    public void OtherPlayerKnockedOut(Vector3 force)
    {
        if (!Vec.IsFinite(force))
        {
            Log.Warning($"{Object.Name}: knock-out message with force {force} is not finite; ignored.");
            return;
        }
        GetComponent<IKDriverController>()?.DoKnockOut(force);
    }

    /// <summary>Tells every player (this one included) whether it rains.</summary>
    public void ChangeWeather(bool rainy) => NetOutlet.Send(this, "ChangeWeatherRPC", NetTarget.All, false, rainy);

    /// <summary>Asks the room's master client for its weather; the answer comes back on this view.</summary>
    public void RequestCurrentWeather() => NetOutlet.Send(this, "RequestCurrentWeatherRPC", NetTarget.All, false, ViewID);

    public void ChangeWeatherRPC(bool rainy)
    {
        WeatherController? weather = WeatherController.Instance;
        if (weather != null) weather.rainy = rainy;
    }

    /// <summary>Only the master client answers, and only when its scene has weather.</summary>
    public void RequestCurrentWeatherRPC(int viewID)
    {
        WeatherController? weather = WeatherController.Instance;
        if (weather == null || !NetOutlet.IsMasterClient) return;
        NetOutlet.Send(this, "SendCurrentWeatherResponseRPC", NetTarget.All, false, weather.rainy, viewID);
    }

    /// <summary>The master's answer travels on the asking vehicle's view, so every copy of that view applies it.</summary>
    public void SendCurrentWeatherResponseRPC(bool rainy, int viewID)
    {
        WeatherController? weather = WeatherController.Instance;
        if (weather == null || viewID != ViewID) return;
        weather.ChangeWeatherImmediately(rainy);
    }
}
