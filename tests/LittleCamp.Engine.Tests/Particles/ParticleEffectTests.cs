/*
 * Checks the life of a ParticleEffect: seeding, motion, emission, stopping, switching off and
 * drawing. WithEffect builds an emitter at (2, 1) with common settings that each test overrides,
 * and returns the host for the caller to step and dispose. Time advances only through Step with
 * the fixed Frame length, so particle counts and positions can be worked out by hand. Run and
 * Snapshot reduce a whole simulation to an array of positions that can be compared between seeds.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// At 50 particles a second, one step of 0.02 s emits one particle, so the counts below equal
    /// the number of steps until particles die or a cap applies.
    /// </summary>
    private const float Frame = 0.02f;

    private static (HeadlessHost Host, ParticleEffect Fx) WithEffect(long hostSeed, Action<ParticleEffect> setup)
    {
        var host = HeadlessHost.Create(seed: hostSeed);
        ParticleEffect fx = null!;
        host.BuildScene(w =>
        {
            var o = w.CreateObject("Fire");
            o.LocalPosition = new Vector3(2, 1, 0);
            fx = o.Add<ParticleEffect>();
            fx.EmissionRate = 50;
            fx.Lifetime = 1;
            fx.VelocityMin = new(-1, 1);
            fx.VelocityMax = new(1, 3);
            fx.Gravity = new(0, -2);
            // The test's own setup runs last so that it can override any default above, while the
            // scene is still being built.
            setup(fx);
        });
        return (host, fx);
    }

    private static Vector2[] Snapshot(ParticleEffect fx) =>
        Enumerable.Range(0, fx.ParticleCount).Select(fx.GetParticlePosition).ToArray();

    private static Vector2[] Run(long hostSeed, long? seed)
    {
        // A null seed leaves the choice to the world, whose random source depends on hostSeed; a
        // given seed makes hostSeed irrelevant.
        var (host, fx) = WithEffect(hostSeed, f => f.Seed = seed);
        using (host)
        {
            host.Step(30, Frame);
            return Snapshot(fx);
        }
    }

    [Fact]
    public void Runs_repeat_with_the_same_seed_and_differ_with_another()
    {
        var a = Run(1, 7);
        // The 0.6 s run is shorter than the 1 s lifetime, so no particle has died yet.
        Assert.Equal(30, a.Length); // 50 a second for 0.6 s
        Assert.Equal(a, Run(99, 7));          // its own seed wins over the world's
        Assert.NotEqual(a, Run(1, 8));
        Assert.Equal(Run(5, null), Run(5, null)); // seeded from the world's random source
        Assert.NotEqual(Run(5, null), Run(6, null));
    }

    [Fact]
    public void Particles_fly_in_world_space_from_where_they_were_born()
    {
        // Equal minimum and maximum velocities take the randomness out, so all five particles
        // share one path.
        var (host, fx) = WithEffect(1, f => { f.EmissionRate = 0; f.Burst = 5; f.VelocityMin = f.VelocityMax = new(1, 2); });
        using (host)
        {
            // No step has run yet: the burst is released as soon as the scene is built, at the
            // emitter's first position.
            Assert.Equal(5, fx.ParticleCount);
            fx.SceneObject.LocalPosition = new Vector3(-10, -10, 0); // moving the emitter leaves its particles
            host.Step(25, Frame); // 0.5 s: p = p0 + v t + g t²/2
            // That is x = 2 + 1 × 0.5 = 2.5 and y = 1 + 1 - 0.25 = 1.75. The tolerance of 0.03
            // leaves room for motion that is summed step by step.
            var expected = new Vector2(2 + 0.5f, 1 + 2 * 0.5f - 0.25f);
            Assert.All(Snapshot(fx), p => Assert.True(Vector2.Distance(expected, p) < 0.03f, $"{p}"));
        }
    }

    [Fact]
    public void Stop_ends_emission_and_the_live_particles_play_out()
    {
        var (host, fx) = WithEffect(1, _ => { });
        using (host)
        {
            host.Step(25, Frame);
            int live = fx.ParticleCount;
            Assert.True(live > 0);
            fx.Stop();
            Assert.True(fx.IsPlaying); // particles still alive
            host.Step(1, Frame);
            Assert.True(fx.ParticleCount <= live);
            // With the step above this makes 1.02 s since Stop, more than the 1 s lifetime, so
            // even the youngest particle has expired.
            host.Step(50, Frame);
            Assert.Equal(0, fx.ParticleCount);
            Assert.False(fx.IsPlaying);

            fx.Play();
            host.Step(10, Frame);
            Assert.True(fx.IsEmitting);
            // Play starts from an empty effect, so ten steps give ten particles.
            Assert.Equal(10, fx.ParticleCount);
        }
    }

    [Theory]
    [InlineData(false, 0.5f, 200, 25)]  // emits for its duration only
    [InlineData(true, 0.5f, 200, 50)]   // looping: a second's worth alive at a time
    [InlineData(true, 0.5f, 20, 20)]    // capped
    public void Emission_follows_rate_duration_and_cap(bool looping, float duration, int max, int alive)
    {
        // A lifetime of 2 s outlasts the 1 s run, so nothing dies and the count is what was
        // emitted: 50 × 0.5 = 25, 50 × 1 = 50, or the cap.
        var (host, fx) = WithEffect(1, f => { f.Looping = looping; f.Duration = duration; f.MaxParticles = max; f.Lifetime = 2; });
        using (host)
        {
            host.Step(50, Frame); // 1 s
            Assert.Equal(alive, fx.ParticleCount);
            Assert.Equal(looping, fx.IsEmitting);
        }
    }

    [Fact]
    public void A_switched_off_effect_clears_and_starts_again_when_switched_on()
    {
        var (host, fx) = WithEffect(1, f => f.Burst = 3);
        using (host)
        {
            host.Step(10, Frame);
            fx.SceneObject.SetActive(false);
            Assert.False(fx.IsPlaying);
            fx.Play();
            Assert.False(fx.IsPlaying); // nothing plays on an inactive object
            fx.SceneObject.SetActive(true);
            Assert.True(fx.IsEmitting);
            // Only the new burst is there. Had the old particles survived, the 3 + 10 from before
            // would be counted too, making 16.
            Assert.Equal(3, fx.ParticleCount);
        }
    }

    [Fact]
    public void Each_particle_draws_as_a_quad_blended_from_start_to_end()
    {
        var (host, fx) = WithEffect(1, f =>
        {
            f.EmissionRate = 0;
            f.Burst = 2;
            f.VelocityMin = f.VelocityMax = Vector2.Zero;
            f.Gravity = Vector2.Zero;
            f.StartSize = 1;
            f.EndSize = 0;
            f.StartColor = new Color(1, 0, 0, 1);
            f.EndColor = new Color(0.2f, 0, 0.4f, 0.2f);
            f.SortingOrder = 3;
        });
        using (host)
        {
            // A second BuildScene adds to the same world. The sprite's order 2 is below the
            // effect's 3, so it must be drawn first even though it was created later.
            host.BuildScene(w =>
            {
                var s = w.CreateObject("Under").Add<Sprite>();
                s.Picture = new Picture(new TextureRef("under", 10, 10));
                s.SortingOrder = 2;
            });
            host.Step(25, Frame); // half way: size 0.5, colour and alpha half way
            var list = host.World.DrawList;
            var cmds = list.Commands.ToArray();
            Assert.Equal(new string?[] { "under", null }, cmds.Select(c => c.Texture?.Key));
            var fire = cmds[1];
            // Two particles of four vertices share one command.
            Assert.Equal(8, fire.VertexCount);
            var v = list.Vertices.Slice(fire.FirstVertex, 4).ToArray();
            // The particle stays centred on the emitter at (2, 1), so half of size 0.5 puts
            // opposite corners 0.25 away in x and y.
            Assert.Equal(new Vector2(1.75f, 0.75f), v[0].Position);
            Assert.Equal(new Vector2(2.25f, 1.25f), v[2].Position);
            // Half way, red is (1 + 0.2) / 2 = 0.6, blue (0 + 0.4) / 2 = 0.2 and alpha (1 + 0.2) /
            // 2 = 0.6.
            Assert.Equal(new Color(0.6f, 0, 0.2f, 0.6f).ToRgba8(), v[0].Color);
        }
    }
}
