using Backcountry.Engine.Core;

namespace Backcountry.Catalogue;

/// <summary>A part that moves to the last of its candidate positions that is active in the scene (none active: it stays).</summary>
public sealed class DynamicPositionPart
{
    public Transform? part;
    public Transform[] Positions = Array.Empty<Transform>();

    public void UpdatePosition()
    {
        if (part == null) return;
        foreach (Transform position in Positions)
            if (position != null && position.Object.ActiveInHierarchy) part.Position = position.Position;
    }
}
