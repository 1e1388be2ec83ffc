/*
 * Checks how a ParticleEffect emits, ages, caps and clears its particles. NewEffect configures the
 * effect while its object is inactive and then activates it, which starts the effect with those
 * settings. The tests advance time through the host and compare the particle count or single
 * particles with values worked out from rate, lifetime and gravity.
 */
using System.Numerics;
using CarStunts.Engine;

namespace CarStunts.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    private static ParticleEffect NewEffect(Action<ParticleEffect> setup)
    {
        var go = new GameObject("fx");
        // The object must be inactive before the component is added. Otherwise the effect would
        // start with default settings, and the burst would go off before setup had run.
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEffect>();
        setup(fx);
        go.SetActive(true);
        return fx;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_the_effect_is_done()
    {
        using var host = new HeadlessHost();
        var fx = NewEffect(f =>
        {
            f.emissionRate = 0;
            f.burstCount = 40;
            f.lifetime = 1f;
            f.lifetimeRandomness = 0f;
            f.loop = false;
            f.duration = 0.1f;
        });
        Assert.Equal(40, fx.particleCount);
        // At 0.9 s the burst is younger than its 1 s lifetime. The next 0.2 s takes it to 1.1 s,
        // past the end. Randomness is zero so the whole burst expires together.
        host.RunFor(0.9f);
        Assert.Equal(40, fx.particleCount);
        host.RunFor(0.2f);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void A_stream_emits_at_its_rate_until_stopped_and_then_drains()
    {
        using var host = new HeadlessHost();
        var fx = NewEffect(f =>
        {
            f.emissionRate = 30;
            f.lifetime = 10f;
            f.lifetimeRandomness = 0f;
        });
        host.RunFor(2f);
        // 30 per second for 2 s makes 60, with a little slack for the fraction still pending at a
        // frame edge.
        Assert.InRange(fx.particleCount, 58, 60);
        fx.Stop();
        Assert.False(fx.isEmitting);
        int held = fx.particleCount;
        host.RunFor(1f);
        Assert.Equal(held, fx.particleCount);
        Assert.True(fx.isPlaying);
        // This makes 10.5 s since Stop, longer than the 10 s lifetime of even the youngest
        // particle.
        host.RunFor(9.5f);
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void Particles_fall_under_gravity_fade_out_and_the_cap_holds()
    {
        using var host = new HeadlessHost();
        var fx = NewEffect(f =>
        {
            f.emissionRate = 0;
            f.startSpeed = 0;
            f.speedRandomness = 0;
            f.maxParticles = 10;
            f.lifetime = 2f;
            f.lifetimeRandomness = 0f;
            f.startColor = Color.white;
            f.endColor = new Color(1, 1, 1, 0);
            f.startSize = 1f;
            f.endSize = 0f;
        });
        fx.transform.position = new Vector3(0, 10, 0);
        // Asking for 25 with a cap of 10 drops the excess without an error.
        fx.Emit(25);
        Assert.Equal(10, fx.particleCount);
        host.RunFor(1f);
        ref var p = ref fx.particles[0];
        // With no start speed, one second of free fall covers about 4.9 units. The range leaves
        // room for the error of stepwise integration.
        Assert.InRange(p.position.Y, 10f - 5.05f, 10f - 4.85f);
        // One second of a two second life is halfway, so alpha and size are both midway between 1
        // and 0.
        Assert.Equal(0.5f, fx.ColorOf(p).a, 2);
        Assert.Equal(0.5f, fx.SizeOf(p), 2);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_hiding_clears_them()
    {
        Vector3[] Run()
        {
            using var host = new HeadlessHost();
            var fx = NewEffect(f => { f.seed = 42; f.emissionRate = 0; f.burstCount = 5; f.spreadAngle = 180; });
            host.RunFor(0.5f);
            // The array can be longer than the live count, so the unused tail is cut off. ToArray
            // copies the positions before the host is disposed.
            return fx.particles.Take(fx.particleCount).Select(p => p.position).ToArray();
        }
        Assert.Equal(Run(), Run());

        using var h = new HeadlessHost();
        var fx = NewEffect(f => { f.emissionRate = 0; f.burstCount = 5; });
        fx.gameObject.SetActive(false);
        Assert.Equal(0, fx.particleCount);
        Assert.DoesNotContain(fx, EngineContext.current.GetSystem<RenderSystem>().particleEffects);
        // Showing the object again starts the effect over, so the burst of 5 comes back.
        fx.gameObject.SetActive(true);
        Assert.Equal(5, fx.particleCount);
    }
}
