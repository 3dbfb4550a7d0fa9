/*
 * Builds what can be opened, switched, carried or handed out at the lake, then connects it. The
 * order in Build matters: the water comes first because the fishing line needs its collider, and
 * the rod comes before the fire because the grill needs the fish that Rod makes. Helpers hand back
 * the lists, colliders and components that later steps use, and the end of Build gives each
 * carried thing the areas where it may be put. SeatCharacters is a separate step that needs both
 * the finished boat and the characters, so LakeScene calls it after the character bar is built.
 */
using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Life;
using LittleCamp.Game.Props;
using static LittleCamp.Content.Scenes.SceneBuilder;
using Layout = LittleCamp.Content.LakeLayout;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The lake's props, every kind the game has: the boathouse and the tackle box (lockers with
/// shelves), the jetty's lamp and the bubble fountain (switchers), the windsock (a cycler), the
/// bucket of worms (endless) and the basket of stones (finite), the fishing rod (a hinge machine
/// bent through the solver), the water that sends food back and lets stones skip, the fire with its
/// grill, and the boat that characters sit in.
/// </summary>
public static class LakeProps
{
    /// <summary>Builds the props into the lake; the characters come later and are seated by <see cref="SeatCharacters"/>.</summary>
    public static void Build(World world)
    {
        var sounds = SoundBank.Shared;
        var water = Water(world, sounds);

        // ---- the boathouse: a paddle on the upper shelf, a life ring below
        var house = Prop(world, "Boathouse", Layout.Boathouse, HeightOrder(Layout.Boathouse.Position.Y));
        var houseSprite = house.Get<Sprite>()!;
        var upper = Shelf(world, "BoathouseShelf", house, houseSprite, Layout.BoathouseShelvesAt[0], Layout.BoathouseShelfSize, Layout.BoathouseShelfPoints);
        var lower = Shelf(world, "BoathouseFloor", house, houseSprite, Layout.BoathouseShelvesAt[1], Layout.BoathouseShelfSize, Layout.BoathouseShelfPoints);
        // The paddle starts as a child of the shelf's first point and the ring of the lower
        // shelf's second, so BoathouseShelfPoints needs two entries or more. Things draw at the
        // house's order + 1 and the door at + 8, which lets the closed door cover them.
        var paddle = Thing(world, "Paddle", Layout.Paddle, houseSprite.SortingOrder + 1, upper.arrayOfPoints[0]);
        var ring = Thing(world, "LifeRing", Layout.LifeRing, houseSprite.SortingOrder + 1, lower.arrayOfPoints[1]);
        Locker(world, "BoathouseDoor", Layout.BoathouseDoor, house, houseSprite.SortingOrder + 8, upper, lower);

        // ---- the tackle box: a lure and a float
        var box = Prop(world, "TackleBox", Layout.TackleBox, HeightOrder(Layout.TackleBox.Position.Y));
        var boxSprite = box.Get<Sprite>()!;
        var topTray = Shelf(world, "TackleTray", box, boxSprite, Layout.TackleTraysAt[0], Layout.TackleTraySize, Layout.TackleTrayPoints);
        var lowTray = Shelf(world, "TackleTrayLow", box, boxSprite, Layout.TackleTraysAt[1], Layout.TackleTraySize, Layout.TackleTrayPoints);
        // Same scheme as the boathouse: contents at + 1, lid at + 8, and two points or more on
        // each tray.
        var lure = Thing(world, "Lure", Layout.Lure, boxSprite.SortingOrder + 1, topTray.arrayOfPoints[0]);
        var bobber = Thing(world, "Bobber", Layout.Bobber, boxSprite.SortingOrder + 1, lowTray.arrayOfPoints[1]);
        Locker(world, "TackleBoxLid", Layout.TackleBoxLid, box, boxSprite.SortingOrder + 8, topTray, lowTray);

        var worms = WormBucket(world, sounds);
        var stones = StoneBasket(world, sounds);
        Jetty(world, sounds);
        var (fish, grilled, line) = Rod(world, sounds, water);
        // A fish is not caught again while its grilled twin is out: raw again, it could never cook.
        line.grill = FireAndGrill(world, sounds, fish, grilled);
        Fountain(world, sounds);
        Windsock(world, sounds);
        Boat(world, sounds);

        // The ! makes no check at run time: a shelf without a collider would put a null into the
        // lists below.
        Collider C(PlacingObjectData a) => a.SceneObject.Get<Collider>()!;
        Collider[] house2 = [C(upper), C(lower)];
        Collider[] trays = [C(topTray), C(lowTray)];
        // Found by name, so FireAndGrill must have run by now and must keep calling its object
        // "Grill".
        var grill = world.Find("Grill")!.Get<Collider>()!;
        // Sorts things by where they belong: paddle, ring and stones on the boathouse shelves,
        // lure, bobber and worms in the tackle trays, raw and grilled fish on the grill. A new
        // kind of thing needs its own line here to have a place to go.
        foreach (var t in new[] { paddle, ring }) t.arrayOfAreasToCollideWith.AddRange(house2);
        foreach (var t in new[] { lure, bobber }) t.arrayOfAreasToCollideWith.AddRange(trays);
        foreach (var w in worms) w.arrayOfAreasToCollideWith.AddRange(trays);
        foreach (var s in stones) s.arrayOfAreasToCollideWith.AddRange(house2);
        foreach (var f in fish) f.arrayOfAreasToCollideWith.Add(grill);
        foreach (var g in grilled) g.arrayOfAreasToCollideWith.Add(grill);
        // Just these four get their sounds here; worms, stones and fish get theirs in the methods
        // that make them.
        foreach (var thing in (Interactable[])[paddle, ring, lure, bobber])
        {
            thing.tappingSound = sounds["pick"];
            thing.arrayOfObjectPlacedSounds.Add(sounds["place"]);
        }
    }

    /// <summary>Gives every character the boat's seats as a place to go.</summary>
    public static void SeatCharacters(World world)
    {
        // Looks for the object that Boat names "BoatSeats", so Build has to come first. Inactive
        // characters are included, or one that is hidden at this moment would never learn about
        // the seats. Each call adds the seats again, so call it once for a world.
        var seats = world.Find("BoatSeats")!.Get<Collider>()!;
        foreach (var c in world.FindAll<CharacterManager>(includeInactive: true)) c.arrayOfAreasToCollideWith.Add(seats);
    }

    // ------------------------------------------------------------------ the water

    private static Collider Water(World world, SoundBank sounds)
    {
        // Holds the box of part 0, because ??= assigns just once; Build passes it on to the
        // fishing line. The layout must list at least one part, or null would be returned.
        Collider first = null!;
        for (int i = 0; i < Layout.WaterParts.Count; i++)
        {
            var (centre, size) = Layout.WaterParts[i];
            // Named for the camp's food rule: food that comes in hops out again.
            var part = world.CreateObject("waters");
            part.LocalPosition = new Vector3(centre, 0f);
            var box = Box(part, size);
            // As a trigger the box notices what enters it without blocking the way.
            box.IsTrigger = true;
            // Colider, with one l, is a component of its own and not the Collider that Box has
            // just added; the two names are easy to mix up.
            part.Add<Colider>();
            var skipping = part.Add<SkippingWater>();
            skipping.skipSound = sounds["plink"];
            skipping.sinkSound = sounds["plop"];
            // Away from the jetty, so a stone never lands on its boards.
            skipping.direction = i == 0 ? -1f : 1f;
            // A plain picture for the jump, apart from the fish that can be caught. SkyOrder + 4
            // puts it in front of the water picture at + 2 and behind the jetty at + 6.
            var fish = Prop(world, $"JumpingFish_{i}", Layout.Fish, SceneLife.SkyOrder + 4, part);
            var jumps = part.Add<JumpsWhereTapped>();
            jumps.jumper = fish;
            jumps.sound = sounds["splash"];
            first ??= box;
        }
        return first;
    }

    // ------------------------------------------------------------------ dispensers

    private static List<Interactable> WormBucket(World world, SoundBank sounds)
    {
        var at = Layout.WormBucket.Position;
        var pool = new List<Interactable>();
        for (int i = 0; i < Layout.WormCount; i++)
        {
            // The with expression makes a changed copy, so Layout.Worm stays as it is. The sum is
            // a world position that matches the WormOut point under the bucket: a bucket at x 4
            // with an offset of 0.5 puts the worms at 4.5.
            var art = Layout.Worm with { Position = at + Layout.WormOut };
            var worm = Thing(world, $"Worm_{i}", art, HeightOrder(art.Position.Y));
            worm.tappingSound = sounds["squeak"];
            worm.arrayOfObjectPlacedSounds.Add(sounds["place"]);
            pool.Add(worm);
        }
        var bucket = Prop(world, "WormBucket", Layout.WormBucket, HeightOrder(at.Y));
        BoxOverPicture(bucket);
        var point = Point(world, "WormOut", bucket, Layout.WormOut);
        var generator = bucket.Add<ObjectGenerator>();
        // The generator and the returned list share the same worms, so the trays that Build adds
        // later apply to each worm handed out. WormCount is the size of the whole pool.
        generator.arrayOfObjectsHolding.AddRange(pool.Select(w => w.SceneObject));
        generator.isObjectToHideAutoAtStart = true;
        generator.isGenerateInfinite = true;
        generator.instantiationPoint = point;
        generator.tappingSound = sounds["pop"];
        return pool;
    }

    private static List<Interactable> StoneBasket(World world, SoundBank sounds)
    {
        // Makes two groups: the loose stones that the generator hands out, and the spares that sit
        // in the basket as its children. LakeScene lists both by name among the holdable things,
        // so the Stone_ and SpareStone_ names must match there.
        var at = Layout.StoneBasket.Position;
        var stones = new List<Interactable>();
        for (int i = 0; i < Layout.StoneCount; i++)
        {
            var art = Layout.Stone with { Position = at + Layout.StoneOut };
            stones.Add(Stone(world, $"Stone_{i}", art, HeightOrder(art.Position.Y), sounds));
        }
        var basket = Prop(world, "StoneBasket", Layout.StoneBasket, HeightOrder(at.Y));
        BoxOverPicture(basket);
        int order = basket.Get<Sprite>()!.SortingOrder;
        // Child 0, the hand-out point, stays; the spare stones after it peek over the rim until their turn.
        var point = Point(world, "StoneOut", basket, Layout.StoneOut);
        var spares = new List<Interactable>();
        for (int i = 0; i < Layout.SpareStonesAt.Count; i++)
        {
            // Counting down from the basket's order puts the spares behind its front: with the
            // basket at 50 they draw at 49, 48 and so on, each behind the one before.
            var spare = Stone(world, $"SpareStone_{i}", Layout.Stone, order - 1 - i, sounds, basket);
            spare.SceneObject.LocalPosition = new Vector3(Layout.SpareStonesAt[i], 0f);
            // A spare is a full Interactable, so dragging has to be switched off here, or it could
            // be pulled straight out of the rim.
            spare.isAllowToDrag = false;
            spares.Add(spare);
        }
        var generator = basket.Add<ObjectGenerator>();
        generator.arrayOfObjectsHolding.AddRange(stones.Select(s => s.SceneObject));
        generator.isObjectToHideAutoAtStart = true;
        generator.isGenerateInfinite = false;
        generator.instantiationPoint = point;
        generator.tappingSound = sounds["knock"];
        // The spares are returned too, although the generator does not hold them, so that Build
        // gives them the boathouse shelves like the other stones.
        return [.. stones, .. spares];
    }

    private static Interactable Stone(World world, string name, ArtLayout.Placed art, int order, SoundBank sounds, SceneObject? parent = null)
    {
        var stone = Thing(world, name, art, order, parent);
        // Loose and spare stones both pass through here, so they carry the same tag. The text is
        // compared by case, so keep it in small letters.
        stone.SceneObject.Tag = "stone";
        stone.tappingSound = sounds["pick"];
        stone.arrayOfObjectPlacedSounds.Add(sounds["knock"]);
        return stone;
    }

    // ------------------------------------------------------------------ switchers

    private static void Jetty(World world, SoundBank sounds)
    {
        Prop(world, "Jetty", Layout.Jetty, SceneLife.SkyOrder + 6);
        var lamp = Prop(world, "JettyLamp", Layout.JettyLamp, HeightOrder(Layout.JettyLamp.Position.Y));
        // Covers the lantern alone, so a tap on the pole below it does nothing to the light.
        Box(lamp, Layout.JettyLantern.Size, Layout.JettyLantern.At);
        var glow = Prop(world, "JettyGlow", Layout.JettyGlow, 1400, lamp);
        glow.LocalPosition = new Vector3(Layout.JettyGlow.Position, 0f);
        glow.SetActive(false); // dark until the first tap
        var switcher = lamp.Add<SwitcherObject>();
        switcher.tappingSound = sounds["click"];
        switcher.arrayOfToTurnOn.Add(glow);
    }

    private static void Fountain(World world, SoundBank sounds)
    {
        var fountain = Prop(world, "BubbleFountain", Layout.Fountain, SceneLife.SkyOrder + 8);
        BoxOverPicture(fountain);
        var o = Point(world, "Bubbles", fountain, Layout.BubblesAt);
        var bubbles = o.Add<ParticleEffect>();
        bubbles.Picture = ArtLibrary.Picture(Layout.BubbleFile, ArtLayout.Centre);
        // Keeps the fountain still until its switcher starts the bubbles.
        bubbles.PlayOnEnable = false;
        bubbles.Looping = true;
        // At 7 a second, each living 2.2 seconds, about 15 bubbles are up at once (7 x 2.2 =
        // 15.4), which stays under MaxParticles. Raise the rate or the lifetime and the cap of 24
        // may need to rise with them.
        bubbles.EmissionRate = 7f;
        bubbles.Lifetime = 2.2f;
        bubbles.VelocityMin = new Vector2(-0.3f, 0.6f);
        bubbles.VelocityMax = new Vector2(0.3f, 1.3f);
        bubbles.StartSize = 0.2f;
        bubbles.EndSize = 0.42f;
        bubbles.StartColor = new Color(1f, 1f, 1f, 1f);
        // Same white with no opacity, so a bubble fades out as it grows instead of vanishing at
        // full strength.
        bubbles.EndColor = new Color(1f, 1f, 1f, 0f);
        bubbles.MaxParticles = 24;
        bubbles.Seed = 27;
        bubbles.SortingOrder = 1500; // they rise in front of the shore
        var switcher = fountain.Add<SwitcherObject>();
        // Goes with arrayOfParticleSystems; the jetty lamp leaves it unset and fills
        // arrayOfToTurnOn with an object instead.
        switcher.isParticleSystemBased = true;
        switcher.tappingSound = sounds["bubbles"];
        switcher.arrayOfParticleSystems.Add(bubbles);
    }

    // ------------------------------------------------------------------ cyclers

    private static void Windsock(World world, SoundBank sounds)
    {
        var pole = Prop(world, "WindsockPole", Layout.WindsockPole, HeightOrder(Layout.WindsockPole.Position.Y));
        var sock = Prop(world, "Windsock", Layout.Windsock, pole.Get<Sprite>()!.SortingOrder + 1, pole);
        sock.LocalPosition = new Vector3(Layout.Windsock.Position, 0f);
        BoxOverPicture(sock);
        var cycler = sock.Add<StateChangerObject>();
        cycler.isSpriteBased = true;
        // Each picture gets the same pivot, so the sock stays fixed to the pole when the picture
        // changes.
        foreach (var file in Layout.WindsockFiles) cycler.arrayOfSpritesToChangeWith.Add(ArtLibrary.Picture(file, Layout.Windsock.Pivot));
        // The count starts one ahead, or the first tap would be spent on the picture already
        // showing. This relies on the first of WindsockFiles being the picture in Layout.Windsock.
        cycler.touchCount = 1; // it hangs in the first picture already
        cycler.tappingSound = sounds["swoosh"];
    }

    // ------------------------------------------------------------------ the rod, the fire and the grill

    private static (List<Interactable> Fish, List<Interactable> Grilled, FishingLine Line) Rod(World world, SoundBank sounds, Collider water)
    {
        // The catch and its grilled twins are made first, so each knows its home before it is hidden.
        var landing = world.CreateObject("CatchLands");
        landing.LocalPosition = new Vector3(Layout.CatchLands, 0f);
        var fish = new List<Interactable>();
        var grilled = new List<Interactable>();
        for (int i = 0; i < Layout.FishCount; i++)
        {
            // Each pass adds one raw fish and its grilled twin, so index i means the same fish in
            // both lists. The grill is later filled from them in this order, so neither list may
            // be sorted or filtered alone.
            var raw = Thing(world, LakeScene.FishNames[i], Layout.Fish with { Position = Layout.CatchLands }, HeightOrder(Layout.CatchLands.Y));
            raw.SceneObject.Tag = "Eatable";
            raw.tappingSound = sounds["pick"];
            raw.arrayOfObjectPlacedSounds.Add(sounds["splash"]);
            fish.Add(raw);
            var done = Thing(world, LakeScene.GrilledFishNames[i], Layout.GrilledFish with { Position = Layout.CatchLands }, HeightOrder(Layout.CatchLands.Y));
            done.SceneObject.Tag = "Eatable";
            done.tappingSound = sounds["pick"];
            done.arrayOfObjectPlacedSounds.Add(sounds["place"]);
            grilled.Add(done);
        }

        var holder = Prop(world, "RodHolder", Layout.RodHolder, HeightOrder(Layout.RodHolder.Position.Y));
        int order = holder.Get<Sprite>()!.SortingOrder;
        // The pole draws one above the holder and the line one above the pole. The last bone is
        // the tip, and the target is what the hinge and the fishing line below both work with.
        var (bones, target) = BendyPole.Build(world, holder, Layout.RodPivot, Layout.Rod, Layout.RodLean, order + 1, "Rod", "RodPole", "RodTarget");
        var tip = bones[^1];

        // The line hangs from the tip and turns with it; the finger takes it by the float.
        var hook = SceneKit.Prop(world, "RodLine", ArtLibrary.Picture(Layout.Hook.File, Layout.Hook.Pivot), Vector2.Zero, order + 2, tip);
        // Undoes the rod's lean, which the line inherits as a child of the tip: a lean of 30 and a
        // turn of -30 add up to 0, so at rest the line hangs straight.
        hook.LocalEulerAngles = new Vector3(0, 0, -Layout.RodLean);
        Box(hook, new Vector2(0.9f, 0.9f), Layout.FloatAt);
        var hinge = hook.Add<HingeMachinesObjects>();
        // The hinge and the fishing line must share this one target, since both deal with the same
        // bend of the rod.
        hinge.IK_CCD = target;
        var line = hook.Add<FishingLine>();
        line.rodTarget = target;
        line.water = water;
        // The same offset as the grab box above, so the float that is held and the float that the
        // line works with stay in one place.
        line.floatAt = Layout.FloatAt;
        line.arrayOfCatch.AddRange(fish.Select(f => f.SceneObject));
        line.landingPoint = landing;
        line.castSound = sounds["reel"];
        line.catchSound = sounds["splash"];
        return (fish, grilled, line);
    }

    private static Grill FireAndGrill(World world, SoundBank sounds, List<Interactable> fish, List<Interactable> grilled)
    {
        int order = HeightOrder(Layout.FirePlace.Position.Y);
        var firePlace = Prop(world, "PlacingForWoodToFire", Layout.FirePlace, order);
        Box(firePlace, new Vector2(1.5f, 0.6f), new Vector2(0f, -0.05f));
        // One effect serves two owners: the switcher that a tap works and, further down, the grill
        // as its fire. Giving the grill another effect would cut cooking loose from the fire the
        // child lights.
        var fx = CampsiteCampfire.Flames(world, "LakeFire", firePlace, new Vector2(0f, 0.08f), order + 2, 0.4f, seed: 31);
        var switcher = firePlace.Add<SwitcherObject>();
        switcher.isParticleSystemBased = true;
        switcher.arrayOfParticleSystems.Add(fx);
        switcher.tappingSound = sounds["crackle"];

        // The grill stands over the ring; fish lie on it in front of the flames.
        var grill = Prop(world, "Grill", Layout.Grill, order + 3, firePlace);
        grill.LocalPosition = new Vector3(Layout.Grill.Position, 0f);
        var rack = Box(grill, new Vector2(1.4f, 0.5f), new Vector2(0f, 0.62f));
        // A trigger, so fish can be moved into the rack instead of being stopped by it. This is
        // the collider that Build fetches from "Grill" for the fish.
        rack.IsTrigger = true;
        var area = Area(world, grill, [.. Layout.GrillPoints]);
        area.objectForReference_SP = grill.Get<Sprite>();
        area.arrayOfObjectPlacedSounds.Add(sounds["sizzle"]);
        var cooking = grill.Add<Grill>();
        cooking.fire = fx;
        // Raw and cooked are filled in the same order, which keeps Fish_2 opposite GrilledFish_2.
        cooking.arrayOfRaw.AddRange(fish.Select(f => f.SceneObject));
        cooking.arrayOfCooked.AddRange(grilled.Select(g => g.SceneObject));
        cooking.doneSound = sounds["cheer-1"];
        return cooking;
    }

    // ------------------------------------------------------------------ the boat

    private static void Boat(World world, SoundBank sounds)
    {
        // The mooring bobs on the water; the hull rocks on a tap, and whoever sits in it rocks along.
        var mooring = world.CreateObject("BoatMooring");
        mooring.LocalPosition = new Vector3(Layout.Mooring, 0f);
        // The steady sway is on the mooring and the tap's wiggle on the hull below it, so the two
        // motions add up instead of both turning the same object.
        SceneLife.Swaying(mooring, 1.2f, 3.4f, 0f);
        int order = HeightOrder(Layout.Mooring.Y);
        var hull = Prop(world, "Boat", Layout.Boat, order + 20, mooring);
        BoxOverPicture(hull);
        var tap = hull.Add<TapReaction>();
        tap.sound = sounds["splash"];
        tap.motion = TapMotion.Wiggle;
        tap.strength = 7f;
        tap.seconds = 0.9f;
        // The back draws at the base order and the hull at + 20, which leaves 19 orders between
        // them for whoever sits in the boat: in front of the back, behind the hull's side.
        var back = Prop(world, "BoatBack", Layout.BoatBack, order, hull);
        back.LocalPosition = new Vector3(Layout.BoatBack.Position, 0f);
        // A child of the hull, so the seats rock with it. SeatCharacters looks this name up.
        var seats = Point(world, "BoatSeats", hull, Layout.SeatsAt);
        var area = Area(world, seats, [.. Layout.SeatPoints]);
        // Lifted by half its height, so the box rises from the seat point instead of being centred
        // on it.
        Box(seats, Layout.SeatsSize, new Vector2(0f, Layout.SeatsSize.Y / 2f));
        area.objectForReference_SP = back.Get<Sprite>();
        area.arrayOfObjectPlacedSounds.Add(sounds["splash"]);
    }
}
