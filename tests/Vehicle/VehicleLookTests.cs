using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Host;
using Backcountry.Vehicle.Templates;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

/// <summary>
/// The vehicles drawn in the window at the default quality, judged by what was drawn: the silhouette's windows and
/// wheel arches, the tread on a close view of a wheel, and every rim and tire model of the catalogue looking unlike
/// the others. The pictures stay in the "looks" folder of the test output.
/// </summary>
[Collection("GL")]
public sealed class VehicleLookTests
{
    private readonly ITestOutputHelper _out;

    public VehicleLookTests(ITestOutputHelper output) => _out = output;

    /// <summary>The red pickup and the yellow hauler, and the length their silhouettes reach.</summary>
    public static TheoryData<string, bool, float> Trucks => new() { { BeamAxleTrucks.PickupPath, true, 5.4f }, { BeamAxleTrucks.HaulerPath, false, 6.2f } };

    [GlTheory]
    [MemberData(nameof(Trucks))]
    public void A_side_view_shows_the_cab_windows_and_the_wheel_arches(string path, bool red, float minLength)
    {
        const float size = 1.8f;
        string file = path.Replace('/', '-') + "-side.png";
        Texture2D shot = LookShot.Take(file, () => LookShot.Place(path, new Vector3(0f, BeamAxleTrucks.RestHeight, 0f)),
            new Vector3(-30f, 1.3f, -0.4f), new Vector3(0f, 1.3f, -0.4f), seconds: 1.2f, physics: true, orthographic: size, backdrop: Backdrop);
        float perMetre = shot.Height / (2f * size);
        Func<Color, bool> paint = red ? c => c.r > 0.15f && c.r > 2f * c.g && c.r > 2f * c.b : c => c.r > 0.25f && c.g > 0.55f * c.r && c.g < 0.9f * c.r && c.b < 0.35f * c.r;
        SceneObject truck = Scenes.Active!.Find(Path.GetFileName(path) + "(Clone)", true)!;
        SuspensionController wheels = truck.GetComponent<SuspensionController>()!;

        // The door column: roof, a window at least 25 cm tall, then the door below it.
        Vector2 door = LookShot.OnShot(truck.Transform.Position + new Vector3(0f, 0f, 0.35f));
        List<(char Kind, int Length)> runs = Runs(shot, (int)door.X, c => paint(c) ? 'P' : Glass(c) ? 'G' : '.');
        _out.WriteLine($"{path} door column (top down): {string.Join(" ", runs.Select(r => $"{r.Kind}{r.Length}"))}");
        int window = runs.FindIndex(r => r.Kind == 'G' && r.Length > 0.25f * perMetre);
        Assert.True(window > 0, "no window in the cab");
        Assert.Contains(runs.Take(window), r => r.Kind == 'P');
        Assert.Contains(runs.Skip(window + 1), r => r.Kind == 'P' && r.Length > 0.3f * perMetre);

        // Each wheel sits in an arch: the body's lowest paint over the wheel clears the tire (the heavy hauler rests
        // low on its stock springs, its tires just under the fenders), while beside the doors the body comes down
        // to the sill.
        float sill = (LowestPaintAbove(shot, (int)door.X, 0, paint) - LookShot.OnShot(new Vector3(0f, 0f, 0.35f)).Y) / perMetre;
        Assert.InRange(sill, 0.3f, 0.6f);
        // Going up from the top of the tire, past the calipers that show red through the rim.
        int tire = (int)(WheelModels.TireRadius * perMetre);
        SceneObject front = wheels.FrontRims![0]!;
        Vector2 hub = LookShot.OnShot(front.Transform.Position);
        float clearance = (LowestPaintAbove(shot, (int)hub.X, (int)hub.Y + tire, paint) - hub.Y) / perMetre;
        _out.WriteLine($"sill {sill:F2} m above the ground, arch {clearance:F2} m above the front hub; truck at {truck.Transform.Position}, hub at {front.Transform.Position} ({hub})");
        Assert.InRange(clearance, WheelModels.TireRadius, WheelModels.TireRadius + 0.3f);
        if (red)
        {
            Vector2 rear = LookShot.OnShot(wheels.RearRims![0]!.Transform.Position);
            Assert.InRange((LowestPaintAbove(shot, (int)rear.X, (int)rear.Y + tire, paint) - rear.Y) / perMetre, WheelModels.TireRadius, WheelModels.TireRadius + 0.3f);
        }

        // The silhouette, from 0.3 m above the ground up, runs the length of a full-size truck (or of the hauler).
        int left = shot.Width, right = 0, ground = (int)LookShot.OnShot(Vector3.Zero).Y + (int)(0.3f * perMetre);
        for (int x = 0; x < shot.Width; x++)
            for (int y = ground; y < shot.Height; y += 2)
                if (!IsBackdrop(shot.GetPixel(x, y)))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
        float length = (right - left) / perMetre;
        _out.WriteLine($"silhouette {length:F2} m long");
        Assert.InRange(length, minLength, minLength + 1f);
    }

    [GlFact]
    public void A_close_view_of_a_wheel_shows_its_tread()
    {
        // The player's stock wheel from 1.4 m, beside a plain drum of the same size: the tread's blocks and grooves
        // break the light up round the tire where the drum's stays smooth.
        Texture2D shot = LookShot.Take("wheel-tread.png", () =>
        {
            LookShot.Place("Rims/Rim0", new Vector3(-0.25f, 0.4f, 0f));
            LookShot.Place("Tires/Tire0", new Vector3(-0.25f, 0.4f, 0f));
            SceneObject drum = Primitives.CreateObject(PrimitiveShape.Cylinder, "Drum", new Material(Shader.Lit, "Drum") { Color = new Color(0.12f, 0.12f, 0.12f) });
            drum.Transform.Position = new Vector3(0.55f, 0.4f, 0f);
            drum.Transform.LocalRotation = Rotation.AngleAxis(90f, Vector3.UnitZ);
            drum.Transform.LocalScale = new Vector3(0.8f, 0.13f, 0.8f);
        }, new Vector3(0.15f, 0.75f, -1.5f), new Vector3(0.15f, 0.4f, 0f), 45f);
        int tread = Changes(shot, LookShot.OnShot(new Vector3(-0.25f, 0.4f, -0.4f)), LookShot.OnShot(new Vector3(-0.25f, 0.78f, -0.1f)));
        int drum = Changes(shot, LookShot.OnShot(new Vector3(0.55f, 0.4f, -0.4f)), LookShot.OnShot(new Vector3(0.55f, 0.78f, -0.1f)));
        _out.WriteLine($"light changes up the tread: {tread}, up the drum: {drum}");
        Assert.True(tread >= 8, $"only {tread} changes of light across the tread");
        Assert.True(drum <= 2, $"{drum} changes on the plain drum");
    }

    public static TheoryData<string, int, bool> Families => new()
    {
        { "Rims/Rim", 9, true }, { "Rims/ATVRim", 4, true }, { "Rims/BikeRim", 3, true },
        { "Tires/Tire", 8, false }, { "Tires/ATVTire", 8, false }, { "Tires/BikeTire", 3, false },
    };

    [GlTheory]
    [MemberData(nameof(Families))]
    public void Every_model_of_a_family_looks_unlike_the_others(string family, int count, bool rims)
    {
        // Rims face on, tires tread on, in a row in an orthographic view: each cell is compared with every other.
        const float pitch = 1f, size = 2f;
        Vector3 Centre(int i) => new(0f, 2f - (i / 5) * pitch, (i % 5 - 2) * pitch * (rims ? -1f : 1f));
        Vector3 eye = rims ? new Vector3(-20f, 1.5f, 0f) : new Vector3(0f, 1.5f, -20f);
        Texture2D shot = LookShot.Take(family.Replace('/', '-') + "s.png", () =>
        {
            for (int i = 0; i < count; i++)
            {
                Vector3 at = rims ? Centre(i) : new Vector3(Centre(i).Z, Centre(i).Y, 0f);
                LookShot.Place(family + i, at);
            }
        }, eye, new Vector3(0f, 1.5f, 0f), orthographic: size, backdrop: Backdrop);
        int half = (int)(shot.Height / (2f * size) * 0.42f);
        var cells = new List<Color[]>();
        for (int i = 0; i < count; i++)
        {
            Vector3 at = rims ? Centre(i) : new Vector3(Centre(i).Z, Centre(i).Y, 0f);
            cells.Add(Cell(shot, LookShot.OnShot(at), half));
        }
        for (int a = 0; a < count; a++)
            for (int b = a + 1; b < count; b++)
            {
                float colour = Difference(cells[a], cells[b]), shape = Correlation(cells[a], cells[b]);
                _out.WriteLine($"{family}{a} / {b}: colour difference {colour:F3}, correlation {shape:F2}");
                Assert.True(colour > 0.03f || shape < 0.9f, $"{family}{a} and {family}{b} look alike (colour difference {colour:F3}, correlation {shape:F2})");
            }
    }

    /// <summary>A neutral grey behind the studio, unlike any paint, glass or rubber.</summary>
    private static readonly Color Backdrop = new(0.5f, 0.5f, 0.5f);

    private static bool IsBackdrop(Color c) => MathF.Abs(c.r - Backdrop.r) + MathF.Abs(c.g - Backdrop.g) + MathF.Abs(c.b - Backdrop.b) < 0.02f;

    /// <summary>Dark glass, a little blue with the sky it mirrors: less blue for its red than the hauler's paint.</summary>
    private static bool Glass(Color c) => c.r < 0.3f && c.b >= c.r && c.b <= 3f * c.r && c.b > 0.95f * c.g && c.r + c.g + c.b is > 0.08f and < 1f && !IsBackdrop(c);

    /// <summary>The column's pixels from the top down, grouped into runs of one kind.</summary>
    private static List<(char, int)> Runs(Texture2D t, int x, Func<Color, char> kind)
    {
        var runs = new List<(char, int)>();
        for (int y = t.Height - 1; y >= 0; y--)
        {
            char k = kind(t.GetPixel(x, y));
            if (runs.Count > 0 && runs[^1].Item1 == k) runs[^1] = (k, runs[^1].Item2 + 1);
            else runs.Add((k, 1));
        }
        return runs;
    }

    /// <summary>The first painted row going up the column from <paramref name="y"/> (pixels from the bottom).</summary>
    private static int LowestPaintAbove(Texture2D t, int x, int y, Func<Color, bool> paint)
    {
        for (int row = Math.Max(0, y); row < t.Height; row++)
            if (paint(t.GetPixel(x, row))) return row;
        return t.Height;
    }

    /// <summary>How often the brightness jumps by more than 0.05 between runs along the line from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static int Changes(Texture2D t, Vector2 a, Vector2 b)
    {
        int steps = (int)Vector2.Distance(a, b), changes = 0;
        float level = Brightness(t.GetPixel((int)a.X, (int)a.Y));
        for (int i = 1; i <= steps; i++)
        {
            Vector2 p = Vector2.Lerp(a, b, (float)i / steps);
            float v = Brightness(t.GetPixel((int)p.X, (int)p.Y));
            if (MathF.Abs(v - level) < 0.05f) continue;
            changes++;
            level = v;
        }
        return changes;
    }

    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    private static Color[] Cell(Texture2D t, Vector2 centre, int half)
    {
        var cell = new Color[(2 * half) * (2 * half)];
        for (int y = 0; y < 2 * half; y++)
            for (int x = 0; x < 2 * half; x++) cell[y * 2 * half + x] = t.GetPixel((int)centre.X - half + x, (int)centre.Y - half + y);
        return cell;
    }

    /// <summary>The correlation of two cells' brightness over the pixels where either shows something.</summary>
    private static float Correlation(Color[] a, Color[] b)
    {
        double sa = 0, sb = 0, saa = 0, sbb = 0, sab = 0;
        int n = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (IsBackdrop(a[i]) && IsBackdrop(b[i])) continue;
            double x = Brightness(a[i]), y = Brightness(b[i]);
            sa += x;
            sb += y;
            saa += x * x;
            sbb += y * y;
            sab += x * y;
            n++;
        }
        if (n == 0) return 1f;
        double cov = sab / n - sa / n * (sb / n), va = saa / n - sa / n * (sa / n), vb = sbb / n - sb / n * (sb / n);
        return va <= 1e-12 || vb <= 1e-12 ? 1f : (float)(cov / Math.Sqrt(va * vb));
    }

    private static float Difference(Color[] a, Color[] b)
    {
        float sum = 0f;
        for (int i = 0; i < a.Length; i++) sum += (MathF.Abs(a[i].r - b[i].r) + MathF.Abs(a[i].g - b[i].g) + MathF.Abs(a[i].b - b[i].b)) / 3f;
        return sum / a.Length;
    }
}
