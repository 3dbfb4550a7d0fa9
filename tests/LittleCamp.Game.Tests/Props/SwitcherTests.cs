/*
 * Checks tap-driven props by running them in a headless play scene. Each test builds its objects
 * inside `Build`, drives them through the host with presses, releases and frames, then reads the
 * resulting state. The first three cover `SwitcherObject`: its object-list mode, its particle mode
 * and how it sets up its sound source and collider. The last runs four kinds of prop through one
 * press and release to check the camera hold they share.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Props;

public class SwitcherTests
{
    private static readonly Vector2 SwitchAt = Vector2.Zero;

    /// <summary>
    /// Leaves out a `SoundSource` on purpose, so tests using this helper exercise the one the
    /// switcher supplies itself. The prop and its box sit at `SwitchAt`, the point the tests tap.
    /// </summary>
    private static SwitcherObject Switch(World w, bool particles)
    {
        var o = SceneKit.Prop(w, "Lantern", Square(Vector2.One), SwitchAt, 5);
        AddBox(o, Vector2.One);
        var switcher = o.Add<SwitcherObject>();
        switcher.isParticleSystemBased = particles;
        return switcher;
    }

    [Fact]
    public void Objects_mode_switches_the_listed_objects_on_off_and_on_again_with_a_tap_sound_each_time()
    {
        using var s = new PlayScene();
        SwitcherObject switcher = null!;
        SceneObject glow = null!, moths = null!;
        s.Build(w =>
        {
            switcher = Switch(w, particles: false);
            switcher.tappingSound = Clip("click", 1f);
            glow = w.CreateObject("Glow");
            moths = w.CreateObject("Moths");
            // Starting this one inactive shows that a tap gives the whole list one state: the
            // first tap must leave both objects active, whatever each was before.
            moths.SetActive(false);
            switcher.arrayOfToTurnOn.AddRange([glow, moths]);
        });

        foreach (var on in new[] { true, false, true })
        {
            s.Host.Tap(SwitchAt);
            Assert.Equal(on, glow.ActiveSelf);
            Assert.Equal(on, moths.ActiveSelf);
        }
        // One-shots on the switcher's own source, overlapping.
        Assert.Equal(3, s.World.Sound.Voices.Count(v => v.Source == switcher.OwnSource && v.Clip.Name == "click" && v.IsOneShot));
    }

    [Fact]
    public void Particle_mode_starts_the_loop_and_every_effect_then_stops_them_and_clears_the_clip()
    {
        using var s = new PlayScene();
        SwitcherObject switcher = null!;
        ParticleEffect[] effects = null!;
        s.Build(w =>
        {
            switcher = Switch(w, particles: true);
            switcher.tappingSound = Clip("hum", 0.5f);
            effects = new ParticleEffect[2];
            for (int i = 0; i < effects.Length; i++)
            {
                effects[i] = w.CreateObject("Fireflies" + i).Add<ParticleEffect>();
                // With automatic play off, any emission seen later has to come from the tap.
                effects[i].PlayOnEnable = false;
            }
            switcher.arrayOfParticleSystems.AddRange(effects);
        });
        var source = switcher.OwnSource!;

        s.Host.Tap(SwitchAt);
        // Two seconds is four times the hum's 0.5, so a clip played just once would have ended
        // before the check.
        s.Host.Run(2f); // the loop goes on past its length
        Assert.True(source.IsPlaying);
        Assert.Equal("hum", source.Clip!.Name);
        Assert.All(effects, e => Assert.True(e.IsEmitting));

        s.Host.Tap(SwitchAt);
        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
        Assert.All(effects, e => Assert.False(e.IsEmitting));
    }

    [Fact]
    public void A_switcher_without_a_source_gets_a_quiet_looping_one_that_does_not_play_and_its_box_becomes_a_trigger()
    {
        using var s = new PlayScene();
        SwitcherObject bare = null!, own = null!;
        SoundSource authored = null!;
        s.Build(w =>
        {
            bare = Switch(w, particles: true);
            bare.tappingSound = Clip("hum");
            var o = SceneKit.Prop(w, "Torch", Square(), new Vector2(3, 0), 5);
            AddBox(o, Vector2.One);
            authored = o.Add<SoundSource>();
            authored.Volume = 0.8f;
            own = o.Add<SwitcherObject>();
        });

        var made = bare.OwnSource!;
        Assert.Same(made, bare.SceneObject.Get<SoundSource>());
        Assert.Equal(SwitcherObject.OwnSourceVolume, made.Volume);
        // The literal pins the constant itself; changing `OwnSourceVolume` alone passes the line
        // above but fails here.
        Assert.Equal(0.3f, made.Volume);
        Assert.True(made.Loop);
        Assert.False(made.PlayOnEnable);
        Assert.False(made.IsPlaying);
        Assert.True(bare.SceneObject.Get<BoxCollider>()!.IsTrigger);

        // A source already on the object is adopted as it stands: volume stays 0.8 instead of
        // becoming 0.3, and looping stays off.
        Assert.Same(authored, own.OwnSource);
        Assert.Equal(0.8f, authored.Volume);
        Assert.False(authored.Loop);
    }

    public enum Prop { Switcher, Cycler, Dispenser, Locker }

    [Theory]
    [InlineData(Prop.Switcher)]
    [InlineData(Prop.Cycler)]
    [InlineData(Prop.Dispenser)]
    [InlineData(Prop.Locker)]
    public void Every_prop_holds_the_camera_while_it_is_pressed_and_lets_go_on_release(Prop kind)
    {
        using var s = new PlayScene();
        s.Build(w =>
        {
            var o = SceneKit.Prop(w, "Prop", Square(Vector2.One), Vector2.Zero, 5);
            AddBox(o, Vector2.One);
            switch (kind)
            {
                case Prop.Switcher: o.Add<SwitcherObject>(); break;
                case Prop.Cycler: o.Add<StateChangerObject>().arrayOfAnimatioinClips.Add(new AnimationClip("Wave", 1)); break;
                case Prop.Dispenser: o.Add<ObjectGenerator>(); break;
                case Prop.Locker: o.Add<LockerObject>(); break;
            }
        });

        s.Host.Press(Vector2.Zero);
        // `stop` is static, so it belongs to no single scene or prop and a hold left set would
        // outlast the prop that set it.
        Assert.True(CameraController.stop);
        // The release lands well away from the prop at the origin, so letting go cannot depend on
        // the finger still being over the box. The following step gives the game a frame to handle
        // it.
        s.Host.ReleaseAt(new Vector2(4, 2)); // lifted anywhere
        s.Host.Step();
        Assert.False(CameraController.stop);
    }
}
