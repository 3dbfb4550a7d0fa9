/*
 * Fills the lake shore with scenery that moves by itself or answers a tap. Build places the sky,
 * the reeds and the sign, then calls one helper each for the heron, the ducks, the frog and the
 * bottle. Each helper makes a bare parent object that carries the tap box and the behaviour, and
 * hangs the pictures under it. Ducks, frog and bottle share one pattern: the AnimationPlayer gets
 * the resting clip first and the tricks after it, while the StateChangerObject beside it gets the
 * tricks alone.
 */
using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Life;
using LittleCamp.Game.Props;
using static LittleCamp.Content.Scenes.SceneBuilder;
using static LittleCamp.Content.Scenes.SceneLife;
using Layout = LittleCamp.Content.LakeLayout;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// What lives at the lake by itself and answers a child's tap: the sun and the drifting clouds, reeds
/// at the water's edge, the signpost home, the heron that flies off when a character comes near, the
/// ducks, the frog under its lily pad, the message in a bottle, a butterfly passing now and then, and
/// the lifted look of a carried thing.
/// </summary>
public static class LakeLife
{
    /// <summary>The clouds: where each starts and how fast it drifts.</summary>
    private static readonly (Vector2 At, float Speed)[] Clouds =
        [(new(-15f, 4.4f), 0.12f), (new(-6f, 3.6f), 0.18f), (new(3f, 4.7f), 0.1f), (new(12f, 3.8f), 0.16f)];

    /// <summary>Reeds along the water's edge, by x.</summary>
    private static readonly float[] ReedsX = [-17.6f, -14f, -11.4f, -7.9f, -1.3f, 2.6f, 7f, 9.6f, 13.4f, 15.6f, 17.6f];

    /// <summary>Builds the lake's life into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var sun = Tappable(world, "Sun", Art("life/sun.svg", ArtLayout.Centre), new Vector2(-1f, 4.2f), SkyOrder, "giggle", TapMotion.Squash, 0.12f, 0.6f);
        sun.face = sun.SceneObject.Get<Sprite>();
        sun.answerPicture = Art("life/sun-smile.svg", ArtLayout.Centre);
        Swaying(sun.SceneObject, 3f, 6f, 0f);
        // The index picks the picture as well as the start, so a fifth cloud would also need a
        // life/cloud-4.svg. The four clouds take SkyOrder + 1 to + 4, which keeps them in front of
        // the sun.
        for (int i = 0; i < Clouds.Length; i++)
        {
            var cloud = Tappable(world, $"Cloud_{i}", Art($"life/cloud-{i}.svg", ArtLayout.Centre), Clouds[i].At, SkyOrder + 1 + i, "puff",
                TapMotion.Squash, 0.18f, 0.5f);
            var drift = cloud.SceneObject.Add<Drift>();
            drift.speed = Clouds[i].Speed;
            drift.minX = -20f;
            drift.maxX = 20f;
        }
        for (int i = 0; i < ReedsX.Length; i++)
        {
            var reed = SceneKit.Prop(world, $"Reeds_{i}", Art("life/grass.svg"), new Vector2(ReedsX[i], Layout.ShoreTopY + 0.02f), SkyOrder + 12 + i);
            // The period steps through 2.4, 2.6, 2.8 and 3.0 and then repeats, while the last
            // value grows by 0.19 a reed, so no two reeds get the same pair and the row does not
            // sway as one.
            Swaying(reed, 6f, 2.4f + 0.2f * (i % 4), 0.19f * i);
        }

        var sign = Tappable(world, "CampSign", Art(Layout.CampSign.File), Layout.CampSign.Position, HeightOrder(Layout.CampSign.Position.Y),
            "knock", TapMotion.Wiggle, 5f, 0.5f);
        sign.SceneObject.Get<Sprite>()!.FlipX = true; // the arrow points back along the path, to the left

        Heron(world);
        Ducks(world);
        Frog(world);
        Bottle(world);

        PasserBy(world, "Butterfly", Art("life/butterfly.svg", ArtLayout.Centre), new Vector2(19f, 0.8f), new Vector2(-19f, 1.6f),
            26f, 6f, 16f, 0.3f, 2000);
        CarryFeedback(world);
    }

    private static void Heron(World world)
    {
        var heron = world.CreateObject("Heron");
        heron.LocalPosition = new Vector3(Layout.Heron.Position, 0f);
        var body = Prop(world, "HeronBody", Layout.Heron, HeightOrder(Layout.Heron.Position.Y), heron);
        // Raised by half its height, the box stands on the heron's feet: it spans from 0 up to
        // Size.Y above the parent.
        Box(heron, Layout.Heron.Size, new Vector2(0f, Layout.Heron.Size.Y / 2f));
        var shy = heron.Add<ShyBird>();
        shy.flyTo = Layout.HeronAway;
        shy.takeOffSound = SoundBank.Shared["flap"];
        shy.body = body.Get<Sprite>();
        Swaying(body, 0f, 2.2f, 0f, breath: 0.03f);
    }

    private static void Ducks(World world)
    {
        var sounds = SoundBank.Shared;
        var first = Layout.Ducks[0].Position;
        var second = Layout.Ducks[1].Position;
        // Reads entries 0 and 1, so the layout must list at least two ducks. With ducks at x 2 and
        // 4 the parent stands at 3, and a and b below become -1 and 1, the same offsets the loop
        // gives the pictures.
        var middle = (first + second) / 2f;
        var ducks = world.CreateObject("Ducks");
        ducks.LocalPosition = new Vector3(middle, 0f);
        for (int i = 0; i < Layout.Ducks.Count; i++)
        {
            var duck = Prop(world, $"Duck_{i}", Layout.Ducks[i], SceneLife.SkyOrder + 20 + i, ducks);
            duck.LocalPosition = new Vector3(Layout.Ducks[i].Position - middle, 0f);
        }
        Box(ducks, new Vector2(2.2f, 1f), new Vector2(0f, 0.35f));
        var a = first - middle;
        var b = second - middle;
        var player = ducks.Add<AnimationPlayer>();
        player.Clips.Add(LakeClips.DucksRest(a, b));
        var tricks = new[] { LakeClips.DucksSwim(a, b), LakeClips.DuckDives(), LakeClips.DucksBob(a, b) };
        // Player and cycler must hold the same clip objects; the resting clip stays out of the
        // cycler's list so that a tap has just the tricks to go through.
        player.Clips.AddRange(tricks);
        var cycler = ducks.Add<StateChangerObject>();
        cycler.arrayOfAnimatioinClips.AddRange(tricks);
        cycler.tappingSound = sounds["quack"];
    }

    private static void Frog(World world)
    {
        var lily = world.CreateObject("LilyPad");
        lily.LocalPosition = new Vector3(Layout.LilyPad.Position, 0f);
        Prop(world, "Pad", Layout.LilyPad, SceneLife.SkyOrder + 24, lily);
        var frog = Prop(world, "Frog", Layout.Frog, SceneLife.SkyOrder + 25, lily);
        frog.LocalPosition = new Vector3(Layout.Frog.Position, 0f);
        frog.SetActive(false); // under the pad until a tap
        // The box belongs to the pad, not to the frog, so the pad can be tapped while the frog is
        // inactive.
        Box(lily, new Vector2(1.2f, 0.8f), new Vector2(0f, 0.3f));
        var player = lily.Add<AnimationPlayer>();
        player.Clips.Add(LakeClips.FrogHome(Layout.Frog.Position));
        var hop = LakeClips.FrogHops(Layout.Frog.Position);
        player.Clips.Add(hop);
        var cycler = lily.Add<StateChangerObject>();
        cycler.arrayOfAnimatioinClips.Add(hop);
        cycler.tappingSound = SoundBank.Shared["croak"];
    }

    private static void Bottle(World world)
    {
        var bottle = world.CreateObject("Bottle");
        bottle.LocalPosition = new Vector3(Layout.Bottle.Position, 0f);
        // The sway is on the parent, so the body, the message and the tap box all move together.
        Swaying(bottle, 6f, 2.8f, 0.4f);
        Prop(world, "BottleBody", Layout.Bottle, SceneLife.SkyOrder + 30, bottle);
        var message = Prop(world, "Message", Layout.Message, 1450, bottle);
        message.LocalPosition = new Vector3(Layout.Message.Position, 0f);
        message.SetActive(false);
        // Max works on each side separately: a bottle narrower than MinimumGrab is widened to it,
        // while a side that is already larger keeps its size.
        Box(bottle, Vector2.Max(Layout.Bottle.Size, MinimumGrab), new Vector2(0f, 0.3f));
        var player = bottle.Add<AnimationPlayer>();
        player.Clips.Add(LakeClips.MessageIn(Layout.Message.Position));
        var read = LakeClips.MessageOut(Layout.Message.Position);
        player.Clips.Add(read);
        var cycler = bottle.Add<StateChangerObject>();
        cycler.arrayOfAnimatioinClips.Add(read);
        cycler.tappingSound = SoundBank.Shared["pop"];
    }
}
