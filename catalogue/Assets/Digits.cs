namespace Backcountry.Catalogue.Assets;

/// <summary>Race numbers drawn as seven rounded strokes a digit, for the number wraps.</summary>
internal static class Digits
{
    // Segments a to g of each digit (a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle).
    private static readonly byte[] Segments = { 0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111 };

    // Each segment's two ends on a digit 0.5 wide and 1 tall, centred on its middle.
    private static readonly (float x0, float y0, float x1, float y1)[] Strokes =
    {
        (-0.25f, 0.5f, 0.25f, 0.5f), (0.25f, 0.5f, 0.25f, 0f), (0.25f, 0f, 0.25f, -0.5f), (-0.25f, -0.5f, 0.25f, -0.5f),
        (-0.25f, 0f, -0.25f, -0.5f), (-0.25f, 0.5f, -0.25f, 0f), (-0.25f, 0f, 0.25f, 0f),
    };

    /// <summary>Whether (x, y) lies on the strokes of <paramref name="number"/> (0 to 99) centred on the origin, digits <paramref name="height"/> tall.</summary>
    public static bool Ink(float x, float y, int number, float height)
    {
        number = Math.Clamp(number, 0, 99);
        int tens = number / 10, ones = number % 10;
        float gap = height * 0.42f;
        if (number < 10) return Digit(x / height, y / height, ones);
        return Digit((x + gap) / height, y / height, tens) || Digit((x - gap) / height, y / height, ones);
    }

    private static bool Digit(float x, float y, int digit)
    {
        const float half = 0.085f;
        byte on = Segments[digit];
        for (int s = 0; s < 7; s++)
        {
            if ((on & (1 << s)) == 0) continue;
            (float x0, float y0, float x1, float y1) = Strokes[s];
            if (DistanceToSegment(x, y, x0, y0, x1, y1) < half) return true;
        }
        return false;
    }

    private static float DistanceToSegment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        float ex = px - (ax + t * dx), ey = py - (ay + t * dy);
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
