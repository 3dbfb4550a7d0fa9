using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using static LittleCamp.Content.Scenes.SceneBuilder;
using Layout = LittleCamp.Content.CampsiteLayout;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The camp meadow, the first play scene. Wider than the view, it pans sideways. From left to right:
/// the tent with the teddy at its door and the lantern beside it, the hook post, the basket on the
/// grass, the picnic table with three fruits on it and room for two more, the blanket with cups and
/// plates and the radio, the ball, the tree stump with a sandwich, the litter bin, the big tree's branch with the bird
/// house, open grass for the fire place, and the sorting crate.
/// </summary>
public static class CampsiteScene
{
    /// <summary>The scene's name in the build list.</summary>
    public const string Name = "Campsite";

    /// <summary>Drawn under everything.</summary>
    private const int BackgroundOrder = -1000;

    /// <summary>Builds the campsite into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var sounds = SoundBank.Shared;

        // ---- camera, drag controller, sound player
        var background = Prop(world, "Background", Layout.Background, BackgroundOrder);
        SceneKit.Panning(SceneKit.Camera(world), background);
        SceneKit.DragController(world);
        SceneBuilder.PlaySceneSounds(world);

        for (int i = 0; i < Layout.Ground.Count; i++) Ground(world, $"Ground_{i}", Layout.Ground[i]);

        // ---- scenery that takes nothing
        Prop(world, "Tent", Layout.Props.Tent, HeightOrder(Layout.Props.Tent.Position.Y));
        Prop(world, "Rug", Layout.Props.Rug, HeightOrder(Layout.Props.Rug.Position.Y));

        // ---- the places things go
        var table = Prop(world, "PicnicTable", Layout.Props.PicnicTable, HeightOrder(Layout.Props.PicnicTable.Position.Y));
        BoxOverPicture(table);
        var tableArea = Area(world, table, [.. Layout.Props.PicnicTablePoints]);
        tableArea.objectForReference_SP = table.Get<Sprite>(); // things on the table draw just above it
        tableArea.arrayOfObjectPlacedSounds.Add(sounds["place"]);

        // Things go in through the opening, not onto the handle, and show between the back and the front rim.
        int basketOrder = HeightOrder(Layout.Props.BasketFootY);
        var basket = Prop(world, "Basket", Layout.Props.Basket, basketOrder);
        Prop(world, "BasketFront", Layout.Props.BasketFront, basketOrder + 2, basket);
        Box(basket, Layout.Props.BasketOpening.Size, Layout.Props.BasketOpening.Centre);
        var basketArea = Area(world, basket); // no points: things stay where they are let go
        basketArea.objectForReference_SP = basket.Get<Sprite>();

        var hookPost = Prop(world, "HookPost", Layout.Props.HookPost, HeightOrder(Layout.Props.HookPost.Position.Y));
        var hook = Point(world, "Hook", hookPost, Layout.Props.HookPoint);
        // The area hangs below the hook, where a hung lantern shows; the swing turns about the hook.
        Box(hook, new Vector2(0.8f, 1f), new Vector2(0, -0.4f));
        var swing = Point(world, "HookSwing", hook, Vector2.Zero);
        var hookArea = hook.Add<PlacingObjectData>();
        hookArea.arrayOfPoints.Add(Point(world, "HookPoint_0", swing, new Vector2(0, -Layout.Items.Lantern.Size.Y + 0.06f)));
        hookArea.isManualMode = true;
        hookArea.sortingOrderOfPlacingObject = HeightOrder(Layout.Props.HookPost.Position.Y) + 1;
        hookArea.arrayOfObjectPlacedSounds.Add(sounds["click"]);
        var hookPlayer = hook.Add<AnimationPlayer>();
        hookPlayer.Clips.Add(CampsiteClips.HookStill());
        hookPlayer.Clips.Add(CampsiteClips.HookSwing());

        var radio = Prop(world, "Radio", Layout.Props.Radio, HeightOrder(Layout.Props.Radio.Position.Y));
        BoxOverPicture(radio);
        var radioArea = Area(world, radio, new Vector2(0, Layout.Props.Radio.Size.Y - 0.04f));
        radioArea.objectForReference_SP = radio.Get<Sprite>();
        radioArea.isLoopType = true; // the tune plays while something dances on the radio
        radioArea.ClipVolume = 0.6f;
        radioArea.arrayOfObjectPlacedSounds.Add(sounds[SoundBank.MusicLoop]);
        radioArea.clipToPlay = CampsiteClips.RadioBounce();
        var radioPlayer = radio.Add<AnimationPlayer>();
        radioPlayer.Clips.Add(CampsiteClips.RadioStill());
        radioPlayer.Clips.Add(radioArea.clipToPlay);

        var stump = Prop(world, "TreeStump", Layout.Props.TreeStump, HeightOrder(Layout.Props.TreeStump.Position.Y));
        BoxOverPicture(stump);
        var stumpArea = Area(world, stump, Layout.Props.TreeStumpTop);
        stumpArea.isManualMode = true;
        stumpArea.sortingOrderOfPlacingObject = HeightOrder(Layout.Props.TreeStump.Position.Y) + 5;
        stumpArea.arrayOfObjectPlacedSounds.Add(sounds["place"]);

        var bin = Prop(world, "LitterBin", Layout.Props.LitterBin, HeightOrder(Layout.Props.LitterBin.Position.Y));
        BoxOverPicture(bin);
        var binArea = Area(world, bin, new Vector2(0, Layout.Props.LitterBin.Size.Y - 0.2f));
        binArea.objectForReference_SP = bin.Get<Sprite>();
        binArea.isTouchedObjectReset = true; // a magic bin: what goes in comes back home
        binArea.arrayOfObjectPlacedSounds.Add(sounds["swoosh"]);
        var binLid = Prop(world, CampsiteClips.BinLid, Layout.Props.LitterBinLid, bin.Get<Sprite>()!.SortingOrder + 2, bin);
        binLid.LocalPosition = new Vector3(Layout.Props.LitterBinLid.Position, 0f);
        binArea.clipToPlay = CampsiteClips.BinGulp(); // plays on the bin, the root of the thing's new place
        var binPlayer = bin.Add<AnimationPlayer>();
        binPlayer.Clips.Add(CampsiteClips.BinStill());
        binPlayer.Clips.Add(binArea.clipToPlay);

        var branch = Prop(world, "BirdHouseBranch", Layout.Props.BirdHouseBranch, HeightOrder(Layout.Props.BirdHouseBranch.Position.Y));
        var birdHouse = Point(world, "BirdHouse", branch, Layout.Props.BirdHouseHole);
        Box(birdHouse, new Vector2(0.9f, 1.1f), new Vector2(0, -0.05f));
        // A treat stands a little below the hole's centre, so it shows in the hole.
        var birdHouseArea = Area(world, birdHouse, new Vector2(0, -0.22f));
        birdHouseArea.objectForReference_SP = branch.Get<Sprite>();
        birdHouseArea.arrayOfObjectPlacedSounds.Add(sounds["bell"]);
        birdHouseArea.clipToPlay = CampsiteClips.BirdHouseWiggle(); // plays on the branch, the root of the new home
        var branchPlayer = branch.Add<AnimationPlayer>();
        branchPlayer.Clips.Add(CampsiteClips.BirdHouseStill());
        branchPlayer.Clips.Add(birdHouseArea.clipToPlay);

        var crate = Prop(world, "SortingCrate", Layout.Props.SortingCrate, 0);
        BoxOverPicture(crate);
        var crateArea = Area(world, crate, [.. Layout.Props.SortingCrateSlots]);
        crateArea.isChangeSortingOrderAccordingToWorld = true; // its order comes from where it stands
        crateArea.objectForReference_SP = crate.Get<Sprite>();
        crateArea.arrayOfObjectPlacedSounds.Add(sounds["pop"]);

        // ---- things to drag
        var tableTop = HeightOrder(Layout.Props.PicnicTable.Position.Y) + 1;
        var apple = Thing(world, "Apple", Layout.Items.Apple, tableTop, tableArea.arrayOfPoints[0]);
        var banana = Thing(world, "Banana", Layout.Items.Banana, tableTop, tableArea.arrayOfPoints[1]);
        var pear = Thing(world, "Pear", Layout.Items.Pear, tableTop, tableArea.arrayOfPoints[2]);
        var orange = OnGrass(world, "Orange", Layout.Items.Orange);
        var cupBlue = OnGrass(world, "CupBlue", Layout.Items.CupBlue);
        var cupRed = OnGrass(world, "CupRed", Layout.Items.CupRed);
        var plate = OnGrass(world, "Plate", Layout.Items.Plate);
        var plateGreen = OnGrass(world, "PlateGreen", Layout.Items.PlateGreen);
        var lantern = OnGrass(world, "Lantern", Layout.Items.Lantern);
        var ball = OnGrass(world, "Ball", Layout.Items.Ball);
        var teddy = OnGrass(world, "TeddyBear", Layout.Items.TeddyBear);
        var sandwich = Thing(world, "Sandwich", Layout.Items.Sandwich, stumpArea.sortingOrderOfPlacingObject, stumpArea.arrayOfPoints[0]);
        var stick = OnGrass(world, "MarshmallowStick", Layout.Items.MarshmallowStick);

        Collider C(PlacingObjectData a) => a.SceneObject.Get<Collider>()!;
        foreach (var fruit in new[] { apple, banana, pear, orange })
            Accepts(fruit, C(tableArea), C(basketArea), C(birdHouseArea), C(stumpArea), C(crateArea), C(binArea));
        foreach (var cup in new[] { cupBlue, cupRed })
            Accepts(cup, C(tableArea), C(basketArea), C(stumpArea), C(crateArea), C(binArea));
        foreach (var p in new[] { plate, plateGreen })
            Accepts(p, C(tableArea), C(stumpArea), C(binArea));
        Accepts(lantern, C(hookArea), C(tableArea), C(stumpArea));
        Accepts(ball, C(basketArea), C(crateArea), C(binArea));
        Accepts(teddy, C(radioArea), C(tableArea), C(stumpArea));
        Accepts(sandwich, C(tableArea), C(birdHouseArea), C(stumpArea), C(binArea));
        Accepts(stick, C(tableArea), C(binArea));

        lantern.animationToTrigger = hookPlayer.Clips[1]; // hung on the hook, it swings
        // Dropped from above onto the radio or into the bird house, the thing itself plays the area's clip.
        PlaysOwnClip(teddy, CampsiteClips.RadioStill(), CampsiteClips.RadioBounce());
        foreach (var treat in new[] { apple, banana, pear, orange, sandwich })
            PlaysOwnClip(treat, CampsiteClips.BirdHouseStill(), CampsiteClips.BirdHouseWiggle());
        teddy.arrayOfObjectPlacedSounds.Add(sounds["pop"]);
        ball.arrayOfObjectPlacedSounds.Add(sounds["pop"]);

        foreach (var thing in new[] { apple, banana, pear, orange, cupBlue, cupRed, plate, plateGreen, lantern, ball, teddy, sandwich, stick })
        {
            thing.tappingSound = sounds["pick"];
            if (thing.arrayOfObjectPlacedSounds.Count == 0) thing.arrayOfObjectPlacedSounds.Add(sounds["place"]);
        }

        CampsiteCampfire.Build(world);
        CampsiteCharacters.Build(world);
        CampsiteProps.Build(world);
        CampsiteLife.Build(world);
        Solid(world, "Tent", "Basket", "LampPost", "HookPost", "FlagPole", "FireflyJar", "PicnicTable", "Radio", "TreeStump", "LitterBin", "SortingCrate", "SupplyChest", "CoolerBox",
            "MarshmallowBag", "FishBucket",
            "Birch_1", "Birch_2", "woodenHeater", "PlacingForWoodToFire", "Log", "Rock", "RopeTrap", "TrapLog", "WaterCrane", "Squirrel");
        PlaySceneFlow.Add(world, CabinScene.Name, Layout.CabinDoorSpot, doorScale: 1.2f);
        WayToTheLake(world);
    }

    /// <summary>
    /// The path at the meadow's left end: a signpost and a door to the lake. Neither is a thing to carry nor a
    /// place to put one, so the camp's saved lists stay as they were and its saves still fit.
    /// </summary>
    private static void WayToTheLake(World world)
    {
        var sign = SceneLife.Tappable(world, "LakeSign", SceneLife.Art(Layout.LakeSign.File), Layout.LakeSign.Position,
            HeightOrder(Layout.LakeSign.Position.Y), "knock", Game.Life.TapMotion.Wiggle, 5f, 0.5f);
        sign.SceneObject.Get<Sprite>()!.FlipX = true; // the arrow points along the path, to the left
        Solid(world, "LakeSign");
        PlaySceneFlow.AnotherDoor(world, "LakeDoor", LakeScene.Name, Layout.LakeDoorSpot, Layout.LakeDoorScale);
    }

    /// <summary>A draggable thing standing on the grass where the layout puts it, drawn by its height.</summary>
    private static Interactable OnGrass(World world, string name, ArtLayout.Placed art) =>
        Thing(world, name, art, HeightOrder(art.Position.Y));

    /// <summary>Gives a thing its own player: a rest pose first (played when it is lifted), then the area's clip.</summary>
    private static void PlaysOwnClip(Interactable thing, AnimationClip rest, AnimationClip clip)
    {
        var player = thing.SceneObject.Add<AnimationPlayer>();
        player.Clips.Add(rest);
        player.Clips.Add(clip);
    }

    private static void Accepts(Interactable thing, params Collider[] areas) => thing.arrayOfAreasToCollideWith.AddRange(areas);
}
