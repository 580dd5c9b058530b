using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Vehicle.Looks;

/// <summary>Tire and rim objects as the wheel loader and the vehicles with built-in wheels hang them: both turn about x.</summary>
public static class WheelLooks
{
    /// <summary>The name of the tire's child that carries its bead ring and follows the rim size.</summary>
    public const string SizeBone = "[BONE]Size";

    /// <summary>A tire: tread and carcass on the object, the bead ring on its <see cref="SizeBone"/> child.</summary>
    public static SceneObject Tire(string name, TreadPattern pattern, float radius, float width, float rimRadius, bool round = false)
    {
        var tire = new SceneObject(name);
        LookParts.Draw(tire, TireShape.Tread(name, pattern, radius, width, rimRadius, round), VehicleMaterials.Rubber);
        var size = new SceneObject(SizeBone);
        size.Transform.SetParent(tire.Transform, false);
        LookParts.Draw(size, TireShape.Bead(name + "Bead", width, rimRadius), VehicleMaterials.Rubber);
        return tire;
    }

    /// <summary>The name of a beadlock rim's ring, which the appearance switcher colours with the axle's beadlock colour.</summary>
    public const string BeadlockRing = "Beadlock";

    /// <summary>A rim, and on beadlock designs its rings on a "Beadlock" child of their own.</summary>
    public static SceneObject Rim(string name, RimShape.Design design, float radius, float width, Color color)
    {
        var rim = new SceneObject(name);
        LookParts.Draw(rim, RimShape.Build(name, design, radius, width), VehicleMaterials.Metal(color));
        if (design.Beadlock) LookParts.Attach(rim.Transform, BeadlockRing, RimShape.BeadlockRing(name + "Beadlock", radius, width), VehicleMaterials.Metal(new Color(0.1f, 0.1f, 0.1f)));
        return rim;
    }
}
