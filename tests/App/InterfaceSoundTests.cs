/*
 * Checks the generated interface clips and the SoundManager that plays them. The clips are read
 * from Resources, where the fixture's scene registration has put them, and judged by their
 * samples. The manager tests create one on a fresh object, run a frame, and then look at its
 * effects source, which clicks and coins share.
 */
using Backcountry.App;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class InterfaceSoundTests : HubFixture
{
    [Fact]
    public void Sixteen_distinct_short_clips_are_registered_under_the_sound_folder()
    {
        var clips = Enum.GetValues<AudioClp>().Select(c => Resources.Load<AudioClip>(InterfaceClips.PathOf(c))!).ToList();
        Assert.Equal(16, clips.Count);
        Assert.All(clips, c =>
        {
            Assert.InRange(c.Length, 0.04f, 1f);
            float peak = c.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.1f, 0.9001f);
            Assert.True(MathF.Abs(c.Samples[^1]) < 0.02f, $"{c.Name} ends in a click");
        });
        // Each clip's first 2000 samples, rounded to three decimals, serve as its fingerprint, so
        // two clips that differ only by tiny rounding would count as the same.
        Assert.Equal(16, clips.Select(c => string.Join(",", c.Samples.Take(2000).Select(s => MathF.Round(s, 3)))).Distinct().Count());
        Assert.True(Resources.Load<AudioClip>(InterfaceClips.MenuMusic)!.Length >= 7.9f);
    }

    private static SoundManager Manager(string name = "Sounds")
    {
        SoundManager m = SoundManager.AddTo(new SceneObject(name));
        Run(1);
        return m;
    }

    [Fact]
    public void A_click_plays_its_clip_from_the_start_and_a_second_click_restarts_it()
    {
        LoadScene("Empty", _ => { });
        SoundManager m = Manager();
        m.PlayAudioClip(AudioClp.Coin);
        Run(3);
        Assert.True(m.effects!.Time > 0f);
        m.PlayAudioClip(AudioClp.ButtonClick);
        m.PlayAudioClip(AudioClp.ButtonClick);
        Assert.Same(m.buttonClick, m.effects.Clip);
        Assert.Equal(0f, m.effects.Time);
        Assert.True(m.effects.IsPlaying);
    }

    [Fact]
    public void A_value_outside_the_sixteen_does_nothing()
    {
        LoadScene("Empty", _ => { });
        SoundManager m = Manager();
        // The sixteen clips are numbered 0 to 15, so 16 is the first value past the end.
        m.PlayAudioClip((AudioClp)16);
        Assert.Null(m.effects!.Clip);
        Assert.False(m.effects.IsPlaying);
    }

    /// <summary>
    /// The setting is stored the other way round from a volume: 1 silences the effects and 0 plays
    /// them in full.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    public void The_stored_interface_sound_setting_sets_the_volume_at_creation(int uiSound, float volume)
    {
        StoredSettings.SetInt("UISound", uiSound);
        LoadScene("Empty", _ => { });
        Assert.Equal(volume, Manager().effects!.Volume);
    }

    [Fact]
    public void A_second_scene_s_manager_removes_itself_and_the_first_survives_the_load()
    {
        Scenes.Register("One", _ => SoundManager.AddTo(new SceneObject("First")));
        Scenes.Register("Two", _ => SoundManager.AddTo(new SceneObject("Second")));
        Scenes.LoadNow("One");
        SoundManager first = SoundManager.instance!;
        // An unusual volume marks this manager, so finding 0.3 after the load shows that the
        // second one did not reset it.
        first.effects!.Volume = 0.3f;
        Scenes.Load("Two");
        Run(2);
        Assert.Same(first, SoundManager.instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal(0.3f, first.effects.Volume);
        Assert.Single(SceneObject.FindAll<SoundManager>());
    }
}
