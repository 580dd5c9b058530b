using System.Text.Json;
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Engine.UI;
using Backcountry.Modes;

namespace Backcountry.Tests.App;

/// <summary>The app's scenes registered on a clean engine; helpers to open the hub and read the analytics log.</summary>
public abstract class HubFixture : AppFixture
{
    protected HubFixture()
    {
        UiSystem.Reset();
        AudioListener.Pause = false;
        SoundManager.instance = null;
        AddImplimantation.instance = null;
        BGMusic.instance = null;
        RateScript.instance = null;
        AppScenes.Register();
        // The boot loader sets quality level 2 at every start.
        AppInfo.SetQualityLevel(2);
    }

    /// <summary>Opens the hub as the boot loader would and runs its first frame.</summary>
    protected static MM OpenHub()
    {
        Scenes.LoadNow(HubScene.Name);
        Run(1);
        return SceneObject.FindFirst<MM>()!;
    }

    /// <summary>Every analytics event written so far, as "named:Name" or "design:Id".</summary>
    protected static List<string> Events()
    {
        var list = new List<string>();
        if (!File.Exists(AppAnalytics.FilePath)) return list;
        foreach (string line in File.ReadAllLines(AppAnalytics.FilePath))
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            list.Add(doc.RootElement.GetProperty("kind").GetString() + ":" + doc.RootElement.GetProperty("name").GetString());
        }
        return list;
    }

    protected static void ClearEvents()
    {
        if (File.Exists(AppAnalytics.FilePath)) File.Delete(AppAnalytics.FilePath);
    }

    public override void Dispose()
    {
        UiSystem.Reset();
        SoundManager.instance = null;
        AddImplimantation.instance = null;
        BGMusic.instance = null;
        RateScript.instance = null;
        Backcountry.Engine.Rendering.ScreenLabels.ShowFrameRate = true;
        base.Dispose();
    }
}
