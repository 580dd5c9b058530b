using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Vehicle.CustomVP;
using Backcountry.Vehicle.Looks;

namespace Backcountry.Vehicle.Templates;

/// <summary>
/// The lights and effects every drivable template carries: a lens flare on each lamp marker the body left (head,
/// brake and the four turn lights, plus any roof lamps), the <see cref="LightsController"/> that drives them, and
/// <see cref="CarEffects"/> with the exhaust outlets.
/// </summary>
public static class VehicleFittings
{
    public static readonly Color HeadGlow = new(1f, 0.95f, 0.82f);
    public static readonly Color BrakeGlow = new(1f, 0.12f, 0.08f);
    public static readonly Color TurnGlow = new(1f, 0.62f, 0.12f);

    /// <summary>Flare radius in pixels at brightness 1 (a brightness of 5 at 5 m from the camera): the glow spills past the lens.</summary>
    private const float FlareSize = 110f;

    /// <summary>Lights on the lamp markers found under <paramref name="root"/>, the effects with <paramref name="exhaust"/>.</summary>
    public static LightsController Fit(SceneObject root, params Transform[] exhaust)
    {
        LightsController lights = root.AddComponent<LightsController>();
        lights.HeadLights = Flares(root, HeadGlow, "HeadLightL", "HeadLightR");
        lights.BrakeLights = Flares(root, BrakeGlow, "BrakeLightL", "BrakeLightR");
        lights.FLTurnLight = Flare(root, "FLTurnLight", TurnGlow);
        lights.FRTurnLight = Flare(root, "FRTurnLight", TurnGlow);
        lights.RLTurnLight = Flare(root, "RLTurnLight", TurnGlow);
        lights.RRTurnLight = Flare(root, "RRTurnLight", TurnGlow);
        lights.minSize = 0.08f;
        CarEffects effects = root.AddComponent<CarEffects>();
        effects.ExhaustPoints = exhaust;
        return lights;
    }

    /// <summary>The flares on the markers that exist, in the order named.</summary>
    public static LensFlare[] Flares(SceneObject root, Color color, params string[] markers)
    {
        var list = new List<LensFlare>();
        foreach (string name in markers)
        {
            LensFlare? f = Flare(root, name, color);
            if (f != null) list.Add(f);
        }
        return list.ToArray();
    }

    /// <summary>A dark flare on the marker named <paramref name="marker"/>, or null when the body has none.</summary>
    public static LensFlare? Flare(SceneObject root, string marker, Color color)
    {
        Transform? at = root.Transform.FindDeep(marker);
        if (at == null) return null;
        LensFlare flare = at.Object.AddComponent<LensFlare>();
        flare.Color = color;
        flare.Size = FlareSize;
        flare.Brightness = 0f;
        return flare;
    }

    /// <summary>An exhaust outlet under the body, its forward the way the smoke leaves.</summary>
    public static Transform Exhaust(SceneObject root, Vector3 local, Vector3 direction) =>
        LookParts.Marker(root.Transform, "ExhaustOutlet", local, direction);
}
