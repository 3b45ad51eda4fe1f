/*
 * Checks how VoiceMixer mixes clips into an output buffer: volume, pitch, looping, pausing,
 * stopping and the limit on loud sums. Clips and mixer both run at 100 samples a second, so at
 * pitch 1 one output sample is one clip sample.
 */
using Quillop.Desktop.Audio;

namespace Quillop.Tests.Desktop;

public class VoiceMixerTests
{
    /// <summary>
    /// Rises evenly from 0 to just under 0.5, so an output value tells which clip sample was read.
    /// </summary>
    private static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => i / (float)n * 0.5f).ToArray();

    [Fact]
    public void A_voice_plays_at_its_volume_and_pitch_and_ends_after_its_clip()
    {
        var mixer = new VoiceMixer(100);
        mixer.Start(1, Ramp(100), 100, volume: 0.5f, pitch: 2f, loop: false, startSeconds: 0);
        var output = new float[40];

        mixer.Mix(output);
        // At pitch 2, output 39 reads clip sample 78, worth 0.39, and half volume makes it 0.195.
        Assert.Equal(0.5f * 0.5f * 78 / 100f, output[39], 3);
        mixer.Mix(output);
        // 100 samples at pitch 2 last 50 outputs, so the voice ends 10 samples into the second
        // buffer.
        Assert.Equal(0, mixer.VoiceCount);
        Assert.Equal(0f, output[^1]);
    }

    [Fact]
    public void A_looping_voice_wraps_a_paused_one_is_silent_and_a_stopped_one_is_gone()
    {
        var mixer = new VoiceMixer(100);
        mixer.Start(7, Ramp(10), 100, 1f, 1f, loop: true, startSeconds: 0);
        var output = new float[25];
        mixer.Mix(output);
        // The clip has 10 samples, so outputs 2 and 12 are the same place one round apart.
        Assert.Equal(output[2], output[12], 4);
        Assert.Equal(1, mixer.VoiceCount);

        mixer.Update(7, 1f, 1f, true, paused: true);
        mixer.Mix(output);
        // The buffer still holds the sound of the previous mix, so Mix must overwrite it with
        // zeros.
        Assert.All(output, s => Assert.Equal(0f, s));

        mixer.Stop(7);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void Many_loud_voices_stay_within_full_scale()
    {
        var mixer = new VoiceMixer(100);
        for (int i = 0; i < 8; i++) mixer.Start(i, Enumerable.Repeat(0.9f, 100).ToArray(), 100, 1f, 1f, false, 0);
        var output = new float[50];
        mixer.Mix(output);
        // The plain sum would be 8 · 0.9 = 7.2, so it has to be held down to 1 yet stay loud.
        Assert.All(output, s => Assert.InRange(s, 0.8f, 1f));
    }
}
