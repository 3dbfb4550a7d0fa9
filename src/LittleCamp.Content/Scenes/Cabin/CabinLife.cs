using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Life;
using LittleCamp.Game.Props;
using static LittleCamp.Content.Scenes.SceneBuilder;
using static LittleCamp.Content.Scenes.SceneLife;
using Layout = LittleCamp.Content.CabinLayout;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// What lives in the cabin by itself and answers a child's tap: the window and its curtains that
/// stir in a draught, dust dancing in the window's light, the rug and the plant, the cuckoo clock
/// whose pendulum swings and whose bird comes out when tapped, the cat asleep under the bed that
/// wakes with a meow, a butterfly that has found its way in, and the lifted look of a carried thing.
/// </summary>
public static class CabinLife
{
    /// <summary>The names of the clock's tricks, in the order taps play them.</summary>
    public static readonly IReadOnlyList<string> CuckooTricks = ["CuckooOnce", "CuckooTwice"];

    /// <summary>Builds the cabin's life into <paramref name="world"/>; the cat sleeps under <paramref name="bed"/>.</summary>
    public static void Build(World world, SceneObject bed)
    {
        // Wall scenery draws over the room and under every piece of furniture.
        var window = Tappable(world, "Window", Art(Layout.Window.File), Layout.Window.Position, SkyOrder, "swoosh", TapMotion.Squash, 0.04f, 0.5f);
        // Not under the window: its drawing order would lift the window over its own curtains.
        var motesAt = world.CreateObject("DustMotes");
        motesAt.LocalPosition = new Vector3(window.SceneObject.Position.X, window.SceneObject.Position.Y + 0.6f, 0f);
        var motes = motesAt.Add<ParticleEffect>();
        motes.Looping = true;
        motes.EmissionRate = 1.2f;
        motes.Lifetime = 6f;
        motes.VelocityMin = new Vector2(-0.16f, -0.06f);
        motes.VelocityMax = new Vector2(0.16f, 0.14f);
        motes.StartSize = 0.07f;
        motes.EndSize = 0.04f;
        motes.StartColor = new Color(1f, 0.95f, 0.7f, 0.8f);
        motes.EndColor = new Color(1f, 0.95f, 0.7f, 0f);
        motes.MaxParticles = 12;
        motes.Seed = 11;
        motes.SortingOrder = SkyOrder + 3;

        var curtains = new[] { Layout.CurtainLeft, Layout.CurtainRight };
        for (int i = 0; i < curtains.Length; i++)
        {
            var curtain = Tappable(world, i == 0 ? "CurtainLeft" : "CurtainRight", Art(curtains[i].File, curtains[i].Pivot), curtains[i].Position,
                SkyOrder + 1 + i, "swoosh", TapMotion.Wiggle, 6f, 0.6f);
            Swaying(curtain.SceneObject, 1.6f, 4.2f + 0.5f * i, 0.35f * i);
        }

        Tappable(world, "Rug", Art(Layout.Rug.File, Layout.Rug.Pivot), Layout.Rug.Position, SkyOrder + 5, "puff", TapMotion.Squash, 0.05f, 0.5f);

        var plant = Tappable(world, "Plant", Art(Layout.Plant.File), Layout.Plant.Position, HeightOrder(Layout.Plant.Position.Y) + 1, "rustle",
            TapMotion.Wiggle, 7f, 0.6f);
        Swaying(plant.SceneObject, 1.8f, 3.6f, 0.2f);

        BuildClock(world);
        BuildCat(world, bed);

        PasserBy(world, "Butterfly", Art("life/butterfly.svg", ArtLayout.Centre), new Vector2(-13f, 3.6f), new Vector2(13f, 2.4f),
            30f, 8f, 20f, 0.4f, 2000);

        CarryFeedback(world);
    }

    private static void BuildClock(World world)
    {
        var sounds = SoundBank.Shared;
        var clock = Prop(world, "CuckooClock", Layout.CuckooClock, SkyOrder + 10);
        BoxOverPicture(clock);
        // The pendulum hangs behind the clock and swings all day.
        var pendulum = Prop(world, "Pendulum", Layout.Pendulum, SkyOrder + 9, clock);
        pendulum.LocalPosition = new Vector3(Layout.Pendulum.Position, 0f);
        Swaying(pendulum, 14f, 1.6f, 0f);
        var door = Prop(world, "CuckooDoor", Layout.CuckooDoor, SkyOrder + 11, clock);
        door.LocalPosition = new Vector3(Layout.CuckooDoor.Position, 0f);
        var bird = Prop(world, "Cuckoo", Layout.Cuckoo, SkyOrder + 12, clock);
        bird.LocalPosition = new Vector3(Layout.Cuckoo.Position, 0f);
        bird.SetActive(false); // at home until a tap calls it out

        var player = clock.Add<AnimationPlayer>();
        player.Clips.Add(CabinClips.CuckooHome(Layout.Cuckoo.Position));
        var tricks = new[] { CabinClips.CuckooCalls(CuckooTricks[0], 1, Layout.Cuckoo.Position, Layout.CuckooOut),
            CabinClips.CuckooCalls(CuckooTricks[1], 2, Layout.Cuckoo.Position, Layout.CuckooOut) };
        player.Clips.AddRange(tricks);
        var cycler = clock.Add<StateChangerObject>();
        cycler.arrayOfAnimatioinClips.AddRange(tricks);
        cycler.tappingSound = sounds["cuckoo"];
    }

    private static void BuildCat(World world, SceneObject bed)
    {
        // Drawn over the bed's dark underside, so it is seen lying beneath the bed and a tap reaches it.
        var cat = Tappable(world, "Cat", Art(Layout.CatAsleep.File), Layout.CatAsleep.Position, bed.Get<Sprite>()!.SortingOrder + 2, "meow",
            TapMotion.Hop, 0.18f, 0.9f);
        cat.face = cat.SceneObject.Get<Sprite>();
        cat.answerPicture = Art(Layout.CatAwakeFile);
        Swaying(cat.SceneObject, 0f, 2.6f, 0f, breath: 0.07f);
    }
}
