/*
 * Fills the campsite world with its tappable props, the things kept inside them, and the links
 * that decide where each thing may be dropped. Build makes the chest and cooler first, because
 * their areas are passed on to the compass, the juice box and the marshmallows, and then calls one
 * private builder per prop or pair of props. The two Accepts overloads and Hands look objects up
 * in the world and skip what they don't find, so the table, basket, stump, bin, fruit, cups and
 * characters must exist before Build runs. Called too early, it would leave drop targets out
 * without any error. Positions, sizes and counts come from PropsLayout, and the moth and bird
 * movements from PropsClips.
 */
using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using static LittleCamp.Content.Scenes.SceneBuilder;
using Layout = LittleCamp.Content.PropsLayout;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The campsite's tap-driven props: the supply chest beside the picnic table and the cooler box by
/// the basket, whose front lids swing open about Y; the lamp post's lantern, which lights a glow and
/// moths; the firefly jar under the big tree; the flag that changes its picture and the bird on the
/// branch that hops, sings and flaps; the marshmallow bag that never runs out; and the fishing
/// bucket, whose fish run out. Called by the campsite builder once its things and characters exist.
/// </summary>
public static class CampsiteProps
{
    /// <summary>Things from the camp the chest takes: tools, cups and food.</summary>
    public static readonly IReadOnlyList<string> ChestThings =
        ["Compass", "CupBlue", "CupRed", "JuiceBox", "Apple", "Banana", "Pear", "Orange", "Sandwich"];

    /// <summary>Things the cooler keeps cold: food and drink.</summary>
    public static readonly IReadOnlyList<string> CoolerThings =
        ["JuiceBox", "Apple", "Banana", "Pear", "Orange", "Sandwich", "CupBlue", "CupRed"];

    /// <summary>Builds the props into the campsite.</summary>
    public static void Build(World world)
    {
        var sounds = SoundBank.Shared;
        // Collected once and shared by the builders below. The list is a snapshot, so a character
        // added later is not in it.
        var hands = Hands(world);

        // ---- the supply chest: a shelf and a floor, two points each; the compass lies on the floor
        var chest = Prop(world, "SupplyChest", Layout.SupplyChest, HeightOrder(Layout.SupplyChest.Position.Y));
        var chestSprite = chest.Get<Sprite>()!;
        var shelf = Shelf(world, "ChestShelf", chest, chestSprite, Layout.ChestShelfAt, Layout.ChestAreaSize, Layout.ChestPoints);
        var floor = Shelf(world, "ChestFloor", chest, chestSprite, Layout.ChestFloorAt, Layout.ChestAreaSize, Layout.ChestPoints);
        // The compass is parented to the floor's first point, the left one at x -0.36, so the
        // floor has to be built before it. Its order of chest + 1 puts it in front of the chest's
        // back and behind the lid at chest + 8.
        var compass = Thing(world, "Compass", Layout.Compass, chestSprite.SortingOrder + 1, floor.arrayOfPoints[0]);
        Locker(world, "SupplyChestLid", Layout.SupplyChestLid, chest, chestSprite.SortingOrder + 8, shelf, floor);

        // ---- the cooler box: the juice inside
        var cooler = Prop(world, "CoolerBox", Layout.CoolerBox, HeightOrder(Layout.CoolerBox.Position.Y));
        var coolerSprite = cooler.Get<Sprite>()!;
        var coolerInside = Shelf(world, "CoolerInside", cooler, coolerSprite, Layout.CoolerInsideAt, Layout.CoolerInsideSize, Layout.CoolerPoints);
        var juice = Thing(world, "JuiceBox", Layout.JuiceBox, coolerSprite.SortingOrder + 1, coolerInside.arrayOfPoints[0]);
        Locker(world, "CoolerLid", Layout.CoolerLid, cooler, coolerSprite.SortingOrder + 8, coolerInside);

        // These loops find things by name, so they come after the compass and the juice box are
        // made; the fruit, cups and sandwich already exist from the scene builder.
        foreach (var name in ChestThings) Accepts(world, name, shelf, floor);
        foreach (var name in CoolerThings) Accepts(world, name, coolerInside);
        // Only these two are made here, so only they still need sounds, hands and the common
        // places; the other listed things were set up by the scene builder.
        foreach (var thing in new[] { compass, juice })
        {
            thing.tappingSound = sounds["pick"];
            thing.arrayOfObjectPlacedSounds.Add(sounds["place"]);
            thing.arrayOfAreasToCollideWith.AddRange(hands);
            Accepts(thing, world, "PicnicTable", "TreeStump", "Basket");
        }

        BuildLantern(world, sounds);
        BuildFireflyJar(world, sounds);
        BuildFlagAndBird(world, sounds);
        // The stores are handed over directly because marshmallows are in neither name list and
        // don't exist yet when those loops run.
        BuildMarshmallowBag(world, sounds, hands, shelf, floor, coolerInside);
        BuildFishBucket(world, sounds, hands);
    }

    // ------------------------------------------------------------------ switchers

    private static void BuildLantern(World world, SoundBank sounds)
    {
        var post = Prop(world, "LampPost", Layout.LampPost, HeightOrder(Layout.LampPost.Position.Y));
        // Everything on the post is layered from this number: glow + 1, lantern + 2, moths + 3.
        // The glow therefore shines from behind the lantern even though it is the lantern's child.
        int order = post.Get<Sprite>()!.SortingOrder;
        var lantern = Prop(world, "PostLantern", Layout.PostLantern, order + 2, post);
        // The layout gives this spot relative to the post, so it goes into LocalPosition: a post
        // at (-2.3, -1.3) plus (0.34, 2.5) puts the ring at (-1.96, 1.2) in the world.
        lantern.LocalPosition = new Vector3(Layout.PostLantern.Position, 0f);
        BoxOverPicture(lantern);
        var glow = Prop(world, "LanternGlow", Layout.LanternGlow, order + 1, lantern);
        glow.LocalPosition = new Vector3(Layout.LanternGlow.Position, 0f);
        var switcher = lantern.Add<SwitcherObject>();
        switcher.tappingSound = sounds["click"];
        switcher.arrayOfToTurnOn.Add(glow);
        for (int i = 0; i < Layout.MothsAt.Count; i++)
        {
            var moth = Prop(world, "Moth_" + i, Layout.Moth, order + 3, lantern);
            moth.LocalPosition = new Vector3(Layout.MothsAt[i], 0f);
            var player = moth.Add<AnimationPlayer>();
            // The clip keys the moth's own local position, so it must be given the same spot as
            // above or the moth would leave it once the clip plays. The index sets the pace and
            // reach: loops of 1.1, 1.37 and 1.64 seconds with radii 0.12, 0.15 and 0.18.
            player.Clips.Add(PropsClips.MothFlutter(i, Layout.MothsAt[i]));
            switcher.arrayOfToTurnOn.Add(moth);
        }
        // Dark until the first tap lights it.
        foreach (var o in switcher.arrayOfToTurnOn) o.SetActive(false);
    }

    private static void BuildFireflyJar(World world, SoundBank sounds)
    {
        var jar = Prop(world, "FireflyJar", Layout.FireflyJar, HeightOrder(Layout.FireflyJar.Position.Y));
        BoxOverPicture(jar);
        var o = Point(world, "Fireflies", jar, Layout.FirefliesAt);
        var flies = o.Add<ParticleEffect>();
        // Only the file and pivot are taken from the layout; how big a firefly looks is set by
        // StartSize and EndSize below.
        flies.Picture = ArtLibrary.Picture(Layout.Firefly.File, Layout.Firefly.Pivot);
        flies.PlayOnEnable = false;
        flies.Looping = true;
        // Five a second, each living three seconds, gives about 15 in the air at once, well under
        // the cap of 30. Raise the rate or lifetime much and MaxParticles becomes the limit.
        flies.EmissionRate = 5f;
        flies.Lifetime = 3f;
        flies.VelocityMin = new Vector2(-0.45f, 0.1f);
        flies.VelocityMax = new Vector2(0.45f, 0.55f);
        flies.StartSize = 0.34f;
        flies.EndSize = 0.18f;
        flies.StartColor = new Color(1f, 0.97f, 0.6f, 1f);
        // Alpha falls to 0 by the end of the lifetime, so a firefly fades out instead of vanishing
        // suddenly.
        flies.EndColor = new Color(0.8f, 1f, 0.4f, 0f);
        flies.MaxParticles = 30;
        flies.Seed = 7;
        flies.SortingOrder = 1500; // they fly in front of the camp
        var switcher = jar.Add<SwitcherObject>();
        switcher.isParticleSystemBased = true;
        switcher.tappingSound = sounds[SoundBank.FirefliesLoop];
        switcher.arrayOfParticleSystems.Add(flies);
    }

    // ------------------------------------------------------------------ cyclers

    private static void BuildFlagAndBird(World world, SoundBank sounds)
    {
        var pole = Prop(world, "FlagPole", Layout.FlagPole, HeightOrder(Layout.FlagPole.Position.Y));
        var flag = Prop(world, "Flag", Layout.Flag, pole.Get<Sprite>()!.SortingOrder + 1, pole);
        flag.LocalPosition = new Vector3(Layout.Flag.Position, 0f);
        BoxOverPicture(flag);
        var flagCycler = flag.Add<StateChangerObject>();
        flagCycler.isSpriteBased = true;
        // Every picture uses the flag's own pivot, so the left edge stays on the pole when the
        // picture changes. The first file must stay the one Layout.Flag shows, since the count
        // below treats it as already seen.
        foreach (var file in Layout.FlagFiles) flagCycler.arrayOfSpritesToChangeWith.Add(ArtLibrary.Picture(file, Layout.Flag.Pivot));
        flagCycler.touchCount = 1; // it flies the first picture already
        flagCycler.tappingSound = sounds["swoosh"];

        // The bird's picture sits on a child, so its hops and flaps move the picture, not where it perches.
        var bird = world.CreateObject("Bird");
        bird.LocalPosition = new Vector3(Layout.Bird.Position, 0f);
        // The name must stay BirdBody, because the bird clips address the child by that path. The
        // order is taken from the branch's height plus 5, not from the bird's own, to keep it in
        // front of the branch.
        Prop(world, "BirdBody", Layout.Bird, HeightOrder(CampsiteLayout.Props.BirdHouseBranch.Position.Y) + 5, bird);
        // The box sits on the parent, so the tap area stays put while the picture hops. Each side
        // is at least MinimumGrab, and the centre is half the picture's height, 0.275, above the
        // feet because the pivot is at the bottom.
        Box(bird, Vector2.Max(Layout.Bird.Size, MinimumGrab), new Vector2(0f, Layout.Bird.Size.Y / 2f));
        var player = bird.Add<AnimationPlayer>();
        player.Clips.Add(PropsClips.BirdSit());
        // One array feeds both the player and the cycler, so they hold the same clip objects. The
        // sitting clip goes to the player alone, as its first clip and rest pose.
        var tricks = new[] { PropsClips.BirdHop(), PropsClips.BirdSing(), PropsClips.BirdFlap() };
        player.Clips.AddRange(tricks);
        var birdCycler = bird.Add<StateChangerObject>();
        birdCycler.arrayOfAnimatioinClips.AddRange(tricks);
        birdCycler.tappingSound = sounds["chirp"];
    }

    // ------------------------------------------------------------------ dispensers

    private static void BuildMarshmallowBag(World world, SoundBank sounds, List<Collider> hands, params PlacingObjectData[] stores)
    {
        // The pool is made before the bag, so each marshmallow knows its home before the bag hides it.
        var bagAt = Layout.MarshmallowBag.Position;
        var pool = new List<SceneObject>();
        for (int i = 0; i < Layout.MarshmallowCount; i++)
        {
            // A copy of the layout entry moved to the hand-out spot in world units: (16.9, -3.9)
            // plus (0.75, -0.05) is (17.65, -3.95). All the marshmallows share this home, which
            // matches the generator's point below.
            var art = Layout.Marshmallow with { Position = bagAt + Layout.MarshmallowOut };
            var m = Thing(world, "Marshmallow_" + i, art, HeightOrder(art.Position.Y));
            m.tappingSound = sounds["pick"];
            m.arrayOfObjectPlacedSounds.Add(sounds["place"]);
            m.arrayOfAreasToCollideWith.AddRange(hands);
            foreach (var s in stores) m.arrayOfAreasToCollideWith.Add(s.SceneObject.Get<Collider>()!);
            Accepts(m, world, "PicnicTable", "TreeStump", "Basket", "LitterBin");
            pool.Add(m.SceneObject);
        }
        var bag = Prop(world, "MarshmallowBag", Layout.MarshmallowBag, HeightOrder(bagAt.Y));
        BoxOverPicture(bag);
        var point = Point(world, "MarshmallowOut", bag, Layout.MarshmallowOut);
        var generator = bag.Add<ObjectGenerator>();
        generator.arrayOfObjectsHolding.AddRange(pool);
        generator.isObjectToHideAutoAtStart = true;
        // The supply never ends although only MarshmallowCount objects exist: the same three go
        // round.
        generator.isGenerateInfinite = true;
        generator.instantiationPoint = point;
        generator.tappingSound = sounds["pop"];
    }

    private static void BuildFishBucket(World world, SoundBank sounds, List<Collider> hands)
    {
        var bucketAt = Layout.FishBucket.Position;
        var pool = new List<SceneObject>();
        for (int i = 0; i < Layout.FishPoolCount; i++)
        {
            // The home is the bucket plus FishOut, (29.45, -3.55), and the drawing order follows
            // that lower spot instead of the bucket's foot.
            var art = Layout.Fish with { Position = bucketAt + Layout.FishOut };
            pool.Add(Fish(world, "Fish_" + i, art, HeightOrder(art.Position.Y), sounds, hands).SceneObject);
        }
        var bucket = Prop(world, "FishBucket", Layout.FishBucket, HeightOrder(bucketAt.Y));
        BoxOverPicture(bucket);
        int order = bucket.Get<Sprite>()!.SortingOrder;
        // Child 0, the hand-out point, stays; the spare fish after it peek over the rim until their turn.
        var point = Point(world, "FishOut", bucket, Layout.FishOut);
        // This loop has to follow the Point call, or a spare fish would take the place of child 0.
        for (int i = 0; i < Layout.SpareFishAt.Count; i++)
        {
            // Orders of bucket - 1 and bucket - 2 keep the spares behind the bucket's picture, so
            // only what rises above the rim shows.
            var spare = Fish(world, "SpareFish_" + i, Layout.Fish, order - 1 - i, sounds, hands, bucket);
            spare.SceneObject.LocalPosition = new Vector3(Layout.SpareFishAt[i], 0f);
            // The fish is drawn lying flat, so it is turned about z to stand nose or tail up: 70
            // degrees for the first, 105 for any other, converted to radians.
            spare.SceneObject.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (i == 0 ? 70f : 105f) * MathF.PI / 180f);
            spare.isAllowToDrag = false;
        }
        var generator = bucket.Add<ObjectGenerator>();
        // Only the two pool fish are listed; the spares belong to the bucket just as its children.
        // Together that makes four fish.
        generator.arrayOfObjectsHolding.AddRange(pool);
        generator.isObjectToHideAutoAtStart = true;
        generator.isGenerateInfinite = false;
        generator.instantiationPoint = point;
        generator.tappingSound = sounds["splash"];
    }

    /// <summary>
    /// Shared by pool and spare fish so both behave alike once out. Fish are accepted by hands,
    /// table and basket, but not by the stump, bin, chest or cooler.
    /// </summary>
    private static Interactable Fish(World world, string name, ArtLayout.Placed art, int order, SoundBank sounds, List<Collider> hands, SceneObject? parent = null)
    {
        var fish = Thing(world, name, art, order, parent);
        fish.tappingSound = sounds["pick"];
        fish.arrayOfObjectPlacedSounds.Add(sounds["splash"]);
        fish.arrayOfAreasToCollideWith.AddRange(hands);
        Accepts(fish, world, "PicnicTable", "Basket");
        return fish;
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>The hands of every character in the scene.</summary>
    internal static List<Collider> Hands(World world)
    {
        var hands = new List<Collider>();
        // Inactive characters are searched too, so one hidden at the start can still be handed
        // things later. A missing hand, or one without a collider, is left out.
        foreach (var c in world.FindAll<CharacterManager>(includeInactive: true))
            foreach (var name in new[] { "LeftHand", "RightHand" })
                if (c.SceneObject.FindDescendant(name)?.Get<Collider>() is { } hand) hands.Add(hand);
        return hands;
    }

    /// <summary>
    /// Lets one named thing go into the given areas. A name that isn't in the world, or has no
    /// Interactable, is skipped quietly. Each area's object must carry a Collider, and nothing
    /// filters duplicates, so call it once per thing and area.
    /// </summary>
    private static void Accepts(World world, string thing, params PlacingObjectData[] areas)
    {
        if (world.Find(thing)?.Get<Interactable>() is not { } i) return;
        foreach (var a in areas) i.arrayOfAreasToCollideWith.Add(a.SceneObject.Get<Collider>()!);
    }

    /// <summary>
    /// The reverse lookup: the thing is known and the places are named. A place counts only if the
    /// same object has both a Collider and PlacingObjectData, so a prop with just a tap box is
    /// passed over.
    /// </summary>
    private static void Accepts(Interactable thing, World world, params string[] areaObjects)
    {
        foreach (var name in areaObjects)
            if (world.Find(name)?.Get<Collider>() is { } c && c.SceneObject.Get<PlacingObjectData>() is not null)
                thing.arrayOfAreasToCollideWith.Add(c);
    }
}
