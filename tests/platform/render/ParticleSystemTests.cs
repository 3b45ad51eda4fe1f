/*
 * Runs particle systems by fixed steps of a TestEngine, 60 to the second, and checks their counts
 * and their playing, emitting and stopped flags. MakeBurst returns an inactive one-shot effect, so
 * a test can still change settings before activation starts it. Emission and life end separately:
 * a system that has stopped emitting by itself still counts as playing while particles live.
 */
using Quillop.Platform;
using Quillop.Platform.Render;
using Quillop.Tests.Platform.Core;

namespace Quillop.Tests.Platform.Render;

public class ParticleSystemTests
{
    /// <summary>
    /// The object is inactive before the component is added, otherwise it could start on default
    /// settings. With a rate of 0 the burst is the sole source, so the count is exact, and the
    /// fixed seed makes runs repeatable.
    /// </summary>
    private static ParticleSystem MakeBurst(int count = 20, float lifetime = 0.5f)
    {
        var obj = new GameObject("Blast");
        obj.SetActive(false);
        var p = obj.AddComponent<ParticleSystem>();
        p.loop = false;
        p.duration = 0.2f;
        p.rateOverTime = 0;
        p.startLifetime = lifetime;
        p.bursts.Add(new ParticleBurst(0f, count));
        p.randomSeed = 7;
        return p;
    }

    [Fact]
    public void A_burst_plays_on_activation_and_the_effect_plays_until_its_last_particle_dies()
    {
        using var t = new TestEngine();
        var p = MakeBurst();
        Assert.False(p.isPlaying);

        p.gameObject.SetActive(true);
        Assert.True(p.isPlaying);
        Assert.Equal(20, p.particleCount);
        // 18 steps are 0.3 seconds: past the 0.2 of emission, within the 0.5 of life. The next 15
        // bring it to 0.55, when the last particle has died.
        t.Step(18);
        Assert.False(p.isEmitting);
        Assert.True(p.isPlaying);
        t.Step(15);
        Assert.Equal(0, p.particleCount);
        Assert.False(p.isPlaying);
        Assert.True(p.isStopped);
    }

    [Fact]
    public void Stop_ends_playing_at_once_while_live_particles_fly_on_and_stop_with_clear_removes_them()
    {
        using var t = new TestEngine();
        // A life of 2 seconds outlasts the ten steps of this test, so a falling count could come
        // only from Stop.
        var p = MakeBurst(lifetime: 2f);
        p.gameObject.SetActive(true);
        t.Step(5);

        p.Stop();
        Assert.False(p.isPlaying);
        Assert.Equal(20, p.particleCount);
        var before = p.particles[0].position;
        t.Step(5);
        Assert.NotEqual(before, p.particles[0].position);

        p.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, p.particleCount);
        Assert.True(p.isStopped);
    }

    [Fact]
    public void A_looping_emitter_makes_its_rate_and_stays_under_its_cap()
    {
        using var t = new TestEngine();
        var obj = new GameObject("Sparks");
        var p = obj.AddComponent<ParticleSystem>();
        p.rateOverTime = 30;
        // No particle dies within the 3 seconds of the test, so the count equals the number
        // emitted.
        p.startLifetime = 10;
        p.maxParticles = 1000;
        t.RunFor(1);
        Assert.InRange(p.particleCount, 28, 31);

        // Two more seconds at 30 each would bring the total to about 90, so the cap is what holds
        // it at 40.
        p.maxParticles = 40;
        t.RunFor(2);
        Assert.Equal(40, p.particleCount);
        Assert.True(p.isPlaying);
    }

    [Fact]
    public void Playing_plays_the_children_too_and_deactivating_clears_them()
    {
        using var t = new TestEngine();
        var parent = MakeBurst();
        var child = MakeBurst(5);
        child.gameObject.SetActive(true);
        // Clears the burst that the child's own activation started, so those particles can't be
        // the five counted later.
        child.Stop(stopBehavior: ParticleSystemStopBehavior.StopEmittingAndClear);
        child.transform.SetParent(parent.transform);
        parent.playOnAwake = false;
        parent.gameObject.SetActive(true);
        Assert.False(parent.isPlaying);

        parent.Play();
        Assert.True(child.isPlaying);
        Assert.Equal(5, child.particleCount);

        parent.gameObject.SetActive(false);
        Assert.Equal(0, child.particleCount);
        Assert.False(child.isPlaying);
    }

    [Fact]
    public void Gravity_pulls_particles_down()
    {
        using var t = new TestEngine();
        var p = MakeBurst(lifetime: 5);
        // With no speed of its own a particle moves by gravity alone: ½ · 9.81 · 1² is about 4.9
        // units down after one second, inside the range below.
        p.startSpeed = 0;
        p.gravityModifier = 1;
        p.gameObject.SetActive(true);
        t.RunFor(1);
        foreach (var particle in p.particles.ToArray()) Assert.InRange(particle.position.Y, -5.5f, -4.5f);
    }
}
