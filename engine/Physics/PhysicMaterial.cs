using Backcountry.Engine.Core;

namespace Backcountry.Engine.Physics;

/// <summary>
/// Surface friction and bounce. Two touching colliders combine their values by the mode of higher priority
/// (Maximum &gt; Multiply &gt; Minimum &gt; Average); with equal modes that mode is used. Jitter's contact takes the
/// combined dynamic friction; static friction is kept for game code that reads it.
/// </summary>
public sealed class PhysicMaterial
{
    public PhysicMaterial(string name = "New Material") => Name = name;

    public string Name { get; set; }

    public float DynamicFriction { get; set; } = 0.6f;

    public float StaticFriction { get; set; } = 0.6f;

    public float Bounciness { get; set; }

    public MaterialCombine FrictionCombine { get; set; } = MaterialCombine.Average;

    public MaterialCombine BounceCombine { get; set; } = MaterialCombine.Average;

    /// <summary>The material a collider without one uses.</summary>
    public static PhysicMaterial Default { get; } = new("Default");

    /// <summary>A registered material ("Physics/TruckCollider"), or null (with a warning) when there is none.</summary>
    public static PhysicMaterial? Load(string path) => Resources.Load<PhysicMaterial>(path);

    /// <summary>A copy named "&lt;name&gt; (Instance)", as a collider makes when its own material is first asked for.</summary>
    public PhysicMaterial CreateInstance() => new(Name + " (Instance)")
    {
        DynamicFriction = DynamicFriction,
        StaticFriction = StaticFriction,
        Bounciness = Bounciness,
        FrictionCombine = FrictionCombine,
        BounceCombine = BounceCombine,
    };

    public static float Combine(float a, float b, MaterialCombine modeA, MaterialCombine modeB)
    {
        MaterialCombine mode = (MaterialCombine)Math.Max((int)modeA, (int)modeB);
        return mode switch
        {
            MaterialCombine.Minimum => MathF.Min(a, b),
            MaterialCombine.Maximum => MathF.Max(a, b),
            MaterialCombine.Multiply => a * b,
            _ => 0.5f * (a + b),
        };
    }

    public override string ToString() => Name;
}
