using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// The rating prompt. Its visibility at start is the scene's; once the player has rated or said never ("neverrate"
/// stored), the prompt stays hidden at later starts.
/// </summary>
public sealed class RateScript : Component
{
    public static RateScript? instance;

    public SceneObject? rater;

    public bool NeverRate { get; private set; }

    protected override void OnStart()
    {
        if (!Singleton.Claim(ref instance, this)) return;
        NeverRate = StoredSettings.HasKey("neverrate");
        if (NeverRate) rater?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void never()
    {
        StoredSettings.SetInt("neverrate", 1);
        rater?.SetActive(false);
    }

    public void rate()
    {
        StoredSettings.SetInt("neverrate", 1);
        rater?.SetActive(false);
        AppInfo.OpenUrl(AppLinks.RatedGame);
    }

    public void later() => rater?.SetActive(false);
}
