/*
 * Plays one sound once and another looped, waits in real time until the first has run out, and
 * checks that the loop goes on until it is stopped.
 */
using Engine.Audio;
using Engine.Raylib.Audio;

namespace Window.Tests;

/// <summary>The window host's sound device, with or without a sound card on the machine.</summary>
[Collection(WindowCollection.Name)]
public sealed class AudioDeviceTests
{
    [Fact]
    public void A_voice_plays_loops_and_stops_whether_or_not_a_card_is_there()
    {
        using var device = new RaylibAudioDevice();
        var chip = SoundSynth.Chip();
        var once = device.Play(chip, 0.8f, loop: false);
        var looped = device.Play(SoundSynth.WheelRotate(), 0.5f, loop: true);
        Assert.True(device.IsPlaying(once));
        Assert.True(device.IsPlaying(looped));
        // The extra 0.15 s is a margin past the sound's end; Update then runs before the voices
        // are asked again.
        Thread.Sleep(TimeSpan.FromSeconds(chip.Length + 0.15));
        device.Update();
        Assert.False(device.IsPlaying(once));
        Assert.True(device.IsPlaying(looped));
        device.Stop(looped);
        Assert.False(device.IsPlaying(looped));
    }
}
