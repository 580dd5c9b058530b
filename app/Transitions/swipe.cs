/*
 * Works on scrollbar values from 0 to 1, over which the pages are spread evenly, with scroll_pos
 * deciding which page is current. Each frame OnFrame recomputes the page positions and advances a
 * running button glide. It then copies the bar into scroll_pos while a pointer is down, or
 * otherwise eases the bar toward the current page, and finally rescales the pages. WhichBtnClicked
 * only sets state; later frames do the moving.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.UI;

namespace Backcountry.App;

/// <summary>
/// A horizontal page carousel on a scrollbar: it snaps to the nearest page, enlarges the current page and its
/// indicator, and glides to a page whose button is pressed. The pages are this object's children; the indicators
/// are the children of <see cref="imageContent"/>, in page order.
/// </summary>
#pragma warning disable CS8981 // the carousel keeps the lower-case name its scenes know it by
public sealed class swipe : Component
{
    public Color[] colors = { new(1f, 1f, 1f, 0.5f), UiStyle.Accent };
    public Scrollbar? scrollbar;
    public SceneObject? imageContent;
    public float scroll_pos;
    public float[] pos = Array.Empty<float>();
    public bool runIt;
    public float time_;
    public Button? takeTheBtn;
    public int btnNumber;

    protected override void OnFrame()
    {
        int n = Transform.ChildCount;
        if (n < 2 || scrollbar == null) return;
        // Needs at least two pages, as checked above: five pages give a step of 0.25 and positions
        // 0, 0.25, 0.5, 0.75 and 1.
        float d = 1f / (n - 1);
        if (pos.Length != n) pos = new float[n];
        for (int i = 0; i < n; i++) pos[i] = i * d;
        if (runIt) GlideToButton(n, d);
        if (Input.GetMouseButton(0) || Input.TouchCount > 0) scroll_pos = scrollbar.Value;
        else SnapToBand(n, d);
        ScalePages(n, d);
    }

    public void WhichBtnClicked(Button btn)
    {
        btnNumber = btn.Transform.GetSiblingIndex();
        takeTheBtn = btn;
        time_ = 0f;
        // Makes the pressed page current at once, so SnapToBand pulls the same way as the glide.
        // Before the first full frame pos is empty, which gives 0.
        scroll_pos = btnNumber < pos.Length ? pos[btnNumber] : 0f;
        runIt = true;
    }

    /// <summary>
    /// Both ends are excluded: with a step of 0.25, page 2 owns the values between 0.375 and 0.625,
    /// and exactly 0.375 belongs to no page.
    /// </summary>
    private bool InBand(int i, float d) => scroll_pos < pos[i] + d / 2f && scroll_pos > pos[i] - d / 2f;

    private void GlideToButton(int n, float d)
    {
        for (int i = 0; i < n; i++)
        {
            if (!InBand(i, d) || btnNumber >= n) continue;
            scrollbar!.Value = Mathf.Lerp(scrollbar.Value, pos[btnNumber], MathF.Min(GameTime.DeltaTime, 1f));
        }
        time_ += GameTime.DeltaTime;
        if (time_ <= 1f) return;
        time_ = 0f;
        runIt = false;
    }

    private void SnapToBand(int n, float d)
    {
        // scroll_pos does not follow the bar here, so the target stays fixed while the bar covers
        // a tenth of the remaining gap each frame.
        for (int i = 0; i < n; i++)
        {
            if (InBand(i, d)) scrollbar!.Value = Mathf.Lerp(scrollbar.Value, pos[i], 0.1f);
        }
    }

    private void ScalePages(int n, float d)
    {
        for (int i = 0; i < n; i++)
        {
            if (!InBand(i, d)) continue;
            Grow(Transform.GetChild(i), 1f);
            Transform? mark = Indicator(i);
            if (mark != null)
            {
                Grow(mark, 1.2f);
                Paint(mark, colors[1]);
            }
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                Transform? other = Indicator(j);
                if (other != null)
                {
                    Paint(other, colors[0]);
                    Grow(other, 0.8f);
                }
                Grow(Transform.GetChild(j), 0.8f);
            }
        }
    }

    private Transform? Indicator(int i) =>
        imageContent != null && i < imageContent.Transform.ChildCount ? imageContent.Transform.GetChild(i) : null;

    private static void Grow(Transform t, float target)
    {
        Vector3 s = t.LocalScale;
        float x = Mathf.Lerp(s.X, target, 0.1f), y = Mathf.Lerp(s.Y, target, 0.1f);
        t.LocalScale = new Vector3(x, y, s.Z);
    }

    private static void Paint(Transform t, Color c)
    {
        Graphic? g = t.Object.GetComponent<Graphic>();
        if (g != null) g.Color = c;
    }
}
#pragma warning restore CS8981
