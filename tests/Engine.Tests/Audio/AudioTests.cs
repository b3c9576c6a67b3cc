/*
 * Plays synthesized clips through an AudioSource in a headless host and reads the host's recorder
 * to see which voices are active. Source() builds the scene, while the last test calls SoundSynth
 * directly and checks the raw samples.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public sealed class AudioTests
{
    private static (HeadlessHost Host, AudioSource Source) Source()
    {
        AudioSource source = null!;
        var host = TestHosts.WithScene(h =>
        {
            // The sounds must be registered before the Load two lines down can find the clip by
            // name.
            SoundSynth.Register(h.Resources);
            var o = new ScreenObject("Sound");
            source = o.AddComponent<AudioSource>(s => s.Clip = h.Resources.Load<AudioClip>("Sounds/WheelRotate"));
        });
        host.Frame();
        return (host, source);
    }

    [Fact]
    public void Stopping_a_source_ends_every_sound_it_started()
    {
        var (host, source) = Source();
        source.Loop = true;
        source.Play();
        source.PlayOneShot(host.Resources.Load<AudioClip>("Sounds/Chip"));
        source.PlayOneShot(host.Resources.Load<AudioClip>("Sounds/Win"));
        var recorder = host.Audio.Recorder!;
        Assert.True(source.IsPlaying);
        // No frame runs between the calls, so all three sounds are still active: the looping own
        // clip and two one-shots.
        Assert.Equal(3, recorder.ActiveVoices);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, recorder.ActiveVoices);
        // PlayedClips is a history in order of starting, so stopping the voices doesn't empty it.
        Assert.Equal(["WheelRotate", "Chip", "Win"], recorder.PlayedClips);
    }

    [Fact]
    public void A_one_shot_plays_for_its_length_of_real_time_and_play_restarts_the_own_clip()
    {
        var (host, source) = Source();
        var chip = host.Resources.Load<AudioClip>("Sounds/Chip")!;
        source.PlayOneShot(chip);
        Assert.True(source.IsPlaying);
        // With game time frozen, the one-shot can only end if its length is counted in real time.
        host.Clock.TimeScale = 0;
        host.Advance(chip.Length + 0.05);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Audio.Recorder!.HeldVoices);
        source.Play();
        source.Play();
        // The second Play replaces the voice of the first, where one-shots would add up to two.
        Assert.Equal(1, host.Audio.Recorder!.ActiveVoices);
        source.Mute = true;
        Assert.True(source.IsPlaying);
    }

    [Theory]
    [InlineData("Click")]
    [InlineData("Chip")]
    [InlineData("Tick")]
    [InlineData("WheelRotate")]
    [InlineData("WheelStop")]
    [InlineData("Win")]
    [InlineData("Lose")]
    [InlineData("Coins")]
    public void Each_synthesized_sound_is_audible_and_never_clips(string name)
    {
        var clip = SoundSynth.Make(name)!;
        Assert.InRange(clip.Length, 0.04f, 1.2f);
        var peak = clip.Samples.Max(MathF.Abs);
        // The peak is the largest absolute sample: under 0.3 counts as too quiet, and over 1 would
        // be outside full scale.
        Assert.InRange(peak, 0.3f, 1f);
    }
}
