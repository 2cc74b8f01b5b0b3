/*
 * Runs a ParticleEmitter in a headless world and checks how many particles live, where they go and
 * how they look. Each test configures an emitter through the shared helper, advances the host by a
 * step or by seconds, and then reads the emitter's state. Settings that a test does not set keep
 * their defaults, so tests zero the jitter, spread or drag that would blur their numbers.
 */
using System.Numerics;
using DesertHunt.Engine;

namespace DesertHunt.Desktop.Tests;

public class ParticleEmitterTests
{
    private static (HeadlessHost Host, ParticleEmitter Emitter) Emitter(Action<ParticleEmitter> configure)
    {
        // Exceptions thrown in component callbacks are passed on, so a broken emitter fails the
        // test directly and not through a puzzling particle count.
        var host = new HeadlessHost(new WorldOptions { RethrowCallbackExceptions = true });
        var go = new GameObject(host.World, "fx");
        var e = go.AddComponent(configure);
        return (host, e);
    }

    [Fact]
    public void A_burst_comes_out_at_once_and_dies_after_its_lifetime()
    {
        var (host, e) = Emitter(p =>
        {
            p.Burst = 12;
            p.Rate = 0f;
            p.Lifetime = 0.5f;
            p.LifetimeJitter = 0f;
            p.Looping = false;
        });

        host.Step();
        Assert.Equal(12, e.ParticleCount);
        // A one-shot emitter stops playing once its burst is out, even though all 12 particles are
        // still alive.
        Assert.False(e.IsPlaying);

        host.StepSeconds(0.6);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void A_steady_rate_emits_about_rate_per_second_and_respects_the_cap()
    {
        var (host, e) = Emitter(p =>
        {
            p.Rate = 30f;
            p.Lifetime = 10f;
        });

        host.StepSeconds(1.0);
        // One second at 30 per second should give about 30; the range allows for fractions left
        // over at step boundaries. The 10-second lifetime means none has died yet.
        Assert.InRange(e.ParticleCount, 28, 31);

        e.MaxParticles = 40;
        host.StepSeconds(2.0);
        // Uncapped, three seconds would give about 90 particles, all still alive, so 40 shows the
        // cap at work.
        Assert.Equal(40, e.ParticleCount);
    }

    [Fact]
    public void Particles_move_along_the_emitter_and_fall_with_gravity()
    {
        var (host, e) = Emitter(p =>
        {
            p.Burst = 20;
            p.Rate = 0f;
            p.Spread = 0f;
            p.Speed = 4f;
            p.Drag = 0f;
            p.Lifetime = 5f;
            p.Gravity = new Vector3(0, -10f, 0);
        });
        // Set before the first step, so the burst starts at height 5.
        e.Transform.Position = new Vector3(0, 5, 0);

        // Without drag, forward travel is 4 x 0.5 = 2, above the 1.5 asked for. Gravity pulls the
        // particles down by about 0.5 x 10 x 0.25 = 1.25.
        host.StepSeconds(0.5);

        Assert.All(e.Particles, p =>
        {
            Assert.True(p.Position.Z > 1.5f, "carried forward");
            Assert.True(p.Position.Y < 5f, "pulled down");
        });
    }

    [Fact]
    public void A_copy_of_an_emitter_has_its_own_particles()
    {
        var (host, e) = Emitter(p =>
        {
            p.Burst = 5;
            p.Rate = 0f;
            p.Lifetime = 5f;
        });
        host.Step();

        var copy = host.World.Instantiate(e.GameObject).GetComponent<ParticleEmitter>()!;
        host.Step();
        // Cleared only after both emitters have run, so a particle list shared with the copy would
        // now be empty.
        e.Clear();

        Assert.Equal(5, copy.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_follow_the_particle_over_its_life()
    {
        var (_, e) = Emitter(p =>
        {
            p.StartSize = 1f;
            p.EndSize = 3f;
            p.StartColor = new Color(1, 1, 1, 1);
            p.EndColor = new Color(1, 1, 1, 0);
        });

        // Halfway from 1 to 3 is 2. Alpha falls from 1 to 0, so at three quarters of the life 0.25
        // is left.
        Assert.Equal(2f, e.SizeAt(0.5f), 4);
        Assert.Equal(0.25f, e.ColorAt(0.75f).A, 4);
    }
}
