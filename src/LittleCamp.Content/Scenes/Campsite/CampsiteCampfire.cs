using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using static LittleCamp.Content.Scenes.SceneBuilder;
using L = LittleCamp.Content.CampfireLayout;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The campfire corner of the campsite, on the grass right of the big tree: the fire place with
/// firewood to throw in, the wooden heater with meat to cook, two birches and a log for the axe,
/// the boulder with its rocks, the rope trap by the hollow log, the lake that sends food back and
/// the water crane that bends over it.
/// </summary>
public static class CampsiteCampfire
{
    /// <summary>The food of the campsite: thrown into the lake, it hops out again.</summary>
    private static readonly string[] Food = ["Apple", "Banana", "Pear", "Orange", "Sandwich", "CookMeat", "CookedMeat"];

    /// <summary>Adds the corner to the campsite being built in <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var sounds = SoundBank.Shared;
        FirePlace(world, sounds);
        Heater(world, sounds);
        var firewood = new List<Interactable>();
        for (int i = 0; i < L.Firewood.Count; i++)
            firewood.Add(Wood(world, $"Firewood_{i + 1}", L.Firewood[i]));
        Woodland(world);
        Rocks(world);
        RopeTrap(world);
        Lake(world);
        Crane(world);

        foreach (var name in Food)
            if (world.Find(name) is { } food) food.Tag = "Eatable";
        foreach (var wood in firewood)
        {
            wood.tappingSound = sounds["pick"];
            wood.arrayOfObjectPlacedSounds.Add(sounds["place"]);
        }
    }

    private static void FirePlace(World world, SoundBank sounds)
    {
        int order = HeightOrder(L.FirePlace.Position.Y);
        var firePlace = Prop(world, "PlacingForWoodToFire", L.FirePlace, order);
        Box(firePlace, new Vector2(1.4f, 0.7f)).IsTrigger = true; // wood over it burns; it is no floor
        firePlace.Add<colider2>();

        // Burning wood lies at order + 1, on the stones and under the flames.
        var flames = Flames(world, "FireMobile", firePlace, L.FlamesAt, order + 3, 0.46f, seed: 11);
        var left = Flames(world, "FireFlamesLeft", flames.SceneObject, new Vector2(-0.28f, -0.04f), order + 2, 0.32f, seed: 12);
        var right = Flames(world, "FireFlamesRight", flames.SceneObject, new Vector2(0.28f, -0.04f), order + 2, 0.32f, seed: 13);
        var sparks = Sparks(world, "FireSparks", flames.SceneObject, order + 4, seed: 14);

        // A tap on the stones lights the fire, the next puts it out.
        var switcher = firePlace.Add<SwitcherObject>();
        switcher.isParticleSystemBased = true;
        switcher.arrayOfParticleSystems.AddRange([flames, left, right, sparks]);
        switcher.tappingSound = sounds["crackle"];
    }

    private static void Heater(World world, SoundBank sounds)
    {
        int order = HeightOrder(L.Heater.Position.Y);
        var heater = Prop(world, "woodenHeater", L.Heater, order);
        // The grill takes meat and feels what lies on it.
        var grill = Box(heater, new Vector2(1.3f, 0.6f), L.HeaterGrill);
        grill.IsTrigger = true;
        var grillArea = Area(world, heater, L.HeaterGrill + new Vector2(0, 0.02f));
        grillArea.isManualMode = true;
        grillArea.sortingOrderOfPlacingObject = order + 5;
        grillArea.arrayOfObjectPlacedSounds.Add(sounds["sizzle"]);

        var fireBox = Point(world, "HeaterFireBox", heater, L.HeaterFireBox.At);
        Box(fireBox, L.HeaterFireBox.Size);
        var fire = Flames(world, "HeaterFire", fireBox, new Vector2(0, -0.14f), order + 1, 0.26f, seed: 21);
        fire.EmissionRate = 14;
        fire.Lifetime = 0.45f;
        var switcher = fireBox.Add<SwitcherObject>();
        switcher.isParticleSystemBased = true;
        switcher.arrayOfParticleSystems.Add(fire);
        switcher.tappingSound = sounds["crackle"];

        var cooker = heater.Add<Colider>();
        cooker.fire = fire;
        cooker.cokedMEat = ArtLibrary.Picture(L.CookedMeat.File, L.CookedMeat.Pivot);

        var meat = Thing(world, "CookMeat", L.Meat, HeightOrder(L.Meat.Position.Y));
        // Cooked, the meat is a thing of its own, so a save keeps it cooked.
        var cooked = Thing(world, "CookedMeat", L.Meat with { File = L.CookedMeat.File }, HeightOrder(L.Meat.Position.Y));
        cooker.cookedMeat = cooked.SceneObject;
        foreach (var piece in new[] { meat, cooked })
        {
            piece.arrayOfAreasToCollideWith.Add(grill);
            piece.tappingSound = sounds["pick"];
            piece.arrayOfObjectPlacedSounds.Add(sounds["place"]);
        }
    }

    private static Interactable Wood(World world, string name, ArtLayout.Placed art)
    {
        var wood = Thing(world, name, art, HeightOrder(art.Position.Y));
        wood.SceneObject.Tag = "wood";
        return wood;
    }

    private static void Woodland(World world)
    {
        var log = Prop(world, "Log", L.Log, HeightOrder(L.Log.Position.Y));
        BoxOverPicture(log);

        var axeThing = Thing(world, "Axe", L.Axe, HeightOrder(L.Axe.Position.Y));
        axeThing.SceneObject.Get<BoxCollider>()!.IsTrigger = true; // it feels the log and the trees it is carried onto
        axeThing.tappingSound = SoundBank.Shared["pick"];
        axeThing.arrayOfObjectPlacedSounds.Add(SoundBank.Shared["chop"]);
        var axePlayer = axeThing.SceneObject.Add<AnimationPlayer>();
        axePlayer.Clips.Add(CampfireClips.AxeChop());
        axePlayer.Enabled = false; // switched on while it chops
        var axe = axeThing.SceneObject.Add<Colider>();
        axe.Log1 = log;

        // The two pieces the log falls into, shown once it is chopped.
        var pieces = new SceneObject[L.LogPieces.Count];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = Prop(world, $"LogPiece_{i + 1}", L.LogPieces[i], HeightOrder(L.LogPieces[i].Position.Y));
            pieces[i].Add<HidesWhatIsBehind>(); // like the log they were: nothing is lost behind them
            pieces[i].SetActive(false);
        }
        axe.cage1 = pieces[0];
        axe.cage2 = pieces[1];

        for (int i = 0; i < L.Birches.Count; i++)
        {
            var art = L.Birches[i];
            var tree = world.CreateObject($"Birch_{i + 1}");
            tree.Tag = "cutAbleTree";
            tree.LocalPosition = new Vector3(art.Position, 0);
            int order = HeightOrder(art.Position.Y);
            SceneKit.Prop(world, "Stump", ArtLibrary.Picture(L.BirchStump.File, L.BirchStump.Pivot), Vector2.Zero, order + 1, tree);
            SceneKit.Prop(world, "Trunk", ArtLibrary.Picture(art.File, art.Pivot), Vector2.Zero, order, tree);
            Box(tree, new Vector2(1.0f, 2.4f), new Vector2(0, 1.25f));
            var player = tree.Add<AnimationPlayer>();
            // Each falls onto open grass: the first to the left, away from the fire, the second to the right, away from the boulder.
            player.Clips.Add(CampfireClips.BirchFall(toTheRight: i == 1));
            player.Enabled = false; // it falls when the axe is done
        }
    }

    private static void Rocks(World world)
    {
        int order = HeightOrder(L.Boulder.Position.Y);
        var boulder = Prop(world, "Rock", L.Boulder, order);
        BoxOverPicture(boulder);
        var slide = boulder.Add<Colider>();
        slide.rock1 = Prop(world, "Rock_1", L.Rocks[0], order + 2);
        slide.rock2 = Prop(world, "Rock_2", L.Rocks[1], order + 2);
    }

    private static void RopeTrap(World world)
    {
        int order = HeightOrder(L.TrapLog.Position.Y);
        var log = Prop(world, "TrapLog", L.TrapLog, order);
        var den = Point(world, "TrapAnimals", log, Vector2.Zero);
        var trap = Prop(world, "RopeTrap", L.RopeNet, order + 20);
        BoxOverPicture(trap);
        var rope = trap.Add<Colider>();
        rope.Log1 = log;

        var cages = new SceneObject[L.Animals.Count];
        for (int i = 0; i < L.Animals.Count; i++)
        {
            var art = L.Animals[i];
            var animal = Thing(world, i == 0 ? "Bunny" : "Hedgehog", art, order + 5);
            animal.SceneObject.SetParent(den, keepWorld: true);
            animal.tappingSound = SoundBank.Shared["pick"];
            animal.arrayOfObjectPlacedSounds.Add(SoundBank.Shared["pop"]);
            cages[i] = SceneKit.Prop(world, $"Cage_{i + 1}", ArtLibrary.Picture(L.Cage.File, L.Cage.Pivot),
                art.Position + new Vector2(0, -0.04f), order + 10);
            cages[i].SetActive(false);
        }
        rope.cage1 = cages[0];
        rope.cage2 = cages[1];
    }

    private static void Lake(World world)
    {
        var lake = Prop(world, "waters", L.Lake, HeightOrder(L.Lake.Position.Y + 0.6f));
        Box(lake, L.LakeWater).IsTrigger = true;
        lake.Add<Colider>();
    }

    private static void Crane(World world)
    {
        int order = HeightOrder(L.CranePost.Position.Y);
        var post = Prop(world, "WaterCrane", L.CranePost, order);

        // Four bones up the pole; the pole's picture is bent over them, leaning over the lake.
        var (bones, target) = BendyPole.Build(world, post, L.CranePivot, L.CraneArm, L.CraneLean, order + 1, "CraneArm", "CranePole", "CraneTarget");
        var tip = bones[^1];

        var focus = world.CreateObject("CraneFocus");
        focus.Position = new Vector3(L.Lake.Position, 0);

        var scoop = SceneKit.Prop(world, "CraneScoop", ArtLibrary.Picture(L.Scoop.File, L.Scoop.Pivot), Vector2.Zero, order + 2, tip);
        var d = focus.Position - scoop.Position;
        scoop.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X)); // its mouth to the water
        Box(scoop, new Vector2(0.8f, 0.8f), new Vector2(0.05f, 0));
        var hinge = scoop.Add<HingeMachinesObjects>();
        hinge.IK_CCD = target;
        hinge.focusPoint = focus;
    }

    /// <summary>A flickering column of flames, lit by a switcher.</summary>
    internal static ParticleEffect Flames(World world, string name, SceneObject parent, Vector2 at, int order, float size, long seed)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        var fx = o.Add<ParticleEffect>();
        fx.Picture = ArtLibrary.Picture(L.Flame.File, L.Flame.Pivot);
        fx.PlayOnEnable = false;
        fx.EmissionRate = 22;
        fx.Lifetime = 0.7f;
        fx.VelocityMin = new Vector2(-0.16f, 0.5f);
        fx.VelocityMax = new Vector2(0.16f, 1.1f);
        fx.Gravity = new Vector2(0, 0.3f);
        fx.StartSize = size;
        fx.EndSize = size * 0.25f;
        fx.StartColor = Color.FromHex("#FFE066");
        fx.EndColor = Color.FromHex("#FF4A1A00");
        fx.MaxParticles = 32;
        fx.Seed = seed;
        fx.SortingOrder = order;
        return fx;
    }

    private static ParticleEffect Sparks(World world, string name, SceneObject parent, int order, long seed)
    {
        var o = world.CreateObject(name, parent);
        o.LocalPosition = new Vector3(0, 0.2f, 0);
        var fx = o.Add<ParticleEffect>();
        fx.PlayOnEnable = false;
        fx.EmissionRate = 9;
        fx.Lifetime = 1.1f;
        fx.VelocityMin = new Vector2(-0.5f, 0.9f);
        fx.VelocityMax = new Vector2(0.5f, 1.9f);
        fx.Gravity = new Vector2(0, -0.4f);
        fx.StartSize = 0.08f;
        fx.EndSize = 0.03f;
        fx.StartColor = Color.FromHex("#FFF2A0");
        fx.EndColor = Color.FromHex("#FF7A1A00");
        fx.MaxParticles = 24;
        fx.Seed = seed;
        fx.SortingOrder = order;
        return fx;
    }
}
