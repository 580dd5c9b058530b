using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Surfaces;
using Backcountry.Suspension.Assets;
using Backcountry.Suspension.Rigs;
using Backcountry.Tests.Host;
using Backcountry.Vehicle;
using Xunit;
using Xunit.Abstractions;
using Color = Backcountry.Engine.Mathematics.Color;

namespace Backcountry.Tests.Vehicle.Tracked;

/// <summary>Pictures of the tracked carrier and of the pickup's lights, drawn in a window.</summary>
[Collection("GL")]
public sealed class CarrierWindowTests
{
    private readonly ITestOutputHelper _out;

    public CarrierWindowTests(ITestOutputHelper output) => _out = output;

    private static readonly Color Backdrop = new(0.9f, 0.1f, 0.9f);

    /// <summary>Keeps the studio's camera at a fixed place beside the vehicle, so a moving vehicle stays in the frame.</summary>
    private sealed class FollowEye : Component
    {
        public Vector3 Offset, LookAt;

        protected internal override void OnLateFrame()
        {
            SceneObject? eye = SceneObject.Find("Eye");
            if (eye == null) return;
            eye.Transform.Position = Transform.TransformPoint(Offset);
            eye.Transform.LookAt(Transform.TransformPoint(LookAt), Vector3.UnitY);
        }
    }

    private static SceneObject Carrier() => LookShot.Place(TrackedCarrier.TemplatePath, new Vector3(0f, TrackedCarrier.RestHeight, 0f));

    /// <summary>The side of the carrier, optionally with the renderers <paramref name="hide"/> picks switched off.</summary>
    private static Texture2D Side(string file, Func<Renderer, bool>? hide) => LookShot.Take(file, () =>
    {
        SceneObject c = Carrier();
        if (hide == null) return;
        foreach (Renderer r in c.GetComponentsInChildren<Renderer>()) if (hide(r)) r.Enabled = false;
    }, new Vector3(-4.6f, 0.55f, 2.2f), new Vector3(0f, 0.2f, 0.2f), 50f, 1f, physics: true, backdrop: Backdrop);

    private static int Changed(Texture2D a, Texture2D b, float threshold = 0.08f)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                if (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b) > threshold) n++;
            }
        return n;
    }

    [GlFact]
    public void The_side_view_shows_the_road_wheels_their_arms_and_the_tracks()
    {
        Texture2D whole = Side("carrier-side.png", null);
        (string Part, Func<Renderer, bool> Hide)[] parts =
        {
            ("road wheels", r => r.Name.Contains("RoadWheelSpin", StringComparison.Ordinal)),
            ("arms", r => r.Name.StartsWith("LeftArm", StringComparison.Ordinal) || r.Name.StartsWith("RightArm", StringComparison.Ordinal)),
            ("tracks", r => r.SharedMaterials.Any(m => m.Shader.Name == "Tracks")),
        };
        foreach ((string part, Func<Renderer, bool> hide) in parts)
        {
            Texture2D without = Side("carrier-side-no-" + part.Replace(' ', '-') + ".png", hide);
            int shown = Changed(whole, without);
            _out.WriteLine($"{part}: {shown} pixels of the picture");
            Assert.True(shown > 1500, $"the {part} show in only {shown} pixels");
        }
    }

    /// <summary>The carrier driving at full throttle, the camera riding beside it; the picture at <paramref name="seconds"/>.</summary>
    private static Texture2D Driving(string file, float seconds) => LookShot.Take(file, () =>
    {
        SceneObject c = Carrier();
        // The wheels, sprockets and rollers turn too: hidden, only the tread can change between the two pictures.
        foreach (Renderer r in c.GetComponentsInChildren<Renderer>())
        {
            string spinner = r.Name.Contains("Spin", StringComparison.Ordinal) ? r.Name : r.Transform.Parent?.Name ?? "";
            if (spinner.Contains("Spin", StringComparison.Ordinal) || spinner.Contains("Sprocket", StringComparison.Ordinal)
                || spinner.Contains("Idler", StringComparison.Ordinal) || spinner.Contains("Roller", StringComparison.Ordinal)) r.Enabled = false;
        }
        FollowEye eye = c.AddComponent<FollowEye>();
        eye.Offset = new Vector3(-4.2f, 0.6f, 0.4f);
        eye.LookAt = new Vector3(0f, -0.1f, 0.4f);
        VirtualInput.SetAxis("Vertical", 1f);
    }, new Vector3(-4.2f, 1.2f, 0.4f), new Vector3(0f, 0.5f, 0.4f), 50f, seconds, physics: true, backdrop: Backdrop);

    [GlFact]
    public void Two_frames_while_driving_show_the_tread_moved_on_a_body_that_kept_still_in_the_view()
    {
        Texture2D a = Driving("carrier-drive-a.png", 2f);
        SceneObject carrier = SceneObject.FindFirst<TankController>()!.Object;
        float first = NearTrackOffset(carrier);
        Vector2 Patch(Vector3 local) => LookShot.OnShot(carrier.Transform.TransformPoint(local));
        // The window's frames follow the wall clock: on a loaded machine both pictures can end on nearly the same
        // tread phase (the same frame, or a whole link apart). Such a pair shows nothing either way; take the second
        // later until the near track has moved by a visible part of a link.
        Texture2D b = a;
        float phase = 0f;
        for (int attempt = 0; attempt < 4 && phase < 0.25f; attempt++)
        {
            b = Driving("carrier-drive-b.png", 2.06f + 0.05f * attempt);
            carrier = SceneObject.FindFirst<TankController>()!.Object;
            float links = MathF.Abs(NearTrackOffset(carrier) - first) * VehiclePainter.TrackLinks;
            phase = MathF.Abs(links - MathF.Round(links));
        }
        Assert.True(phase >= 0.25f, $"the tread never moved by a visible part of a link ({phase:F2})");
        // The near track's edge along the lower run and round the sprocket and the idler; the cab door.
        var tread = new List<Vector2>();
        for (int i = 0; i < 25; i++) tread.Add(Patch(new Vector3(-1.16f, -0.578f, -1.45f + 2.9f * i / 24f)));
        for (int i = 0; i < 8; i++)
        {
            float angle = (20f - 25f * i) * MathF.PI / 180f;
            tread.Add(Patch(new Vector3(-1.16f, -0.2f + 0.262f * MathF.Sin(angle), 1.78f + 0.262f * MathF.Cos(angle))));
            tread.Add(Patch(new Vector3(-1.16f, -0.27f + 0.222f * MathF.Sin(angle), -1.76f - 0.222f * MathF.Cos(angle))));
        }
        Vector2 door = Patch(new Vector3(-1.03f, 0.5f, 1.3f));
        float moved = tread.Average(p => Difference(a, b, p)), still = Difference(a, b, door);
        _out.WriteLine($"tread patches changed by {moved:F3} on average ({phase:F2} of a link moved), the door by {still:F3}");
        Assert.True(moved > 0.02f, $"tread changed {moved:F3}");
        Assert.True(still < moved * 0.25f, $"door changed {still:F3}");
    }

    /// <summary>The texture offset along the near (left) track, kept within ±3 by the rig.</summary>
    private static float NearTrackOffset(SceneObject carrier) => carrier.GetComponentInChildren<RipsawSuspension>()!.leftTrackOffset;

    /// <summary>Mean colour change over a 3 x 3 patch about a point (pixels from the bottom left).</summary>
    private static float Difference(Texture2D a, Texture2D b, Vector2 at)
    {
        float sum = 0f;
        int n = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = (int)at.X + dx, y = (int)at.Y + dy;
                if (x < 0 || y < 0 || x >= a.Width || y >= a.Height) continue;
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                sum += (MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b)) / 3f;
                n++;
            }
        return n == 0 ? 0f : sum / n;
    }

    [GlFact]
    public void The_pickup_seen_from_the_front_shows_headlight_flares_with_its_lights_on_and_none_with_them_off()
    {
        float[] Lamps(bool on)
        {
            Texture2D shot = LookShot.Take(on ? "pickup-lights-on.png" : "pickup-lights-off.png", () =>
            {
                SceneObject truck = LookShot.Place(BeamAxleTrucks.PickupPath, new Vector3(0f, BeamAxleTrucks.RestHeight, 0f));
                truck.GetComponent<LightsController>()!.LightsOn = on;
            }, new Vector3(1.2f, 1.4f, 7.5f), new Vector3(0f, 0.8f, 0f), 45f, 1f, physics: true);
            LightsController lights = SceneObject.FindFirst<LightsController>()!;
            // The glow about each lamp: a ring of points 14 cm out from the lens's centre, on the body round it.
            return lights.HeadLights.Select(f =>
            {
                float sum = 0f;
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Vector2 p = LookShot.OnShot(f.Transform.Position + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 0.14f);
                    Color c = shot.GetPixel((int)p.X, (int)p.Y);
                    sum += (c.r + c.g + c.b) / 3f;
                }
                return sum / 8f;
            }).ToArray();
        }
        float[] on = Lamps(true), off = Lamps(false);
        _out.WriteLine($"round the headlamps lit {string.Join(", ", on.Select(v => v.ToString("F2")))}; dark {string.Join(", ", off.Select(v => v.ToString("F2")))}");
        Assert.Equal(2, on.Length);
        for (int i = 0; i < 2; i++) Assert.True(on[i] - off[i] > 0.2f, $"lamp {i}: {on[i]:F2} lit against {off[i]:F2} dark");
    }
}
