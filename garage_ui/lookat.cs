using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>Keeps its object turned toward <see cref="lookto"/> while one is set.</summary>
#pragma warning disable CS8981 // the component keeps the lower-case name the scenes know it by
public sealed class lookat : Component
{
    public Transform? lookto;

    protected override void OnLateFrame()
    {
        if (lookto != null && !lookto.Object.IsDestroyed) Transform.LookAt(lookto.Position);
    }
}
#pragma warning restore CS8981
