using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Tests.Host;
using Xunit;

namespace Backcountry.Tests.Vehicle;

[Collection("GL")]
public sealed class LookDevTests
{
    [GlFact]
    public void Mirrored()
    {
        LookShot.Take("dev-mirror.png", () =>
        {
            LookShot.Place("Rims/Rim0", new Vector3(0f, 0.4f, -0.6f));
            LookShot.Place("Tires/Tire1", new Vector3(0f, 0.4f, -0.6f));
            LookShot.Place("Rims/Rim0", new Vector3(0f, 0.4f, 0.6f));
            LookShot.Place("Tires/Tire1", new Vector3(0f, 0.4f, 0.6f)).Transform.LocalScale = new Vector3(1f, 1f, -1f);
        }, new Vector3(-1.5f, 1.1f, -1.3f), new Vector3(0f, 0.4f, 0f), 50f);
    }

    [GlFact]
    public void Wheels()
    {
        LookShot.Take("dev-wheels.png", () =>
        {
            for (int i = 0; i < 9; i++)
            {
                Vector3 at = new(0f, 0.4f, (i - 4) * 0.95f);
                LookShot.Place("Rims/Rim" + i, at);
                if (i < 8) LookShot.Place("Tires/Tire" + i, at);
            }
        }, new Vector3(-4.5f, 1.2f, -1.0f), new Vector3(0f, 0.4f, 0f), 50f);
        for (int t = 0; t < 8; t++)
        {
            int n = t;
            LookShot.Take($"dev-tire{n}.png", () =>
            {
                LookShot.Place("Rims/Rim" + n, new Vector3(0f, 0.4f, 0f));
                LookShot.Place("Tires/Tire" + n, new Vector3(0f, 0.4f, 0f));
            }, new Vector3(-1.5f, 1.1f, -1.3f), new Vector3(0f, 0.4f, 0f), 40f);
        }
        ContactSheet.Save("dev-tires.png", Enumerable.Range(0, 8).Select(i => $"dev-tire{i}.png").ToList(), 4, 320, 360);
        ContactSheet.Save("dev-tires-wide.png", Enumerable.Range(0, 8).Select(i => $"dev-tire{i}.png").ToList(), 4, 400, 400);
    }
}
