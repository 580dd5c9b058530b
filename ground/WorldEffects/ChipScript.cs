using System.Collections;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;

namespace Backcountry.Ground.WorldEffects;

/// <summary>A chip on a larger object: after 5 to 11 whole seconds it drops off, falls, and is gone 2.5 s later.</summary>
public sealed class ChipScript : Component
{
    public float waitTimer;

    protected override void OnStart()
    {
        waitTimer = GameRandom.Shared.NextInt(5, 12);
        StartRoutine(killme());
    }

    public IEnumerator killme()
    {
        yield return Wait.Seconds(waitTimer);
        Transform.SetParent(null, true);
        if (GetComponent<RigidBody>() == null) AddComponent<RigidBody>();
        yield return Wait.Seconds(2.5f);
        SceneObject.Destroy(Object);
    }
}
