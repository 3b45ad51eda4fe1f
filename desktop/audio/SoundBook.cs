/*
 * Turns a sound's name into freshly computed samples. Recipes maps each name to a function, and
 * Make runs the matching one or builds a fallback tone, so nothing is synthesized until it is
 * asked for. Most recipes layer tones, noise, bells or crackle on a Synth and end with Finish,
 * which yields the array; Hum computes its samples directly. The static constructor adds the
 * numbered variants. No result is kept here: RaylibAudioOutput stores one array per clip.
 */
namespace Quillop.Desktop.Audio;

/// <summary>
/// The sound of every name the game plays, synthesized on first use: short, soft and bright, each one
/// its own. "LazerWorks" is a seamless loop. A name it does not know gets a gentle blip.
/// </summary>
public static class SoundBook
{
    /// <summary>
    /// Note frequencies in hertz, tuned to A4 = 440. An octave doubles the value, so C6 is twice C5
    /// and recipes can write G6 * 2 for the next G.
    /// </summary>
    private const float C5 = 523.25f, D5 = 587.33f, E5 = 659.25f, G5 = 783.99f, A5 = 880f, B5 = 987.77f;
    private const float C6 = 1046.5f, E6 = 1318.5f, G6 = 1568f, B6 = 1975.5f, G4 = 392f, D4 = 293.66f, A4 = 440f;

    /// <summary>
    /// Names match exactly, including case and spelling, so correcting the spelling of a key would
    /// send its callers to the fallback. The values are functions, so filling the table costs no
    /// synthesis, and each call returns a new array.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal)
    {
        ["ButtonTap"] = () => new Synth(0.09f, 1)
            .Tone(0, 0.08f, 900, 620, Wave.Sine, Envelope.Pluck, 1f)
            .Noise(0, 0.015f, 5000, 3000, Envelope.Pluck, 0.15f).Finish(0.6f),
        ["LevelUp"] = () => Arpeggio(2, 0.09f, 0.35f, Wave.Triangle, C5, E5, G5, C6, E6),
        ["HaHa"] = () =>
        {
            // Three falling syllables start at 0, 0.19 and 0.38 seconds, each 20 Hz lower than the
            // one before: 340 to 260, 320 to 240, 300 to 220. The last ends at 0.53, inside the
            // 0.62 reserved.
            var s = new Synth(0.62f, 3);
            for (int i = 0; i < 3; i++)
                s.Tone(i * 0.19f, 0.15f, 340 - i * 20, 260 - i * 20, Wave.Saw, new Envelope(0.01f, 0.05f, 0.5f, 0.06f), 0.8f, 18, 0.04f);
            return s.Finish(0.6f);
        },
        ["TimerOver"] = () => new Synth(0.5f, 4)
            .Tone(0, 0.2f, A5, A5, Wave.Square, Envelope.Soft, 0.6f)
            .Tone(0.22f, 0.26f, E5, E5, Wave.Square, Envelope.Soft, 0.6f).Finish(0.55f),
        ["TakeTarget"] = () => new Synth(0.22f, 5)
            .Tone(0, 0.2f, 420, 1300, Wave.Sine, new Envelope(0.01f, 0.1f, 0.5f, 0.08f), 1f).Finish(0.6f),
        ["GetPopupReward"] = () => new Synth(1.0f, 6)
            .Bell(0, 0.9f, C6, 0.6f).Bell(0.06f, 0.85f, E6, 0.5f).Bell(0.12f, 0.8f, G6, 0.5f)
            .Noise(0, 0.4f, 9000, 4000, new Envelope(0.05f, 0.2f, 0.2f, 0.1f), 0.08f).Finish(0.7f),
        ["NoEnought"] = () => new Synth(0.42f, 7)
            .Tone(0, 0.16f, G4, G4, Wave.Triangle, Envelope.Soft, 0.9f)
            .Tone(0.17f, 0.24f, D4, D4 * 0.97f, Wave.Triangle, Envelope.Soft, 0.9f).Finish(0.6f),
        ["Blocked"] = () => new Synth(0.2f, 40)
            .Tone(0, 0.07f, 240, 200, Wave.Triangle, Envelope.Pluck, 0.8f)
            .Tone(0.08f, 0.09f, 210, 170, Wave.Triangle, Envelope.Pluck, 0.7f).Finish(0.45f),
        ["CoinsFly"] = () => new Synth(0.6f, 8)
            .Noise(0, 0.55f, 600, 5000, new Envelope(0.15f, 0.2f, 0.5f, 0.2f), 0.5f)
            .Bell(0.3f, 0.3f, B6, 0.15f).Finish(0.5f),
        ["CoinsStart"] = () => new Synth(0.35f, 9)
            .Noise(0, 0.3f, 7000, 2500, Envelope.Pluck, 0.4f)
            .Bell(0, 0.3f, E6, 0.4f).Bell(0.05f, 0.28f, B6, 0.25f).Finish(0.55f),
        ["FreeRefill"] = () => new Synth(0.55f, 10)
            .Tone(0, 0.5f, 300, 1200, Wave.Sine, Envelope.Soft, 1f, 14, 0.06f).Finish(0.55f),
        ["OpenCoinsChest"] = () =>
        {
            // A low creak of 0.25 seconds leads into six bells that alternate between E6 and B6.
            // The first bell enters at 0.22, just before the creak ends; the last starts at 0.57
            // and ends at 0.92, within the one second reserved.
            var s = new Synth(1.0f, 11).Tone(0, 0.25f, 110, 150, Wave.Saw, Envelope.Soft, 0.5f, 9, 0.05f);
            for (int i = 0; i < 6; i++) s.Bell(0.22f + i * 0.07f, 0.35f, i % 2 == 0 ? E6 : B6, 0.3f);
            return s.Finish(0.65f);
        },
        ["OpenHatChest"] = () => Arpeggio(12, 0.12f, 0.45f, Wave.Triangle, C5, G5, C6, G5, C6),
        ["OpenLevelIcon"] = () => new Synth(0.28f, 13)
            .Tone(0, 0.05f, 300, 700, Wave.Sine, Envelope.Pluck, 0.7f)
            .Tone(0.04f, 0.1f, E5, E5, Wave.Triangle, Envelope.Pluck, 0.8f)
            .Tone(0.12f, 0.15f, B5, B5, Wave.Triangle, Envelope.Pluck, 0.8f).Finish(0.6f),
        ["PickupCoin"] = () => new Synth(0.14f, 14)
            .Tone(0, 0.05f, B5, B5, Wave.Square, Envelope.Soft, 0.5f)
            .Tone(0.05f, 0.09f, E6, E6, Wave.Square, Envelope.Pluck, 0.5f).Finish(0.35f),
        ["TakeStars"] = () =>
        {
            // The length has to cover the last bell: the fourth starts at 0.21 and rings 0.2,
            // ending at 0.41. Another note would end at 0.48 and need more than 0.45.
            var s = new Synth(0.45f, 15);
            float[] notes = [E6, G6, B6, G6 * 2];
            for (int i = 0; i < notes.Length; i++) s.Bell(i * 0.07f, 0.2f, notes[i], 0.5f);
            return s.Finish(0.55f);
        },
        ["Wow"] = () => new Synth(0.6f, 16)
            .Tone(0, 0.55f, 200, 330, Wave.Saw, new Envelope(0.05f, 0.1f, 0.8f, 0.2f), 0.6f, 6, 0.03f)
            .Tone(0, 0.55f, 400, 660, Wave.Sine, new Envelope(0.05f, 0.1f, 0.8f, 0.2f), 0.5f).Finish(0.55f),
        ["BallHit"] = () => new Synth(0.16f, 17)
            .Tone(0, 0.15f, 190, 85, Wave.Sine, Envelope.Pluck, 1f)
            .Noise(0, 0.03f, 1500, 500, Envelope.Pluck, 0.3f).Finish(0.7f),
        ["DropObject"] = () => new Synth(0.26f, 18)
            .Tone(0, 0.24f, 520, 210, Wave.Sine, new Envelope(0.005f, 0.2f, 0.1f, 0.04f), 0.8f)
            .Noise(0, 0.22f, 3000, 600, Envelope.Pluck, 0.25f).Finish(0.55f),
        ["DropOrange"] = () => new Synth(0.32f, 19)
            .Tone(0, 0.3f, 280, 560, Wave.Sine, new Envelope(0.005f, 0.25f, 0.1f, 0.05f), 1f, 16, 0.08f).Finish(0.6f),
        ["EnemyHit"] = () => new Synth(0.22f, 20)
            .Tone(0, 0.2f, 150, 55, Wave.Square, Envelope.Pluck, 0.7f)
            .Noise(0, 0.12f, 2500, 400, Envelope.Pluck, 0.6f).Finish(0.65f),
        ["HeroLazerHit"] = () => new Synth(0.55f, 21)
            .Tone(0, 0.3f, 1500, 180, Wave.Saw, Envelope.Pluck, 0.6f)
            .Tone(0.05f, 0.45f, 90, 40, Wave.Sine, new Envelope(0.01f, 0.3f, 0.2f, 0.1f), 1f)
            .Crackle(0, 0.4f, 12, 0.4f).Finish(0.75f),
        ["LazerSparks"] = () => new Synth(0.6f, 22).Crackle(0, 0.6f, 28, 0.6f)
            .Noise(0, 0.6f, 8000, 6000, new Envelope(0.02f, 0.1f, 0.3f, 0.1f), 0.1f).Finish(0.45f),
        ["LazerWorks"] = Hum,
        ["RemoveObject_2"] = () => new Synth(0.3f, 23)
            .Tone(0, 0.06f, 200, 800, Wave.Sine, Envelope.Pluck, 0.8f)
            .Noise(0.03f, 0.25f, 800, 6000, new Envelope(0.02f, 0.1f, 0.3f, 0.1f), 0.5f).Finish(0.55f),
    };

    /// <summary>
    /// Field initialisers run before this body, so Recipes already exists when the numbered names
    /// are added. It completes before the first use of the class, so callers see the full table.
    /// </summary>
    static SoundBook()
    {
        for (int i = 1; i <= 7; i++)
        {
            // The recipes run later, and a for loop shares one variable among its lambdas. Without
            // this copy all seven would read i as 8.
            int n = i;
            // Higher numbers sound brighter: variant 1 falls from 1230 to 185 Hz and variant 7
            // from 2010 to 335. Odd ones use a square wave and even ones a saw, and the second
            // Synth argument differs for each.
            Recipes["EnemyLazerHit_" + n] = () => new Synth(0.26f, 30 + n)
                .Tone(0, 0.22f, 1100 + n * 130, 160 + n * 25, n % 2 == 0 ? Wave.Saw : Wave.Square, Envelope.Pluck, 0.6f)
                .Crackle(0, 0.2f, 4 + n, 0.35f).Finish(0.6f);
        }
        for (int i = 1; i <= 6; i++)
        {
            // Copied for the same reason as above: the lambda still needs its own number after the
            // loop has moved on.
            int n = i;
            // Base pitch from 235 Hz for variant 1 to 460 for variant 6. It is declared inside the
            // loop, so each recipe keeps its own value.
            float hz = 190 + n * 45;
            // The main tone drops quickly from 1.3 times the base to the base, 305.5 to 235 Hz for
            // variant 1. The short partial near 2.8 times is no whole multiple, which keeps the
            // knock from sounding like a musical note.
            Recipes["WoodHit_" + n] = () => new Synth(0.16f, 40 + n)
                .Tone(0, 0.14f, hz * 1.3f, hz, Wave.Triangle, new Envelope(0.002f, 0.08f, 0f, 0.03f), 1f)
                .Tone(0, 0.06f, hz * 2.9f, hz * 2.7f, Wave.Sine, Envelope.Pluck, 0.35f)
                .Noise(0, 0.02f, 4000, 1500, Envelope.Pluck, 0.35f).Finish(0.6f);
        }
    }

    /// <summary>
    /// Includes the numbered variants. This is a live view of the keys, and its order should not be
    /// relied on.
    /// </summary>
    public static IEnumerable<string> Names => Recipes.Keys;

    /// <summary>
    /// Make answers unknown names too, so this is how a caller tells a real sound from the
    /// fallback; RaylibAudioOutput uses it to log a warning. A null name throws.
    /// </summary>
    public static bool Has(string name) => Recipes.ContainsKey(name);

    /// <summary>The samples of the sound of <paramref name="name"/> at <see cref="Synth.Rate"/>.</summary>
    public static float[] Make(string name) =>
        Recipes.TryGetValue(name, out var recipe) ? recipe() : new Synth(0.1f, 99).Tone(0, 0.09f, A4 * 2, A4 * 2.2f, Wave.Sine, Envelope.Pluck, 1f).Finish(0.4f);

    /// <summary>
    /// Plays the notes one step apart and lets each sound for the ring time. A ring longer than the
    /// step makes them overlap into a chord: 0.35 against 0.09 in LevelUp has up to four sounding
    /// together.
    /// </summary>
    private static float[] Arpeggio(int seed, float step, float ring, Wave wave, params float[] notes)
    {
        // The last note starts at step * (count - 1), so this leaves one spare step after it.
        // LevelUp gets 5 * 0.09 + 0.35 = 0.8 seconds and its last note ends at 0.71.
        var s = new Synth(step * notes.Length + ring, seed);
        for (int i = 0; i < notes.Length; i++)
        {
            s.Tone(i * step, ring, notes[i], notes[i], wave, new Envelope(0.005f, ring * 0.7f, 0.1f, 0.05f), 0.7f);
            // A quiet sine one octave higher, half as long, brightens the start of each note and
            // fades before the note itself does.
            s.Tone(i * step, ring * 0.5f, notes[i] * 2, notes[i] * 2, Wave.Sine, Envelope.Pluck, 0.15f);
        }
        return s.Finish(0.6f);
    }

    /// <summary>One second of a low, beating hum; whole cycles of every partial, so it loops without a seam.</summary>
    private static float[] Hum()
    {
        // Exactly one second, so a partial closes its cycle at the end only if its frequency is a
        // whole number of hertz. A fractional frequency or another length would click at the loop
        // point.
        var samples = new float[Synth.Rate];
        for (int i = 0; i < samples.Length; i++)
        {
            // Time is derived from the index in double precision rather than summed up, so
            // rounding doesn't build up across the loop.
            double t = (double)i / Synth.Rate;
            // 221 rather than 220 lets the second partial drift against the first and come back
            // into step once per second. The 330 Hz partial swells four times a second, its factor
            // moving between 0.2 and 1.
            double v = Math.Sin(Math.Tau * 110 * t) * 0.5 + Math.Sin(Math.Tau * 221 * t) * 0.25
                + Math.Sin(Math.Tau * 330 * t) * 0.1 * (0.6 + 0.4 * Math.Sin(Math.Tau * 4 * t));
            // The partials add up to at most 0.5 + 0.25 + 0.1 = 0.85, so samples stay within about
            // 0.38 either way. This factor sets the loudness, as Finish isn't used here.
            samples[i] = (float)(v * 0.45);
        }
        return samples;
    }
}
