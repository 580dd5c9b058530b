using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.App;

/// <summary>
/// A screen wipe: the mask value "_MaskAmount" of a transition material closes toward 0 at 0.6 a second while the
/// wipe plays (its renderer shown), then the renderer hides and the mask opens back to 1 unseen.
/// </summary>
public sealed class Hades_Transition : Component
{
    public const string MaskProperty = "_MaskAmount";

    public Material? material;
    public float maskAmount;
    public float targetValue = 1f;
    public bool playAnim;

    protected override void OnFrame()
    {
        MeshRenderer? renderer = GetComponent<MeshRenderer>();
        if (playAnim && renderer != null) renderer.Enabled = true;
        float target = playAnim ? -0.1f : 1f;
        targetValue = target;
        float direction = target > maskAmount ? 0.1f : -0.1f;
        maskAmount = Math.Clamp(maskAmount + GameTime.DeltaTime * direction * 6f, 0f, 1f);
        material?.SetFloat(MaskProperty, maskAmount);
        if (maskAmount != 0f) return;
        if (renderer != null) renderer.Enabled = false;
        playAnim = false;
    }
}
