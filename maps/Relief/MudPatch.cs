using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// A painted patch of mud (10 to 40 m across), sunk a little into the ground, its edge frayed by noise, and the
/// stamp laid over it (<see cref="Depth"/>: how far the base ground is lowered under the mud, 0.3 to 0.45 m;
/// <see cref="Viscosity"/>: the drag in it, 1 to 3). Deep patches are painted deep mud, which holds water.
/// </summary>
public sealed class MudPatch
{
    public MudPatch(string name, float x, float z, float radius, bool deep, float depth, float viscosity)
    {
        Name = name;
        X = x;
        Z = z;
        Radius = radius;
        IsDeep = deep;
        Depth = depth;
        Viscosity = viscosity;
    }

    public string Name { get; }

    public float X { get; }

    public float Z { get; }

    /// <summary>Half the patch's width, metres: the mud reaches to about here (the fray adds and takes a metre).</summary>
    public float Radius { get; }

    public bool IsDeep { get; }

    public float Depth { get; }

    public float Viscosity { get; }

    /// <summary>How far the mud's surface sits below the ground around it.</summary>
    public const float Dip = 0.35f;

    /// <summary>Metres the patch reaches past its radius at most.</summary>
    public const float Fray = 1.5f;

    public MapRect Bounds => MapRect.Around(X, Z, Radius + Fray + 4f, Radius + Fray + 4f);

    /// <summary>The mud's cover at (x, z): 1 inside, 0 outside, a narrow frayed edge between.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Cover(float x, float z)
    {
        float d = Shaping.Distance(x, z, X, Z);
        if (d > Radius + Fray) return 0f;
        float fray = Shaping.Noise(x * 0.25f + Radius, z * 0.25f - Radius) * 2f * Fray;
        return 1f - Shaping.Smooth(Radius - 0.8f, Radius + 0.8f, d + fray);
    }

    /// <summary>The patch as a shape: the ground sinks by <see cref="Dip"/> under the mud, easing back over 4 m.</summary>
    public ReliefShape Hollow() => new HollowShape(this);

    private sealed class HollowShape : ReliefShape
    {
        private readonly MudPatch _patch;

        public HollowShape(MudPatch patch) => _patch = patch;

        public override MapRect Bounds => _patch.Bounds;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override float Apply(float x, float z, float h)
        {
            float d = Shaping.Distance(x, z, _patch.X, _patch.Z);
            return h - Dip * (1f - Shaping.Smooth(_patch.Radius - 2f, _patch.Radius + 4f, d));
        }
    }
}
