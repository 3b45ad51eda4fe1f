/*
 * Checks the sound lookup and volume, the scale effects of buttons and views, the random choice of
 * emoji effects, and the components that hide or destroy their object at start. The tests build
 * small object trees by hand in a HeadlessHost, then step it so that components start, or call
 * Initialize themselves where the class needs it. The animation tests set the time scale to zero
 * first, so only movement in real time can pass. NoRepeatDraw is plain logic and is tested without
 * a host.
 */
using System.Numerics;
using Quillop.Game.Shell;
using Quillop.Game.UI;
using Quillop.Platform;
using Quillop.Platform.Audio;
using Quillop.Platform.Headless;
using Quillop.Platform.Render;
using Quillop.Platform.UI;

namespace Quillop.Tests.Game.UI;

public class SoundAndFeedbackTests
{
    /// <summary>
    /// Builds a controller with one child per name, in the given order, so a child's index equals
    /// the position of its name. Initialize is left to the caller, as some tests need the tree to
    /// be attached elsewhere first.
    /// </summary>
    private static SoundController Sounds(params string[] names)
    {
        var controller = new GameObject("Sounds").AddComponent<SoundController>();
        foreach (var name in names)
        {
            var source = new GameObject(name);
            source.transform.SetParent(controller.transform, false);
            source.AddComponent<AudioSource>().clip = AudioClip.Named(name);
        }
        return controller;
    }

    [Fact]
    public void Sounds_are_found_by_their_object_name_and_a_missing_or_doubled_one_is_logged()
    {
        using var host = new HeadlessHost();
        A.stripHtmlTags = true;
        var controller = Sounds("ButtonTap", "LevelUp", "LevelUp");
        controller.Initialize();
        Assert.Contains("error: SoundController 2 sounds are named LevelUp; the first one plays", host.LogLines);

        controller.Play("ButtonTap");
        Assert.True(controller.GetSound("ButtonTap")!.isPlaying);
        // Child 0 is ButtonTap, so child 1 is the first of the two LevelUp sounds, the one that
        // must win.
        Assert.Same(controller.transform.GetChild(1).GetComponent<AudioSource>(), controller.GetSound("LevelUp"));
        // The lookup is case-sensitive, and an unknown name gives null.
        Assert.Null(controller.GetSound("Buttontap"));
        // Playing a missing sound logs an error and does not throw.
        controller.Play("Wow");
        Assert.Contains("error: SoundController No Sound Wow   pref=", host.LogLines);
    }

    /// <summary>
    /// The mapping is linear in decibels, -80 + 80 × volume, so 0.5 gives -40. A volume of 7 is
    /// limited to 1 and gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -80f)]
    [InlineData(0.5f, -40f)]
    [InlineData(7f, 0f)]
    public void The_master_volume_maps_zero_to_one_onto_minus_eighty_to_zero_decibels(float volume, float decibels)
    {
        using var host = new HeadlessHost();
        var controller = Sounds();
        controller.SetMasterVolume(volume);
        Assert.True(AudioMixer.master.GetFloat(AudioMixer.VolumeParameter, out var value));
        Assert.Equal(decibels, value);
    }

    [Fact]
    public void A_button_grows_while_pressed_and_shrinks_back_with_a_tap_in_real_time()
    {
        using var host = new HeadlessHost();
        var game = new GameObject("Game").AddComponent<GameManager>();
        var sounds = Sounds(GameSounds.ButtonTap);
        sounds.transform.SetParent(game.transform, false);
        var button = new GameObject("Button");
        // A starting scale of 2 shows that the growth is relative: a tenth more gives 2.2, where a
        // fixed target of 1.1 or an added 0.1 would give another value.
        button.transform.localScale = new Vector3(2f);
        var feedback = button.AddComponent<BaseButton>();
        host.Step();
        game.Initialize();
        host.Step(2);
        Time.timeScale = 0f;

        feedback.OnPointerDown(new PointerEventData());
        host.RunFor(0.2);
        Assert.Equal(2.2f, button.transform.localScale.X, 3);
        feedback.OnPointerUp(new PointerEventData());
        // The tap is checked straight after the release, before any frame has run, so it does not
        // wait for the shrinking.
        Assert.True(sounds.GetSound(GameSounds.ButtonTap)!.isPlaying);
        host.RunFor(0.2);
        Assert.Equal(2f, button.transform.localScale.X, 3);

        // Silences the earlier tap, so that a sound found playing at the end could only come from
        // the disabled button.
        sounds.GetSound(GameSounds.ButtonTap)!.Stop();
        feedback.Enabled = false;
        feedback.OnPointerDown(new PointerEventData());
        feedback.OnPointerUp(new PointerEventData());
        host.RunFor(0.2);
        Assert.Equal(2f, button.transform.localScale.X, 3);
        Assert.False(sounds.GetSound(GameSounds.ButtonTap)!.isPlaying);
    }

    [Fact]
    public void A_view_pops_in_from_a_slightly_smaller_scale_in_real_time()
    {
        using var host = new HeadlessHost();
        var view = new GameObject("View").AddComponent<ViewUI>();
        // The view starts hidden, so Show has to activate the object as well as animate it.
        view.gameObject.SetActive(false);
        Time.timeScale = 0f;
        view.Show();
        Assert.True(view.gameObject.activeSelf);
        // The smaller scale is set by Show itself, before a frame has run, so the view is not
        // first drawn at full size.
        Assert.Equal(0.97f, view.transform.localScale.X);
        host.RunFor(0.6);
        Assert.Equal(1f, view.transform.localScale.X, 4);
        view.Hide();
        // Hiding takes effect at once: no time has passed since the call.
        Assert.False(view.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(2)]
    public void The_emoji_draw_uses_every_effect_once_a_round_and_never_the_same_twice_in_a_row(int count)
    {
        // The fixed seed makes each run of the test draw the same sequence.
        var draw = new NoRepeatDraw(count, new Random(7));
        var draws = Enumerable.Range(0, count * 40).Select(_ => draw.Next()).ToList();
        // The first round must be a permutation: sorted, the first draws give each index once.
        Assert.Equal(Enumerable.Range(0, count), draws.Take(count).Order());
        // This also covers the border between rounds. With two effects it leaves only strict
        // alternation, such as 0, 1, 0, 1.
        for (int i = 1; i < draws.Count; i++) Assert.NotEqual(draws[i - 1], draws[i]);
        // 40 rounds give each effect about 40 draws, and the range allows 10 either way.
        Assert.All(Enumerable.Range(0, count), i => Assert.InRange(draws.Count(d => d == i), 30, 50));
    }

    [Fact]
    public void An_emoji_draw_of_one_repeats_it_and_of_none_draws_nothing()
    {
        var one = new NoRepeatDraw(1);
        // With a single effect a repeat cannot be avoided, so the rule against repeats gives way.
        Assert.Equal([0, 0, 0], new[] { one.Next(), one.Next(), one.Next() });
        // No effects gives -1, which is not a valid index, so a caller must check before using it.
        Assert.Equal(-1, new NoRepeatDraw(0).Next());
    }

    [Fact]
    public void The_win_emoji_plays_one_of_its_effects()
    {
        using var host = new HeadlessHost();
        var effect = new GameObject("Emoji").AddComponent<CompleteEffect>();
        for (int i = 0; i < 3; i++)
        {
            var particles = new GameObject("E" + i).AddComponent<ParticleSystem>();
            // Stopped and cleared first, so a system found playing afterwards was started by
            // ShowRandomEmoji.
            particles.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
            particles.transform.SetParent(effect.transform, false);
            effect.EmojiListEffect.Add(particles);
        }
        host.Step();
        effect.ShowRandomEmoji();
        Assert.Single(effect.EmojiListEffect, p => p.isPlaying);
    }

    /// <summary>
    /// With Hide off nothing changes. With it on, disabling the object leaves its renderer enabled,
    /// and otherwise only the renderer is switched off.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, false, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(false, false, true, true, true)]
    public void Hiding_on_start_takes_the_object_else_its_renderer_else_its_picture(bool hide, bool disableObject, bool objectActive, bool rendererEnabled, bool imageEnabled)
    {
        using var host = new HeadlessHost();
        var withRenderer = new GameObject("Renderer");
        var renderer = withRenderer.AddComponent<MeshRenderer>();
        var hider = withRenderer.AddComponent<HideRendererOnStart>();
        hider.Hide = hide;
        hider.DisableGameobject = disableObject;
        var withImage = new GameObject("Image");
        var image = withImage.AddComponent<Image>();
        // DisableGameobject is not set here, so this object's picture goes off in both rows that
        // hide, whatever the first object does.
        withImage.AddComponent<HideRendererOnStart>().Hide = hide;
        host.Step();
        Assert.Equal((objectActive, rendererEnabled, imageEnabled), (withRenderer.activeSelf, renderer.enabled, image.enabled));
    }

    [Fact]
    public void An_object_marked_to_go_at_start_is_gone_after_its_first_frame()
    {
        using var host = new HeadlessHost();
        var helper = new GameObject("EditorOnly");
        helper.AddComponent<DestroyOnStart>();
        // A single step has to both run the component's start and carry out the destruction.
        host.Step();
        Assert.True(helper.IsDestroyed);
    }
}
