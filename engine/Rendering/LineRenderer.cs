using Backcountry.Engine.Physics;
using System.Numerics;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// A strip through points (world space, or the object's space when <see cref="UseWorldSpace"/> is false), drawn as a
/// ribbon facing the camera, its width running from <see cref="StartWidth"/> to <see cref="EndWidth"/> times
/// <see cref="WidthMultiplier"/>. With <see cref="TileTexture"/> the texture repeats once per width of length.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _points = new Vector3[2];
    private int _count;

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 1f;

    public float EndWidth { get; set; } = 1f;

    public float WidthMultiplier { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public bool TileTexture { get; set; }

    /// <summary>When true the ribbon lies flat (normal up) instead of facing the camera.</summary>
    public bool FlatAlignment { get; set; }

    public int PositionCount
    {
        get => _count;
        set
        {
            value = Math.Max(0, value);
            if (value > _points.Length) Array.Resize(ref _points, Math.Max(value, _points.Length * 2));
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        _points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_points);
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPoint(int index) => UseWorldSpace ? _points[index] : Transform.TransformPoint(_points[index]);

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(WorldPoint(0), default);
            for (int i = 1; i < _count; i++) b.Encapsulate(WorldPoint(i));
            return b;
        }
    }
}
