using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>One line of a <see cref="LineChart"/>: points in chart units, in the order they were added.</summary>
public sealed class ChartSeries
{
    private readonly List<Vector2> _points = new();

    internal ChartSeries(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    public IReadOnlyList<Vector2> Points => _points;

    internal int Version { get; private set; }

    public void Append(float x, float y)
    {
        _points.Add(new Vector2(x, y));
        Version++;
    }

    /// <summary>Replaces every point.</summary>
    public void SetPoints(IEnumerable<Vector2> points)
    {
        _points.Clear();
        _points.AddRange(points);
        Version++;
    }

    public void Clear()
    {
        _points.Clear();
        Version++;
    }
}
