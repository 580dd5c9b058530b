using System.Collections;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.App;

/// <summary>Shakes a menu prop by switching its hinge motor on and off every 10 to 20 ms.</summary>
public sealed class MenuShaker : Component
{
    public HingeJoint? mh;
    public bool shake;

    protected override void OnStart() => mh = GetComponent<HingeJoint>();

    protected override void OnFrame()
    {
        if (!shake) salla();
    }

    /// <summary>Starts one more shake step at once.</summary>
    public void salla() => StartRoutine(ShakeStep());

    private IEnumerator ShakeStep()
    {
        shake = true;
        if (mh != null) mh.UseMotor = true;
        yield return Wait.Seconds(GameRandom.Shared.Range(0.01f, 0.02f));
        if (mh != null) mh.UseMotor = false;
        yield return Wait.Seconds(GameRandom.Shared.Range(0.01f, 0.02f));
        shake = false;
    }
}
