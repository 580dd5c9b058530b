using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI.Animation;

/// <summary>
/// The limb solver: after every frame's updates, while enabled, one <see cref="TwoBoneLimb"/> reaches for
/// <see cref="Target"/> (position, and rotation by <see cref="RotationWeight"/>) bending toward <see cref="Hint"/>.
/// The game moves the target and hint objects; disabled, the bones stay as they were left. The bind pose is taken
/// when <see cref="Bind"/> is called (a figure's builder does it in its built pose), else at the first solve.
/// </summary>
[RunOrder(RunOrderValue)]
public sealed class LimbIkSolver : Component
{
    /// <summary>Solvers run after the components that move their targets in the late frame too.</summary>
    public const int RunOrderValue = 900;

    public TwoBoneLimb Limb = new();
    public Transform? Target;
    public Transform? Hint;
    public float PositionWeight = 1f;
    public float RotationWeight = 1f;

    public bool Bind() => Limb.Bind(HintPoint());

    /// <summary>One solve now (the late frame does it every frame while enabled).</summary>
    public void Solve()
    {
        if (Target == null) return;
        if (!Limb.IsBound && !Bind()) return;
        Limb.Solve(Target.Position, HintPoint(), PositionWeight);
        Limb.OrientEnd(Target.Rotation, RotationWeight);
    }

    protected internal override void OnLateFrame() => Solve();

    /// <summary>Without a hint object the limb bends the way it is bent now.</summary>
    private Vector3 HintPoint()
    {
        if (Hint != null) return Hint.Position;
        return Limb.Mid?.Position ?? Vector3.Zero;
    }
}
