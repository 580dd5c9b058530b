using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// Projects its material's texture down its object's forward onto the ground (an orthographic box of half-height
/// <see cref="OrthographicSize"/>); the window host draws it as a quad laid on what lies below.
/// </summary>
public sealed class Projector : Component
{
    private static readonly List<Projector> EnabledProjectors = new();

    internal static List<Projector> AllEnabled => EnabledProjectors;

    /// <summary>
    /// Finds the ground along a ray (origin, unit direction, longest distance): hit, point and surface normal. Physics
    /// sets it to a real cast; until then the ground is the plane y = 0.
    /// </summary>
    public static Func<Vector3, Vector3, float, (bool Hit, Vector3 Point, Vector3 Normal)> GroundCast { get; set; } = FlatGround;

    public static (bool Hit, Vector3 Point, Vector3 Normal) FlatGround(Vector3 origin, Vector3 direction, float distance)
    {
        if (MathF.Abs(direction.Y) < 1e-6f) return (false, default, Vector3.UnitY);
        float t = -origin.Y / direction.Y;
        return t < 0f || t > distance ? (false, default, Vector3.UnitY) : (true, origin + direction * t, Vector3.UnitY);
    }

    public Material? Material { get; set; }

    public float OrthographicSize { get; set; } = 1f;

    public float AspectRatio { get; set; } = 1f;

    public float FarClip { get; set; } = 10f;

    public int IgnoreLayers { get; set; }

    protected internal override void OnEnabled() => EnabledProjectors.Add(this);

    protected internal override void OnDisabled(DisableReason reason) => EnabledProjectors.Remove(this);
}
