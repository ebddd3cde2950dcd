/*
 * Checks particle emission, lifetime, motion and playback, mostly by running frames on a headless
 * host. Emitter creates an entity with a particle system and applies the test's settings as the
 * component is added, before any frame runs. The tests then let the host advance the game clock
 * and read the particle count, the particles or the playing state. The physics test steps the
 * system by hand instead, to control the step length.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Hosting;
using Curbside.Engine.Rendering;

namespace Curbside.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_burst_comes_out_at_once_when_played()
    {
        var ps = Emitter(p =>
        {
            // With no start on its own and no steady rate, the particles counted below can come
            // only from Play.
            p.PlayOnStart = false;
            p.EmissionRate = 0f;
            p.BurstCount = 24;
            p.Looping = false;
        });
        _host.RunFrames(3);
        Assert.Equal(0, ps.ParticleCount);
        ps.Play();
        _host.RunFrames(1);
        Assert.Equal(24, ps.ParticleCount);
    }

    [Theory]
    [InlineData(10f, 2f, 20)]
    [InlineData(30f, 1f, 30)]
    [InlineData(7.5f, 2f, 15)]
    public void Continuous_emission_follows_the_rate(float rate, float seconds, int expected)
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = rate;
            // A lifetime far longer than the run means nothing dies, so the count equals the
            // number emitted: 7.5 per second for 2 seconds is 15. The range of one either way
            // allows for fractions at the frame edges.
            p.Lifetime = FloatRange.Of(100f);
            p.Duration = 5f;
            p.MaxParticles = 1000;
        });
        _host.RunSeconds(seconds);
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Particles_never_exceed_the_pool()
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = 500f;
            p.BurstCount = 50;
            p.MaxParticles = 40;
            p.Lifetime = FloatRange.Of(10f);
        });
        _host.RunSeconds(1f);
        // The burst of 50 alone is more than the pool of 40 holds, and with a lifetime of 10
        // seconds no place comes free during the run.
        Assert.Equal(40, ps.ParticleCount);
    }

    [Fact]
    public void A_one_shot_stops_after_its_duration_and_its_particles_live_out()
    {
        var ps = Emitter(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 20f;
            p.Lifetime = FloatRange.Of(1f);
        });
        _host.RunSeconds(0.6f);
        Assert.False(ps.IsPlaying);
        int alive = ps.ParticleCount;
        // 20 per second for the 0.5 second duration makes about 10 particles, and none has reached
        // its lifetime of 1 second yet.
        Assert.InRange(alive, 9, 11);
        _host.RunSeconds(0.5f);
        // At 1.1 seconds the particles born in the first tenth have died, while those born near
        // 0.5 live until about 1.5. The system is therefore still busy though it no longer plays.
        Assert.InRange(ps.ParticleCount, 1, alive - 1);
        Assert.True(ps.IsBusy);
        _host.RunSeconds(1.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsBusy);
    }

    [Fact]
    public void A_looping_system_bursts_again_every_cycle()
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = 0f;
            p.BurstCount = 5;
            p.Duration = 1f;
            p.Lifetime = FloatRange.Of(10f);
            p.MaxParticles = 100;
        });
        _host.RunSeconds(2.5f);
        // Bursts fall at 0, 1 and 2 seconds, so three of 5 are alive after 2.5 seconds.
        Assert.Equal(15, ps.ParticleCount);
    }

    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 0)]
    public void Stop_ends_emission_and_clears_only_when_asked(bool clear, int left)
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = 0f;
            p.BurstCount = 12;
            p.Lifetime = FloatRange.Of(5f);
        });
        _host.RunFrames(2);
        ps.Stop(clear);
        // Ten frames are far shorter than the 5 second lifetime, so particles missing afterwards
        // were cleared by Stop and did not die of age.
        _host.RunFrames(10);
        Assert.False(ps.IsPlaying);
        Assert.Equal(left, ps.ParticleCount);
    }

    [Fact]
    public void Particles_freeze_while_the_game_is_paused()
    {
        var ps = Emitter(p =>
        {
            p.EmissionRate = 10f;
            p.Speed = FloatRange.Of(2f);
            p.Lifetime = FloatRange.Of(10f);
        });
        _host.RunSeconds(0.5f);
        var before = ps.Particles[0].Position;
        int count = ps.ParticleCount;
        // The host goes on running frames, but at scale 0 game time stands still, so neither
        // ageing, emission nor motion may advance.
        _host.Runtime.Clock.TimeScale = 0f;
        _host.RunSeconds(1f);
        Assert.Equal(count, ps.ParticleCount);
        Assert.Equal(before, ps.Particles[0].Position);
    }

    [Fact]
    public void Gravity_and_drag_move_particles_as_the_physics_says()
    {
        var ps = Emitter(p =>
        {
            p.PlayOnStart = false;
            p.Shape = ParticleShape.Cone;
            // No angle and no radius leave a single launch line, straight up from the emitter.
            p.ConeAngle = 0f;
            p.ShapeRadius = 0f;
            p.Speed = FloatRange.Of(10f);
            p.Gravity = new Vector3(0f, -10f, 0f);
            p.Lifetime = FloatRange.Of(10f);
        });
        ps.Emit(1);
        for (int i = 0; i < 100; i++)
        {
            ps.Simulate(0.01f);
        }

        // Straight up at 10 m/s under 10 m/s²: back at rest after 1 s, 5 m up.
        var p = ps.Particles[0];
        Assert.Equal(0f, p.Velocity.Y, 1);
        // Rounding to whole units absorbs the error of stepping: 100 steps of 0.01 s that update
        // speed before position give 4.95, not exactly 5.
        Assert.Equal(5f, p.Position.Y, 0);
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_ride_along()
    {
        var world = Emitter(p => Still(p, worldSpace: true));
        var local = Emitter(p => Still(p, worldSpace: false));
        _host.RunFrames(1);
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        local.Transform.Position = new Vector3(10f, 0f, 0f);
        _host.RunFrames(1);
        // A world-space particle stores world coordinates and is compared as it is, while a local
        // one stores coordinates relative to the emitter and must go through its transform.
        Assert.Equal(0f, world.Particles[0].Position.X, 3);
        Assert.Equal(10f, local.Transform.TransformPoint(local.Particles[0].Position).X, 3);
    }

    [Fact]
    public void Switching_the_emitter_off_clears_it_and_takes_it_out_of_the_drawn_set()
    {
        var ps = Emitter(p => p.BurstCount = 10);
        _host.RunFrames(1);
        Assert.Equal(1, _host.Runtime.Rendering.ParticleSystems.Count);
        ps.Entity.SetActive(false);
        // No frame runs after the switch, so leaving the drawn set and losing the particles must
        // both happen at once.
        Assert.Equal(0, _host.Runtime.Rendering.ParticleSystems.Count);
        Assert.Equal(0, ps.ParticleCount);
        ps.Entity.SetActive(true);
        _host.RunFrames(1);
        Assert.True(ps.IsPlaying);
        // Steady emission may add to the new burst, so 10 is only the lower bound.
        Assert.True(ps.ParticleCount >= 10);
    }

    [Fact]
    public void The_same_seed_gives_the_same_effect()
    {
        var a = Emitter(p => Seeded(p, 42));
        var b = Emitter(p => Seeded(p, 42));
        _host.RunFrames(5);
        // ToArray makes the particles usable in a query, and the comparison covers their order as
        // well as their positions.
        Assert.Equal(a.Particles.ToArray().Select(x => x.Position), b.Particles.ToArray().Select(x => x.Position));
    }

    [Fact]
    public void The_ready_made_effects_play_as_their_uses_need()
    {
        var star = _host.Runtime.Create("Star");
        var sparkle = ParticleEffects.StarSparkle(star);
        var coin = ParticleEffects.CoinBurst(_host.Runtime.Create("Coin"), playNow: true);
        var smoke = ParticleEffects.TyreSmoke(_host.Runtime.Create("Wheel"));
        _host.RunFrames(2);
        // Sparkle and smoke wait for Play, while the coin burst was told to start at once.
        Assert.Equal(0, sparkle.ParticleCount);
        Assert.False(smoke.IsPlaying);
        Assert.True(coin.ParticleCount > 0);
        sparkle.Play();
        smoke.Play();
        _host.RunSeconds(0.5f);
        Assert.True(sparkle.ParticleCount > 20);
        Assert.True(smoke.ParticleCount > 5);
        Assert.True(coin.Particles[0].Velocity.Y < 4f, "coins fall back under gravity");
        _host.RunSeconds(2f);
        Assert.Equal(0, sparkle.ParticleCount);
        Assert.Equal(0, coin.ParticleCount);
    }

    /// <summary>
    /// Sets up one motionless particle at the emitter's own position, so any offset seen later
    /// comes from moving the emitter.
    /// </summary>
    private static void Still(ParticleSystem p, bool worldSpace)
    {
        p.EmissionRate = 0f;
        p.BurstCount = 1;
        p.Shape = ParticleShape.Point;
        p.Speed = FloatRange.Of(0f);
        p.Lifetime = FloatRange.Of(10f);
        p.WorldSpace = worldSpace;
    }

    /// <summary>
    /// The sphere shape spreads the start positions, which gives the seed something to decide.
    /// </summary>
    private static void Seeded(ParticleSystem p, int seed)
    {
        p.Seed = seed;
        p.EmissionRate = 30f;
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 1f;
    }

    private ParticleSystem Emitter(Action<ParticleSystem> setup) => _host.Runtime.Create("Emitter").AddComponent(setup);
}
