/*
 * Toggles a stored flag at each start to decide whether to activate the promotion panel, which
 * escape or CloseAd deactivates.
 */
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;

namespace Backcountry.App;

/// <summary>A promotion panel for another game, shown on every second start; escape hides it.</summary>
public sealed class InAd : Component
{
    public SceneObject? InAdOb;

    protected override void OnStart()
    {
        // A missing key reads 0, so the first start stores 1 and returns; the second reads 1,
        // stores 0 and shows.
        if (StoredSettings.GetInt("InAd", 0) != 1)
        {
            StoredSettings.SetInt("InAd", 1);
            return;
        }
        StoredSettings.SetInt("InAd", 0);
        InAdOb?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Engine.Input.Key.Escape)) InAdOb?.SetActive(false);
    }

    public void OpenUrl() => AppInfo.OpenUrl(AppLinks.PromotedGame);

    public void CloseAd() => InAdOb?.SetActive(false);
}
