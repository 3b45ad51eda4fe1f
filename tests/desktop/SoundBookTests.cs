/*
 * Checks the generated sounds that SoundBook makes by name: their length, loudness, sample range,
 * difference from one another and clean ends. The tests work on the raw float samples, with Rms as
 * the measure of loudness and Similarity as the measure of likeness. GameSounds feeds both the
 * check of each sound and the comparison of all pairs, so a name added there is covered by both.
 */
using Quillop.Desktop.Audio;

namespace Quillop.Tests.Desktop;

public class SoundBookTests
{
    /// <summary>Every sound the game plays, with the numbered ones completed.</summary>
    public static readonly string[] GameSounds =
    [
        "ButtonTap", "LevelUp", "HaHa", "TimerOver", "TakeTarget", "GetPopupReward", "NoEnought",
        "CoinsFly", "CoinsStart", "FreeRefill", "OpenCoinsChest", "OpenHatChest", "OpenLevelIcon", "PickupCoin", "TakeStars", "Wow",
        "BallHit", "DropObject", "DropOrange", "EnemyHit", "HeroLazerHit", "LazerSparks", "LazerWorks", "RemoveObject_2",
        .. Enumerable.Range(1, 7).Select(i => "EnemyLazerHit_" + i),
        .. Enumerable.Range(1, 6).Select(i => "WoodHit_" + i),
    ];

    public static TheoryData<string> Names() => new(GameSounds);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_game_sound_is_made_short_audible_and_within_range(string name)
    {
        Assert.True(SoundBook.Has(name));
        var samples = SoundBook.Make(name);
        float seconds = (float)samples.Length / Synth.Rate;
        Assert.InRange(seconds, 0.05f, 1.5f);
        // The root mean square is taken over the whole clip, so one loud peak in a nearly silent
        // sound is not enough to pass.
        Assert.InRange(Rms(samples), 0.02, 1.0);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void No_two_sounds_are_alike()
    {
        var sounds = GameSounds.Select(n => (Name: n, Samples: SoundBook.Make(n))).ToArray();
        for (int i = 0; i < sounds.Length; i++)
        {
            for (int j = i + 1; j < sounds.Length; j++)
            {
                var (a, b) = (sounds[i].Samples, sounds[j].Samples);
                // Lengths count as the same when they differ by less than 2% of the first, for
                // example under 100 samples for 5000. Pairs further apart pass without their
                // samples being compared.
                bool sameLength = Math.Abs(a.Length - b.Length) < a.Length / 50;
                Assert.False(sameLength && Similarity(a, b) > 0.9, $"{sounds[i].Name} and {sounds[j].Name} sound the same");
            }
        }
    }

    [Fact]
    public void The_beam_hum_loops_without_a_click_and_the_end_of_a_one_shot_is_quiet()
    {
        var hum = SoundBook.Make("LazerWorks");
        // In a loop the first sample follows the last one, so a jump between the two would be
        // heard as a click on every round.
        Assert.True(Math.Abs(hum[^1] - hum[0]) < 0.05f);
        var tap = SoundBook.Make("ButtonTap");
        // A one-shot stops after its last sample, so that sample has to be close to silence.
        Assert.True(Math.Abs(tap[^1]) < 0.01f);
    }

    [Fact]
    public void The_same_name_makes_the_same_sound_and_an_unknown_name_a_soft_blip()
    {
        // Two separate calls are compared sample by sample, so any randomness in a sound has to be
        // repeatable for its name.
        Assert.Equal(SoundBook.Make("WoodHit_3"), SoundBook.Make("WoodHit_3"));
        Assert.False(SoundBook.Has("NoSuchSound"));
        Assert.InRange(Rms(SoundBook.Make("NoSuchSound")), 0.01, 0.5);
    }

    /// <summary>
    /// Squares are summed as doubles to keep precision over long clips. An empty array would give
    /// NaN, which is within no range.
    /// </summary>
    private static double Rms(float[] s) => Math.Sqrt(s.Sum(v => (double)v * v) / s.Length);

    /// <summary>
    /// Cosine similarity over the shared length. Volume does not matter, and because of Abs neither
    /// does an inverted sign: [1, 0] and [-2, 0] give 2 / √(1 · 4) = 1. Silence gives 0 instead of
    /// a division by zero.
    /// </summary>
    private static double Similarity(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double dot = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            dot += a[i] * b[i];
            aa += a[i] * a[i];
            bb += b[i] * b[i];
        }
        return aa == 0 || bb == 0 ? 0 : Math.Abs(dot) / Math.Sqrt(aa * bb);
    }
}
