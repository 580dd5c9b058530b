/*
 * Photographs each classic car after it has settled under physics and tests the side view by its
 * pixels. Count finds how much of the picture has the car's paint, and Tops reduces the picture to
 * one height per column. Once all cars are taken, the outlines are compared pair by pair. Near
 * decides what counts as paint and what as backdrop, so its tolerance governs both measurements.
 */
using System.Numerics;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Host;
using Xunit;
using Xunit.Abstractions;

namespace Backcountry.Tests.Vehicle;

/// <summary>
/// The five classic cars from their front quarter and from the side (the pictures stay under "looks"): each shows its
/// own paint, and no two have the same side outline.
/// </summary>
[Collection("GL")]
public sealed class ClassicCarLookTests(ITestOutputHelper output)
{
    private static readonly Color Backdrop = new(0.5f, 0.5f, 0.5f);

    [GlFact]
    public void Each_classic_car_is_drawn_in_its_own_paint_and_outline()
    {
        var outlines = new List<(string Name, int[] Columns)>();
        foreach (ClassicCars.Car car in ClassicCars.All)
        {
            float rest = ClassicCars.RestHeightOf(car);
            // The quarter view is taken only for the saved picture; nothing is asserted on it.
            LookShot.Take($"classic-{car.Style.Name}-quarter.png", () => LookShot.Place(car.Path, new Vector3(0f, rest, 0f)),
                new Vector3(5.5f, 2.2f, 6.5f), new Vector3(0f, 0.8f, 0f), 40f, seconds: 1.2f, physics: true);
            // The orthographic camera gives all cars the same scale whatever their width, so their
            // outlines can be compared column by column.
            Texture2D side = LookShot.Take($"classic-{car.Style.Name}-side.png", () => LookShot.Place(car.Path, new Vector3(0f, rest, 0f)),
                new Vector3(30f, 1.2f, 0f), new Vector3(0f, 1.2f, 0f), seconds: 1.2f, physics: true, orthographic: 1.6f, backdrop: Backdrop);
            int paint = Count(side, c => Near(c, car.Style.Paint, 0.25f));
            output.WriteLine($"{car.Style.Name}: {paint} paint pixels");
            Assert.True(paint > 15000, $"{car.Style.Name} shows only {paint} pixels of its paint");
            outlines.Add((car.Style.Name, Tops(side)));
        }
        for (int a = 0; a < outlines.Count; a++)
            for (int b = a + 1; b < outlines.Count; b++)
            {
                // A column counts as different only when the tops lie more than 12 rows apart,
                // which lets small shifts in the resting pose pass.
                int differ = outlines[a].Columns.Zip(outlines[b].Columns).Count(p => Math.Abs(p.First - p.Second) > 12);
                Assert.True(differ > 60, $"{outlines[a].Name} and {outlines[b].Name} differ in only {differ} columns of their outline");
            }
    }

    /// <summary>The highest drawn row of every column (rows from the top; the height when nothing is drawn).</summary>
    private static int[] Tops(Texture2D shot)
    {
        var tops = new int[shot.Width];
        for (int x = 0; x < shot.Width; x++)
        {
            // An empty column keeps the full height, which compares as an outline at the very
            // bottom.
            tops[x] = shot.Height;
            // The scan leaves out the top 40 rows. GetPixel counts y from the bottom, hence the
            // flip below.
            for (int row = 40; row < shot.Height; row++)
            {
                if (Near(shot.GetPixel(x, shot.Height - 1 - row), Backdrop, 0.03f)) continue;
                tops[x] = row;
                break;
            }
        }
        return tops;
    }

    private static int Count(Texture2D shot, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (match(shot.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>The same hue within <paramref name="tolerance"/> after scaling for light and shade.</summary>
    private static bool Near(Color c, Color wanted, float tolerance)
    {
        // The wanted colour is scaled to the pixel's brightness first. For paint (0.8, 0.2, 0.2) a
        // shaded pixel (0.4, 0.1, 0.1) gives s = 0.5 and a difference of 0, while grey (0.2, 0.2,
        // 0.2) also has s = 0.5 but differs by 0.4.
        float s = (c.r + c.g + c.b) / MathF.Max(0.01f, wanted.r + wanted.g + wanted.b);
        // Near black every hue looks alike after scaling, so such pixels match nothing; in Tops
        // they therefore count as drawn.
        if (s < 0.2f) return false;
        return MathF.Abs(c.r - wanted.r * s) + MathF.Abs(c.g - wanted.g * s) + MathF.Abs(c.b - wanted.b * s) < tolerance;
    }
}
