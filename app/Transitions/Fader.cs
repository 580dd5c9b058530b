using System.Collections;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>
/// Fades a full-screen image in after a scene opens and out before the next one loads. The alpha moves 0.02 a
/// frame (a full fade is about 50 frames); the image's object shows exactly while the alpha is above 0.
/// </summary>
public sealed class Fader : Component
{
    public Picture? FadingCanvas;
    public bool fading;

    protected override void OnStart()
    {
        if (FadingCanvas != null) FadingCanvas.Enabled = true;
        fading = false;
    }

    protected override void OnFrame()
    {
        if (FadingCanvas == null) return;
        float a = FadingCanvas.Color.a;
        if (fading && a < 1f) a = MathF.Min(1f, a + 0.02f);
        else if (!fading && a > 0f) a = MathF.Max(0f, a - 0.02f);
        FadingCanvas.Alpha = a;
        FadingCanvas.Object.SetActive(a > 0f && a <= 1f);
    }

    public void LoadLevel(string lvl) => StartRoutine(FadeOut(lvl));

    /// <summary>Fades out through the active fader of the open scenes, if there is one.</summary>
    public static void FadeToLevel(string lvl) => SceneObject.FindFirst<Fader>()?.LoadLevel(lvl);

    private IEnumerator FadeOut(string lvl)
    {
        fading = true;
        yield return Wait.RealSeconds(1f);
        SceneLoad load = Scenes.LoadAsync(lvl);
        while (!load.IsDone) yield return null;
    }
}
