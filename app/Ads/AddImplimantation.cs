using System.Globalization;
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Modes;

namespace Backcountry.App;

/// <summary>
/// The ads facade, one per run and alive across scene loads. Only rewarded videos exist: interstitial and banner
/// requests do nothing. A rewarded video is the desktop stand-in (a count-down screen); when it has run its course
/// <see cref="RewardedMethod"/> pays the reward chosen by <see cref="GameConstant.rewardMode"/>, once per video. The
/// player may close it early with its "Skip" button, and then gets nothing.
/// </summary>
public sealed class AddImplimantation : Component
{
    public static AddImplimantation? instance;

    private UiCanvas? _overlay;
    private Label? _countdown;
    private Picture? _bar;

    /// <summary>The rewarded-video stand-in (five seconds of real time by default).</summary>
    public RewardedVideo Video { get; set; } = new(5f);

    public bool IsRewardedAvailable => Video.IsReady;

    protected override void OnCreated()
    {
        if (!Singleton.Claim(ref instance, this, keepAcrossLoads: true)) return;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void AddIntersial()
    {
    }

    public void ShowBanner()
    {
    }

    public void HideBanner()
    {
    }

    /// <summary>Starts a rewarded video; false when one is already showing (no second reward is queued).</summary>
    public bool ShowRewarded()
    {
        if (!Video.Show(RewardedMethod)) return false;
        ShowOverlay();
        return true;
    }

    /// <summary>Closes the showing video before its end: no reward.</summary>
    public void SkipRewarded()
    {
        Video.Cancel();
        HideOverlay();
    }

    /// <summary>Hands out the reward of a watched video.</summary>
    public void RewardedMethod()
    {
        switch (GameConstant.rewardMode)
        {
            case Reward.GarageReward:
                MenuManager.Instance?.GarageRewarded();
                break;
            case Reward.carrierReward:
                GameEngine.instance?.FreeModeReward();
                break;
            default:
                Log.Info("no reward");
                break;
        }
    }

    protected override void OnFrame()
    {
        if (!Video.IsShowing)
        {
            if (_overlay != null) HideOverlay();
            return;
        }
        Video.Update(GameTime.UnscaledDeltaTime);
        if (_countdown != null && Video.IsShowing)
            _countdown.Text = "Your reward in " + MathF.Ceiling(Video.SecondsLeft).ToString(CultureInfo.InvariantCulture) + " s";
        if (_bar != null) _bar.FillAmount = Video.IsShowing ? Video.Progress : 1f;
        if (!Video.IsShowing) HideOverlay();
    }

    private void ShowOverlay()
    {
        if (_overlay == null) BuildOverlay();
        _overlay!.Object.SetActive(true);
    }

    private void HideOverlay() => _overlay?.Object.SetActive(false);

    private void BuildOverlay()
    {
        _overlay = UiFactory.Canvas("Rewarded video", sortOrder: 100);
        _overlay.Object.Transform.SetParent(Transform, false);
        UiRect dim = UiFactory.Element(_overlay.Rect, "Dim");
        dim.Stretch();
        dim.AddComponent<Picture>().Color = new Engine.Mathematics.Color(0f, 0f, 0f, 0.85f);
        UiRect panel = UiFactory.Panel(_overlay.Rect, "Advert");
        panel.SizeDelta = new Vector2(640f, 300f);
        Label title = UiFactory.Label(panel, "Sponsored video", UiStyle.TitleFontSize, TextAlign.MiddleCenter, UiStyle.Accent);
        title.Rect.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(-40f, 50f));
        _countdown = UiFactory.Label(panel, "", UiStyle.FontSize, TextAlign.MiddleCenter);
        _countdown.Rect.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(-40f, 40f));
        Picture track = UiFactory.Image(panel, "Track", UiSprites.Rounded, UiStyle.Track);
        track.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(-80f, 24f));
        _bar = UiFactory.Image(track.Rect, "Fill", UiSprites.Rounded, UiStyle.Accent);
        _bar.Rect.Stretch();
        _bar.Kind = ImageKind.Filled;
        _bar.FillMethod = FillMethod.Horizontal;
        _bar.FillAmount = 0f;
        Button skip = UiFactory.Button(panel, "Skip", UiStyle.PanelLight, IconKind.Close);
        skip.Rect.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-16f, -16f), new Vector2(130f, 44f));
        skip.OnClicked.AddListener(SkipRewarded);
    }
}
