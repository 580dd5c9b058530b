using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.WorldEffects;

/// <summary>
/// Snow settling on a material that has "_SnowAmount": from 0 to 20 (full cover on the "Snow" shader) over
/// <see cref="coverTime"/> seconds once <see cref="startCover"/> is set, at start when <see cref="autoStart"/>.
/// </summary>
public sealed class CoverAPI : Component
{
    public const string SnowAmount = "_SnowAmount", SnowColor = "_SnowColor";

    public float coverTime = 5f;
    public bool autoStart;
    public bool startCover;
    public float currentCover;
    public float t;

    protected override void OnStart()
    {
        if (autoStart) startCover = true;
    }

    protected override void OnFrame()
    {
        if (!startCover) return;
        currentCover = 20f * Mathf.Clamp01(t);
        if (t <= 1f)
        {
            t += GameTime.DeltaTime / coverTime;
            // The value worked out before t grew: the last one written is that of the frame in which t passed 1.
            SetSnow(currentCover);
        }
        else startCover = false;
    }

    public void SetColor(Color colour) => GetComponent<Renderer>()?.Material?.SetColor(SnowColor, colour);

    public void SetSnow(float value) => GetComponent<Renderer>()?.Material?.SetFloat(SnowAmount, value);
}
