using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Catalogue;

/// <summary>
/// One slot of interchangeable body parts: its choices in display order (an empty entry is the choice of no part),
/// its paint, and the index of the installed choice. Set up on the vehicle template; the switcher owns it.
/// </summary>
public sealed class PartGroup
{
    public const string BaseColorProperty = "_BaseColor";

    public string GroupName = "";
    public PartType partType;
    public SceneObject?[] Parts = Array.Empty<SceneObject?>();
    public bool Paintable;
    /// <summary>All four channels zero: the group is not painted.</summary>
    public Color color;
    public int totalItems;
    public bool HideRearFenders;
    /// <summary>The installed part stays out of the combined body mesh.</summary>
    public bool dontBake;
    /// <summary>Index into <see cref="Parts"/> of the installed choice; 0 = stock (none installed where stock is none).</summary>
    public int InstalledPart;

    public PartGroupData returnData() => new() { GroupName = GroupName, InstalledPart = InstalledPart, color = color };

    /// <summary>The same name, kind, choice, colour and part objects (a new array); the garage-only flags are not copied.</summary>
    public PartGroup DeepCopy() => new()
    {
        GroupName = GroupName,
        partType = partType,
        InstalledPart = InstalledPart,
        color = color,
        Parts = (SceneObject?[])Parts.Clone(),
    };

    /// <summary>The installed entry when the index is in range, else null.</summary>
    public SceneObject? InstalledObject => InstalledPart >= 0 && InstalledPart < Parts.Length ? Parts[InstalledPart] : null;

    /// <summary>Puts the group's colour on the own materials of every active mesh renderer of its parts.</summary>
    public void PaintPart()
    {
        if (!Paintable || ColorMath.IsUnset(color)) return;
        foreach (SceneObject? part in Parts)
        {
            if (part == null) continue;
            foreach (MeshRenderer r in part.GetComponentsInChildren<MeshRenderer>())
                foreach (Material m in r.Materials) m.SetColor(BaseColorProperty, color);
        }
    }
}
