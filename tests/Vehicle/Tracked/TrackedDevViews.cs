/*
 * Renders the tracked carrier from four eye points with physics on, then joins the pictures into
 * one contact sheet for a person to look at; no assertion judges the images.
 */
using System.Numerics;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Host;
using Xunit;

namespace Backcountry.Tests.Vehicle.Tracked;

[Collection("GL")]
public sealed class TrackedDevViews
{
    [GlFact]
    public void Carrier()
    {
        var shots = new List<string>();
        (Vector3 eye, Vector3 at)[] views =
        {
            (new(-5.5f, 1.8f, 6.5f), new(0f, 0.9f, 0f)),
            (new(-7f, 0.9f, 0f), new(0f, 0.6f, 0f)),
            (new(-4.5f, 2.2f, -6.5f), new(0f, 0.9f, 0f)),
            (new(-2.2f, 0.5f, 2.5f), new(-0.9f, 0.3f, 0.5f)),
        };
        for (int v = 0; v < views.Length; v++)
        {
            string file = $"dev-carrier{v}.png";
            // The carrier is placed at its rest height, so it does not start with a drop onto the
            // ground.
            LookShot.Take(file, () => LookShot.Place(TrackedCarrier.TemplatePath, new Vector3(0f, TrackedCarrier.RestHeight, 0f)), views[v].eye, views[v].at, 40f, 1.5f, physics: true);
            shots.Add(file);
        }
        ContactSheet.Save("dev-carriers.png", shots, 2, 640, 360);
    }
}
