/*
 * Drives audio sources through simulated frames and checks their play time, volume and device
 * voices. Sources are set up inside SceneFixture.Run and advanced with SceneFixture.Frames, where
 * one frame adds 0.02 s at pitch 1, so expected times are frame counts times 0.02. Two tests open
 * the audio device; they hold with or without one by comparing against what Open returned, and
 * close it in a finally block. AudioListener's Pause and Volume are static and act on sources from
 * outside.
 */
using System.Numerics;
using Backcountry.Engine.Audio;
using Backcountry.Engine.Core;
using Backcountry.Tests.Rendering;
using Xunit;

namespace Backcountry.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Half a second is 25 frames, which the end and wrap checks below count on.
    /// </summary>
    private static readonly AudioClip HalfSecond = AudioClip.Tone("beep", 440f, 0.5f);

    [Fact]
    public void PlayingTracksTimeAndStopsAtTheEnd()
    {
        AudioSource s = Make(loop: false);
        s.Play();
        Assert.True(s.IsPlaying);
        SceneFixture.Frames(10);
        Assert.Equal(0.2f, s.Time, 3);
        // With these, 26 frames or 0.52 s have passed, just beyond the end of the 0.5 s clip.
        SceneFixture.Frames(16);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void LoopingKeepsPlayingAndWraps()
    {
        AudioSource s = Make(loop: true);
        s.Play();
        SceneFixture.Frames(30); // 0.6 s of a 0.5 s clip
        Assert.True(s.IsPlaying);
        // Wrapping keeps the remainder, 0.6 - 0.5 = 0.1 s.
        Assert.Equal(0.1f, s.Time, 2);
    }

    /// <summary>
    /// The expected time is 10 frames x 0.02 s x pitch. Even pitch 2 gives only 0.4 s, so no wrap
    /// enters the result.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0f, 0f)] // pitch 0 holds the sound still without stopping it
    public void PitchScalesPlaySpeed(float pitch, float expectedTime)
    {
        AudioSource s = Make(loop: true);
        s.Pitch = pitch;
        s.Play();
        SceneFixture.Frames(10);
        Assert.Equal(expectedTime, s.Time, 3);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void ListenerPauseHoldsEverySource()
    {
        AudioSource s = Make(loop: true);
        s.Play();
        SceneFixture.Frames(5);
        // The ten paused frames add nothing: five frames before give 0.1 s, and the five after go
        // on from there to 0.2 s.
        AudioListener.Pause = true;
        SceneFixture.Frames(10);
        Assert.Equal(0.1f, s.Time, 3);
        AudioListener.Pause = false;
        SceneFixture.Frames(5);
        Assert.Equal(0.2f, s.Time, 3);
    }

    [Fact]
    public void PlayOnCreateStartsWithTheObject()
    {
        AudioSource s = null!;
        SceneFixture.Run(() =>
        {
            // Clip and PlayOnCreate are set only after AddComponent, so the start has to come
            // later than the adding of the component. Play is not called in this test.
            s = new SceneObject("Engine").AddComponent<AudioSource>();
            s.Clip = HalfSecond;
            s.PlayOnCreate = true;
        });
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void OneShotsEndOnTheirOwnWithoutStoppingTheSource()
    {
        AudioSource s = Make(loop: true);
        s.Play();
        // The click lasts 0.1 s, or 5 frames, so it is over well within the 10 frames below while
        // the loop goes on.
        s.PlayOneShot(AudioClip.Tone("click", 1000f, 0.1f));
        Assert.Equal(1, s.OneShotCount);
        SceneFixture.Frames(10);
        Assert.Equal(0, s.OneShotCount);
        Assert.True(s.IsPlaying);
    }

    /// <summary>
    /// The gain is min / distance, with the distance held between min and max: 0.5 m counts as 2 m
    /// and gives 1, 8 m gives 2 / 8 = 0.25, and 100 m counts as 50 m and gives 2 / 50 = 0.04.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 50f, 1f)]
    [InlineData(2f, 2f, 50f, 1f)]
    [InlineData(8f, 2f, 50f, 0.25f)]
    [InlineData(100f, 2f, 50f, 0.04f)] // held at its value at the maximum distance
    public void DistanceGainIsInverseBetweenMinAndMax(float distance, float min, float max, float expected) =>
        Assert.Equal(expected, AudioSource.DistanceGain(distance, min, max), 4);

    /// <summary>
    /// The blend mixes a flat gain of 1 with the spatial gain, and the volume scales the result: at
    /// 0.5 that is 0.8 x (0.5 x 1 + 0.5 x 0.25) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]  // 2D: distance does not matter
    [InlineData(1f, 0.2f)]  // 3D at 8 m with min 2: gain 0.25
    [InlineData(0.5f, 0.5f)]
    public void EffectiveVolumeBlendsFlatAndSpatialGain(float blend, float expected)
    {
        AudioSource s = null!;
        SceneFixture.Run(() =>
        {
            new SceneObject("Ears").AddComponent<AudioListener>();
            var o = new SceneObject("Horn");
            o.Transform.Position = new Vector3(0, 0, 8);
            s = o.AddComponent<AudioSource>();
            s.Clip = HalfSecond;
            s.Loop = true;
            s.Volume = 0.8f;
            s.SpatialBlend = blend;
            s.MinDistance = 2f;
            s.MaxDistance = 50f;
        });
        s.Play();
        SceneFixture.Frames(1);
        Assert.Equal(expected, s.EffectiveVolume, 3);
        AudioListener.Volume = 0.5f;
        SceneFixture.Frames(1);
        Assert.Equal(expected * 0.5f, s.EffectiveVolume, 3);
    }

    [Fact]
    public void WithOrWithoutADeviceSourcesPlayWithoutFailing()
    {
        // Opens the default device when there is one (CI uses a null ALSA device); stays silent otherwise.
        bool open = AudioDevice.Open();
        try
        {
            AudioSource s = Make(loop: true);
            s.Play();
            s.PlayOneShot(HalfSecond, 0.5f);
            // Over the 20 frames the pitch climbs from 0.5 to 2.4 and the volume falls from 1 to
            // 0.24, so a live voice gets new settings on each frame.
            for (int i = 0; i < 20; i++)
            {
                s.Pitch = 0.5f + i * 0.1f;
                s.Volume = 1f - i * 0.04f;
                SceneFixture.Frames(1);
            }
            s.Pitch = 0f;
            SceneFixture.Frames(2);
            s.Stop();
            Assert.False(s.IsPlaying);
            SceneObject.DestroyImmediate(s.Object);
            // Destroying a source must leave the shared device as it was.
            Assert.Equal(open, AudioDevice.IsOpen);
        }
        finally
        {
            AudioDevice.Close();
        }
    }

    [Fact]
    public void Closing_the_device_under_playing_sources_takes_their_voices_off_it_first()
    {
        // The window host closes the device while the scene's objects still live. Their voices used to stay in
        // raylib's mixing list, reading samples that the close had freed: the device's thread crashed on them.
        bool open = AudioDevice.Open();
        try
        {
            AudioSource s = Make(loop: true);
            s.Play();
            s.PlayOneShot(HalfSecond, 0.5f);
            SceneFixture.Frames(2);
            // The looping clip and the one-shot each hold a voice of their own.
            Assert.Equal(open ? 2 : 0, RaylibVoice.LiveCount);

            AudioDevice.Close();
            Assert.Equal(0, RaylibVoice.LiveCount);
            SceneFixture.Frames(2);
            // Playing is the source's own state, so it outlives the loss of the voice.
            Assert.True(s.IsPlaying);

            // On a reopened device the source plays through a new voice, and leaves nothing behind when destroyed.
            Assert.Equal(open, AudioDevice.Open());
            s.Play();
            SceneFixture.Frames(2);
            // Only the source's clip gets a voice again; the one-shot from before the close does
            // not come back.
            Assert.Equal(open ? 1 : 0, RaylibVoice.LiveCount);
            SceneObject.DestroyImmediate(s.Object);
            Assert.Equal(0, RaylibVoice.LiveCount);
        }
        finally
        {
            // Closes the static device even when an assertion fails, so that it does not stay open
            // for later tests.
            AudioDevice.Close();
        }
    }

    [Fact]
    public void ClipsRejectBadShapes()
    {
        // Three samples do not divide into whole two-channel frames.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("none", new float[4], frequency: 0));
        // 44100 samples over 2 channels are 22050 frames, which at 44100 Hz last 0.5 s.
        Assert.Equal(0.5f, AudioClip.Create("stereo", new float[44100], 2, 44100).Length, 4);
    }

    /// <summary>
    /// Gives back a source that is set up but silent; the caller starts it. The variable is filled
    /// inside the Run callback, hence the null! before it.
    /// </summary>
    private static AudioSource Make(bool loop)
    {
        AudioSource s = null!;
        SceneFixture.Run(() =>
        {
            s = new SceneObject("Speaker").AddComponent<AudioSource>();
            s.Clip = HalfSecond;
            s.Loop = loop;
        });
        return s;
    }
}
