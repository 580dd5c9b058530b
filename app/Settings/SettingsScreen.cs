using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.Modes;

namespace Backcountry.App;

/// <summary>
/// What both settings screens share. A row is an element whose own image carries the highlight and whose first child
/// holds two looks (its first and second child), one shown at a time. Row states live in the state arrays, one slot
/// per row, starting from the scene's values; most toggles also store their new state as a direct int.
/// </summary>
public abstract class SettingsScreen : Component
{
    public SceneObject[] soundType = Array.Empty<SceneObject>();
    public SceneObject[] UITypes = Array.Empty<SceneObject>();
    public SceneObject[] controlTypes = Array.Empty<SceneObject>();
    public SceneObject[] GrapicsTypes = Array.Empty<SceneObject>();

    public int[] indexSound = Array.Empty<int>();
    public int[] indexUI = Array.Empty<int>();
    public int[] indexControl = Array.Empty<int>();
    public int[] indexGrapichs = Array.Empty<int>();

    /// <summary>Every row image that can carry the highlight.</summary>
    public Picture[] aldeselected = Array.Empty<Picture>();

    public Sprite? slected;
    public Sprite? Unslected;

    private bool _activatedOnce;

    protected override void OnEnabled()
    {
        if (_activatedOnce) return;
        _activatedOnce = true;
        FirstActivation();
    }

    /// <summary>The screen's own start sequence, run the first time it is shown.</summary>
    protected abstract void FirstActivation();

    public void AllDeselected()
    {
        foreach (Picture p in aldeselected)
        {
            if (p != null) p.Sprite = Unslected;
        }
    }

    public void PrivacyPolicy()
    {
        SoundManager.Click();
        AppInfo.OpenUrl(AppLinks.PrivacyPolicy);
    }

    /// <summary>Clears all highlights and highlights one row.</summary>
    protected void Highlight(SceneObject[] group, int row)
    {
        AllDeselected();
        Picture? image = Row(group, row)?.GetComponent<Picture>();
        if (image != null) image.Sprite = slected;
    }

    /// <summary>The toggle family: highlight, flip the row's state, show its look, store, then apply and click.</summary>
    protected int Flip(SceneObject[] group, int[] states, int row, string? key, bool reversed, bool click, Action<int>? effect = null)
    {
        Highlight(group, row);
        int s = row < states.Length ? states[row] : 0;
        int n = 1 - s;
        if (row < states.Length) states[row] = n;
        ShowLook(group, row, reversed ? 1 - n : n);
        if (key != null) StoredSettings.SetInt(key, n);
        effect?.Invoke(n);
        if (click) SoundManager.Click();
        return n;
    }

    /// <summary>Shows the row's look from its stored key: look 1 when the key reads 1, else look 0.</summary>
    protected static void Refresh(SceneObject[] group, int row, string key) =>
        ShowLook(group, row, StoredSettings.GetInt(key, 0) == 1 ? 1 : 0);

    protected static void ShowLook(SceneObject[] group, int row, int look)
    {
        SceneObject? r = Row(group, row);
        if (r == null || r.Transform.ChildCount == 0) return;
        Transform looks = r.Transform.GetChild(0);
        if (looks.ChildCount < 2) return;
        looks.GetChild(0).Object.SetActive(look == 0);
        looks.GetChild(1).Object.SetActive(look == 1);
    }

    /// <summary>Which look a row shows now: 0, 1, or -1 when it has none.</summary>
    public static int LookOf(SceneObject[] group, int row)
    {
        SceneObject? r = Row(group, row);
        if (r == null || r.Transform.ChildCount == 0) return -1;
        Transform looks = r.Transform.GetChild(0);
        if (looks.ChildCount < 2) return -1;
        return looks.GetChild(1).Object.ActiveSelf ? 1 : 0;
    }

    /// <summary>
    /// The window's frame-rate counter follows the player's "Fps" choice (off unless chosen), as the driving
    /// screen's own indicator does.
    /// </summary>
    public static void ApplyFrameRateDisplay() => ScreenLabels.ShowFrameRate = StoredSettings.GetInt("Fps", 0) == 1;

    protected static void FrameRateDisplay(int n) => ApplyFrameRateDisplay();

    protected static void MusicVolume(int n)
    {
        if (BGMusic.instance?.Music is { } music) music.Volume = n == 0 ? 0.5f : 0f;
    }

    protected static void InterfaceVolume(int n)
    {
        if (SoundManager.instance?.effects is { } effects) effects.Volume = n == 0 ? 1f : 0f;
    }

    private static SceneObject? Row(SceneObject[] group, int row) => row >= 0 && row < group.Length ? group[row] : null;
}
