using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.Rendering;

/// <summary>
/// A light along its object's forward (directional and spot) or around its position (point and spot). The first
/// enabled directional light is the sun unless <see cref="RenderSettings.Sun"/> names one. Point and spot lights fade
/// to nothing at <see cref="Range"/>; the lit shader takes the nearest few to the camera.
/// </summary>
public sealed class Light : Component
{
    private static readonly List<Light> EnabledLights = new();

    public LightKind Kind { get; set; } = LightKind.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Metres (point and spot).</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle in degrees (spot).</summary>
    public float SpotAngle { get; set; } = 30f;

    /// <summary>0: shadows off; 1: full shadow.</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>Whether the sun casts shadows (at quality levels that draw them); other lights cast none.</summary>
    public bool CastsShadows { get; set; } = true;

    internal static List<Light> AllEnabled => EnabledLights;

    /// <summary>A new object with a warm directional daylight sun, high in the south-west sky.</summary>
    public static Light CreateSun(string name = "Sun")
    {
        var sun = new SceneObject(name);
        sun.Transform.Rotation = Rotation.Euler(50f, 30f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        return light;
    }

    protected internal override void OnEnabled() => EnabledLights.Add(this);

    protected internal override void OnDisabled(DisableReason reason) => EnabledLights.Remove(this);

    internal static void ResetForTests() => EnabledLights.Clear();
}
