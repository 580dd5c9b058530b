/*
 * Runs a settings screen whose switches are stored by key and whose two selectors each offer three
 * choices. On first activation the stored selector indexes are applied, the switch rows are
 * refreshed and the highlights are cleared. After that each switch method hands its row, state
 * array and key to the inherited Flip. The arrow methods step a counter with wrap-around and pass
 * it to ChangeQuality or ChangeSteering, which show the choice and store it.
 */
using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// The larger settings screen of the story side: the hub's switches plus master, speed unit and race switches, and
/// two three-way selectors, a quality index (which sets the quality level at once) and a steering set.
/// </summary>
public sealed class Options1 : SettingsScreen
{
    public SceneObject?[] quaility = new SceneObject?[3];
    public SceneObject?[] stearing = new SceneObject?[3];
    public int quailtyNo;
    public int steerNo;

    protected override void FirstActivation()
    {
        // Applies the stored index as well as showing it, so opening the screen sets the engine's
        // quality level; with nothing stored that is level 0.
        ChangeQuality(StoredSettings.GetInt("QualityIndex", 0));
        ChangeSteering(StoredSettings.GetInt("StearingSet", 0));
        FirstTimeCall();
        // Comes last because the two Change calls above each highlight row 0 of their group.
        AllDeselected();
    }

    /// <summary>
    /// Row numbers and keys here must match those in the Flip methods below. They differ from the
    /// hub's: "Sound" is row 1 here but row 0 there, under the same stored key.
    /// </summary>
    public void FirstTimeCall()
    {
        Refresh(soundType, 0, "Master");
        Refresh(soundType, 1, "Sound");
        Refresh(soundType, 2, "UISound");
        Refresh(soundType, 3, "Music");
        Refresh(UITypes, 0, "SpeedOMeter");
        Refresh(UITypes, 1, "Stearing");
        Refresh(UITypes, 2, "Fps");
        Refresh(UITypes, 3, "SpeedUnit");
        Refresh(controlTypes, 1, "Race");
    }

    public void MasterMethod() => Flip(soundType, indexSound, 0, "Master", false, true);

    public void Sound() => Flip(soundType, indexSound, 1, "Sound", false, true, MusicVolume);

    public void UI() => Flip(soundType, indexSound, 2, "UISound", false, true, InterfaceVolume);

    public void Music() => Flip(soundType, indexSound, 3, "Music", false, true, MusicVolume);

    public void SpeedoMeter() => Flip(UITypes, indexUI, 0, "SpeedOMeter", false, true);

    public void SterringStyle() => Flip(UITypes, indexUI, 1, "Stearing", false, true);

    public void FPS() => Flip(UITypes, indexUI, 2, "Fps", false, true, FrameRateDisplay);

    public void SpeedUnit() => Flip(UITypes, indexUI, 3, "SpeedUnit", false, true);

    public void Steer() => Flip(UITypes, indexUI, 0, null, true, true);

    public void Quality() => Flip(UITypes, indexUI, 0, null, true, false);

    public void Race() => Flip(controlTypes, indexControl, 1, "Race", false, true);

    public void Brake() => Flip(controlTypes, indexControl, 2, null, false, true);

    public void Transmission() => Flip(controlTypes, indexControl, 3, null, true, false);

    public void Vintage() => Flip(GrapicsTypes, indexGrapichs, 1, null, true, false);

    public void Bloom() => Highlight(GrapicsTypes, 2);

    public void RanderDistance() => Highlight(GrapicsTypes, 3);

    public void ChangeQuality(int index)
    {
        Highlight(GrapicsTypes, 0);
        // An index outside 0 to 2 leaves the shown choice and the engine level as they were, but
        // is still stored below.
        if (index is >= 0 and <= 2)
        {
            ShowOne(quaility, index);
            AppInfo.SetQualityLevel(index, true);
        }
        StoredSettings.SetInt("QualityIndex", index);
    }

    public void ChangeSteering(int index)
    {
        Highlight(controlTypes, 0);
        if (index is >= 0 and <= 2) ShowOne(stearing, index);
        StoredSettings.SetInt("StearingSet", index);
    }

    public void LeftQuality()
    {
        // Wraps below zero, so repeated presses from 0 give 2, 1, 0.
        quailtyNo = quailtyNo == 0 ? 2 : quailtyNo - 1;
        ChangeQuality(quailtyNo);
        SoundManager.Click();
    }

    public void RightQuality()
    {
        quailtyNo = quailtyNo == 2 ? 0 : quailtyNo + 1;
        ChangeQuality(quailtyNo);
        SoundManager.Click();
    }

    public void LeftSter()
    {
        // Steps down like LeftQuality, from 0 round to 2; only a step without wrapping is logged.
        if (steerNo != 0)
        {
            steerNo--;
            Log.Info("stear" + steerNo.ToString(System.Globalization.CultureInfo.InvariantCulture));
            ChangeSteering(steerNo);
        }
        else
        {
            steerNo = 2;
            ChangeSteering(2);
        }
        SoundManager.Click();
    }

    public void RightSteer()
    {
        steerNo = steerNo == 2 ? 0 : steerNo + 1;
        ChangeSteering(steerNo);
        SoundManager.Click();
    }

    private static void ShowOne(SceneObject?[] choices, int index)
    {
        // Switches the others off as it switches one on, so at most one choice stays active; empty
        // slots are skipped.
        for (int i = 0; i < choices.Length; i++) choices[i]?.SetActive(i == index);
    }
}
