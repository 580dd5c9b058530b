using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Removes its object <see cref="t"/> seconds after it starts.</summary>
public sealed class AutoDestroy : Component
{
    public float t = 1f;

    protected override void OnStart() => SceneObject.Destroy(Object, t);
}
