using System.Collections;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;

namespace Backcountry.Ground.WorldEffects;

/// <summary>
/// Makes a mesh see-through for a while: its own material fades toward 20% opacity, and after 9 s it is opaque
/// again, back on layer 0, and the component removes itself. The fade draws through the "Transparent" shader; the
/// material's own shader comes back with the opacity.
/// </summary>
public sealed class MatChangeScr : Component
{
    public Material? StabilMaterial, TempMaterial;
    /// <summary>Current opacity.</summary>
    public float TS;
    [NotCopied] private Shader? _ownShader;

    protected override void OnStart()
    {
        MeshRenderer? r = GetComponent<MeshRenderer>();
        Material? own = r?.Material;
        StabilMaterial = TempMaterial = own;
        if (own != null)
        {
            _ownShader = own.Shader;
            own.Shader = Shader.Find("Transparent") ?? own.Shader;
        }
        TS = 1f;
        StartRoutine(DieThis());
    }

    protected override void OnFrame()
    {
        TS += (0.2f - TS) * Mathf.Clamp01(5f * GameTime.DeltaTime);
        if (TempMaterial != null) TempMaterial.Color = TempMaterial.Color.WithAlpha(TS);
    }

    public IEnumerator DieThis()
    {
        yield return Wait.Seconds(9f);
        if (StabilMaterial != null)
        {
            StabilMaterial.Color = StabilMaterial.Color.WithAlpha(1f);
            if (_ownShader != null) StabilMaterial.Shader = _ownShader;
            MeshRenderer? r = GetComponent<MeshRenderer>();
            if (r != null) r.Material = StabilMaterial;
        }
        Object.Layer = 0;
        SceneObject.Destroy(this);
    }
}
