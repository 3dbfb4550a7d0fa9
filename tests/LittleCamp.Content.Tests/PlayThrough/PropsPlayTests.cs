using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>A child with the cupboards, switches and dispensers of the campsite and the cabin.</summary>
public sealed class PropsPlayTests : IDisposable
{
    /// <summary>Where the finger takes hold of a thing: a little above its feet.</summary>
    private static readonly Vector2 Grab = new(0, 0.15f);

    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private void Load(string scene)
    {
        _host.LoadScene(BuildList.Entries, scene);
        _host.Step();
        _host.Run(1.1f); // the bar closes and the lockers' first swing ends
    }

    private SceneObject O(string name) => _host.Object(name);

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private void Tap(Vector2 at)
    {
        _host.PressAt(at);
        _host.Step();
        _host.ReleaseAt(at);
        _host.Step();
    }

    /// <summary>Takes a thing, carries its feet to <paramref name="feet"/>, lets go and waits.</summary>
    private void Carry(SceneObject thing, Vector2 feet)
    {
        _host.PressAt(Xy(thing.Position) + Grab);
        _host.Step();
        Assert.Equal(thing, ItemMover.selectedItem);
        _host.DragTo(feet + Grab, steps: 8);
        _host.Release();
        _host.Run(1f);
    }

    /// <summary>Slides the scene with a finger on the sky (or the wall) from one screen x to another.</summary>
    private void Pan(float fromX, float toX) => _host.Swipe(fromX, toX);

    [Fact]
    public void A_cup_goes_into_the_supply_chest_is_locked_in_while_it_is_shut_and_comes_out_again()
    {
        Load(CampsiteScene.Name);
        var lid = O("SupplyChestLid").Get<LockerObject>()!;
        var shelf = O("ChestShelf").Get<PlacingObjectData>()!;
        var cup = O("CupBlue");
        var shut = PropsLayout.SupplyChest.Position + new Vector2(0, 0.7f);
        var openLid = PropsLayout.SupplyChestLid.Position + new Vector2(0.4f, 0.7f); // swung out to the right of its hinge

        Tap(shut);
        _host.Run(1.1f);
        Assert.Equal(lockerState.open, lid.CurrentState);

        Carry(cup, Xy(shelf.arrayOfPoints[0].Position) + new Vector2(0.1f, 0.1f));
        Assert.Equal(shelf.arrayOfPoints[0], cup.Parent);

        Tap(openLid);
        _host.Run(1.1f);
        Assert.Equal(lockerState.close, lid.CurrentState);
        Assert.False(cup.Get<Interactable>()!.isAllowToDrag);

        // Reaching for the cup through the shut lid does not take it: the press lands on the lid, which opens.
        _host.PressAt(Xy(cup.Position) + Grab);
        _host.Step();
        Assert.Null(ItemMover.selectedItem);
        _host.DragTo(new Vector2(2f, -3.5f));
        _host.Release();
        Assert.Equal(shelf.arrayOfPoints[0], cup.Parent);
        Assert.Equal(lockerState.open, lid.CurrentState);
        _host.Run(1.1f);

        Carry(cup, new Vector2(1.8f, -3.6f));
        Assert.Null(cup.Parent);
        Assert.True(Vector2.Distance(new Vector2(1.8f, -3.6f), Xy(cup.Position)) < 1e-3f, $"the cup is at {cup.Position}");
        Assert.True(cup.Get<Interactable>()!.isAllowToDrag);
    }

    [Fact]
    public void Two_quick_taps_on_the_chest_as_the_camp_opens_leave_it_shut_with_the_compass_shut_in()
    {
        _host.LoadScene(BuildList.Entries, CampsiteScene.Name);
        _host.Step();
        var lid = O("SupplyChestLid").Get<LockerObject>()!;
        var compass = O("Compass");
        var shut = PropsLayout.SupplyChest.Position + new Vector2(0, 0.7f);
        var openLid = PropsLayout.SupplyChestLid.Position + new Vector2(0.4f, 0.7f);

        _host.Run(0.2f);
        Tap(shut);       // opens, while the lid's first swing still runs
        _host.Run(0.85f);
        Tap(openLid);    // the first swing has ended and the lid takes the tap: it shuts
        _host.Run(1.5f);
        Assert.Equal(lockerState.close, lid.CurrentState);

        _host.PressAt(Xy(compass.Position) + Grab);
        _host.Step();
        Assert.Null(ItemMover.selectedItem);
        Assert.False(compass.Get<Interactable>()!.isAllowToDrag);
        Assert.False(O("ChestFloor").Get<Collider>()!.Enabled);
    }

    [Fact]
    public void The_marshmallow_bag_hands_out_three_marshmallows_and_one_goes_into_a_hand()
    {
        Load(CampsiteScene.Name);
        Pan(1700, 100); // over to the big tree
        Pan(1700, 900);
        var bag = PropsLayout.MarshmallowBag.Position + new Vector2(0, 0.4f);
        var generator = O("MarshmallowBag").Get<ObjectGenerator>()!;
        var handOut = PropsLayout.MarshmallowBag.Position + PropsLayout.MarshmallowOut;

        for (int i = 0; i < 3; i++)
        {
            Tap(bag);
            _host.Run(0.3f);
            var m = O("Marshmallow_" + i);
            Assert.Equal(i + 1, generator.currentIndexToActive);
            Assert.True(m.Get<Interactable>()!.isAllowToDrag);
            Assert.True(Vector2.Distance(handOut, Xy(m.Position)) < 1e-3f, $"{m.Name} at {m.Position}");
        }

        // Mia out of the bar onto the grass, then a marshmallow into her hand.
        var toggle = O(CharacterBar.BarButtonName).Get<Button>()!.ScreenRect.Center;
        _host.PressAtScreen(toggle);
        _host.Step();
        _host.ReleaseAtScreen(toggle);
        _host.Step();
        _host.Run(1f);
        var mia = _host.World.FindAll<CharacterManager>().Single(c => c.SceneObject.Name == "Mia");
        var camX = _host.World.MainCamera!.SceneObject.Position.X;
        _host.PressAt(Xy(mia.SceneObject.Position) + new Vector2(0, 0.7f));
        _host.Step();
        _host.DragTo(new Vector2(camX - 3f, -3f + 0.7f), steps: 8);
        _host.Release();
        _host.Run(1f);
        Assert.Null(mia.SceneObject.Parent);

        // The three lie in a pile; whichever the finger takes goes into the hand.
        var hand = mia.arrayOfHands[1]!;
        _host.PressAt(handOut + Grab);
        _host.Step();
        var marshmallow = ItemMover.selectedItem;
        Assert.StartsWith("Marshmallow_", marshmallow?.Name);
        _host.DragTo(Xy(hand.Position) + Grab, steps: 8);
        _host.Release();
        _host.Run(1f);
        Assert.Equal(hand.GetChild(0), marshmallow!.Parent);
    }

    [Fact]
    public void The_lantern_lights_its_glow_and_moths_and_goes_dark_again()
    {
        Load(CampsiteScene.Name);
        var lantern = Xy(O("PostLantern").Position) + new Vector2(0, -0.35f);
        var glow = _host.World.AllObjects().Single(o => o.Name == "LanternGlow");
        var moths = _host.World.AllObjects().Where(o => o.Name.StartsWith("Moth_")).ToList();
        Assert.False(glow.ActiveSelf);

        Tap(lantern);
        Assert.True(glow.ActiveSelf);
        Assert.Equal(3, moths.Count(m => m.ActiveInHierarchy));
        Assert.False(CameraController.stop);

        Tap(lantern);
        Assert.False(glow.ActiveSelf);
        Assert.All(moths, m => Assert.False(m.ActiveInHierarchy));
    }

    [Fact]
    public void In_the_cabin_a_shirt_goes_into_the_wardrobe_and_is_shut_in()
    {
        Load(CabinScene.Name);
        var door = O("WardrobeDoor").Get<LockerObject>()!;
        var shelf = O("WardrobeShelf").Get<PlacingObjectData>()!;
        var shirt = O("Shirt");
        var wardrobe = CabinLayout.Wardrobe.Position;

        Tap(wardrobe + new Vector2(0, 2f));
        _host.Run(1.1f);
        Assert.Equal(lockerState.open, door.CurrentState);

        Carry(shirt, Xy(shelf.arrayOfPoints[1].Position) + new Vector2(-0.1f, 0.1f));
        Assert.Equal(shelf.arrayOfPoints[1], shirt.Parent);

        // The open door has swung out to the left of its hinge.
        Tap(CabinLayout.WardrobeDoor.Position + new Vector2(-0.5f, 2f));
        _host.Run(1.1f);

        Assert.Equal(lockerState.close, door.CurrentState);
        Assert.False(shirt.Get<Interactable>()!.isAllowToDrag);
        Assert.False(shelf.SceneObject.Get<Collider>()!.Enabled);
        Assert.Equal(shelf.arrayOfPoints[1], shirt.Parent);
        Assert.Equal(0f, door.SceneObject.EulerAngles.Y, 2);

        // The room is wider than the view: a finger on the wall slides it over to the cupboard.
        Pan(1700, 200);
        Assert.InRange(_host.World.MainCamera!.SceneObject.Position.X, 2f, 3.2f);
    }
}
