/*
 * Checks the volume arithmetic of the mixer and the playback state of audio sources. The source
 * tests run inside a TestEngine, and most replace the engine's audio output with a recorder, so
 * they can see which voices were started, updated or stopped while frames are stepped. The output
 * has to be set before Play, because the start of a voice is reported to it at that moment.
 */
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Tests.Platform.Core;

namespace Quillop.Tests.Platform.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10 to the power of decibels / 20, so -20 gives 0.1 and 20 gives 10. From -80
    /// downwards the expected gain is 0. Values are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_map_to_gain_and_minus_80_is_silent(float decibels, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(decibels), 3);
        var mixer = new AudioMixer();
        Assert.True(mixer.SetFloat("Volume", decibels));
        Assert.Equal(gain, mixer.gain, 3);
    }

    [Fact]
    public void Only_exposed_parameters_can_be_set_and_values_are_kept_in_range()
    {
        var mixer = new AudioMixer();
        Assert.False(mixer.SetFloat("Reverb", 0));
        Assert.False(mixer.GetFloat("Reverb", out _));
        // -300 is stored as -80, the floor of the range. GainToDecibels uses the same floor for a
        // gain of 0, whose logarithm would otherwise be minus infinity.
        mixer.SetFloat("Volume", -300);
        Assert.True(mixer.GetFloat("Volume", out var db));
        Assert.Equal(-80f, db);
        Assert.Equal(-80f, AudioMixer.GainToDecibels(0f));
        Assert.Equal(-6.02f, AudioMixer.GainToDecibels(0.5f), 2);
    }
}

public class AudioSourceTests
{
    /// <summary>Records what the audio system asks of the output.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// Holds the latest settings of each voice that was started and not yet stopped, so an
        /// empty dictionary means that nothing sounds or is paused.
        /// </summary>
        public readonly Dictionary<int, VoiceSettings> Voices = new();
        /// <summary>
        /// Keeps starts and stops in order. Updates are left out, since their number depends on how
        /// many frames ran.
        /// </summary>
        public readonly List<string> Calls = new();

        /// <summary>
        /// A clip known by name alone has no samples here and is given half a second. The run times
        /// in the tests below rely on that.
        /// </summary>
        public float LengthOf(AudioClip clip) => clip.samples == null ? 0.5f : clip.length;

        public void Start(int voice, AudioClip clip, in VoiceSettings settings, float startSeconds)
        {
            Voices[voice] = settings;
            Calls.Add("start " + clip.name);
        }

        public void Update(int voice, in VoiceSettings settings) => Voices[voice] = settings;

        public void Stop(int voice)
        {
            Voices.Remove(voice);
            Calls.Add("stop");
        }
    }

    private static AudioSource MakeSource(string name, float volume = 1f)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.clip = AudioClip.Named(name);
        source.volume = volume;
        return source;
    }

    [Fact]
    public void A_source_plays_through_the_master_mixer_and_ends_after_its_clip_on_real_time()
    {
        using var t = new TestEngine();
        var output = new RecordingOutput();
        AudioSystem.Of(t.Engine).Output = output;
        var source = MakeSource("ButtonTap", 0.8f);

        // With game time stopped, the clip must still end, which shows that playback follows real
        // time.
        t.Engine.Time.timeScale = 0;
        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(0.8f, output.Voices.Values.Single().volume, 3);

        // The mixer change reaches a voice that is already playing at the next frame: 0.8 times a
        // gain of 0 gives 0.
        AudioMixer.master.SetFloat(AudioMixer.VolumeParameter, AudioMixer.SilentDecibels);
        t.Step();
        Assert.Equal(0f, output.Voices.Values.Single().volume);

        // 0.6 seconds is just past the half second that LengthOf reports.
        t.RunFor(0.6);
        Assert.False(source.isPlaying);
        Assert.Empty(output.Voices);
        Assert.Equal(["start ButtonTap", "stop"], output.Calls);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_pause_holds_its_place()
    {
        using var t = new TestEngine();
        var output = new RecordingOutput();
        AudioSystem.Of(t.Engine).Output = output;
        var hum = MakeSource("LazerWorks");
        hum.loop = true;
        hum.Play();
        // Two seconds are four lengths of the clip, so a source that did not loop would have
        // ended.
        t.RunFor(2);
        Assert.True(hum.isPlaying);

        hum.Pause();
        float at = hum.time;
        t.RunFor(1);
        Assert.False(hum.isPlaying);
        Assert.Equal(at, hum.time);
        // A paused voice stays with the output, marked as paused. Stop is what removes it.
        Assert.True(output.Voices.Values.Single().paused);

        hum.UnPause();
        hum.Stop();
        Assert.False(hum.isPlaying);
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void A_disabled_source_cannot_play_and_disabling_stops_it()
    {
        using var t = new TestEngine();
        var source = MakeSource("WoodHit_1");
        source.loop = true;
        source.Play();
        source.enabled = false;
        Assert.False(source.isPlaying);

        var warnings = new List<string>();
        void Listen(LogEntry e)
        {
            if (e.Type == LogType.Warning) warnings.Add(e.Message);
        }
        // The listener is attached after the source was disabled, so the single warning comes from
        // the refused Play, and it is detached even when Play throws.
        Engine.Current.LogReceived += Listen;
        try
        {
            source.Play();
        }
        finally
        {
            Engine.Current.LogReceived -= Listen;
        }
        Assert.False(source.isPlaying);
        Assert.Single(warnings);
    }

    [Fact]
    public void Without_an_output_a_clip_runs_its_length_silently()
    {
        using var t = new TestEngine();
        var source = new GameObject("Beep").AddComponent<AudioSource>();
        // At pitch 2 these samples must end between 0.2 and 0.3 seconds, as half a second of sound
        // played twice as fast, in 0.25 seconds, does.
        source.clip = AudioClip.Create("Beep", new float[22050]);
        source.pitch = 2f;
        source.Play();
        t.RunFor(0.2);
        Assert.True(source.isPlaying);
        t.RunFor(0.1);
        Assert.False(source.isPlaying);
    }
}
