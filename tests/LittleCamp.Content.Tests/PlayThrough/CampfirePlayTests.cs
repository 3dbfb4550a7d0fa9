using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;

namespace LittleCamp.Content.Tests.PlayThrough;

public sealed class CampfirePlayTests : IDisposable
{
    /// <summary>Where the camera stops at the meadow's right edge.</summary>
    private const float RightmostCameraX = 23.111111f;

    private readonly HeadlessHost _host;

    public CampfirePlayTests()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, "Campsite");
        _host.Run(1f); // the character bar closes as the scene starts
    }

    public void Dispose() => _host.Dispose();

    private SceneObject O(string name) => _host.Object(name);

    private SceneObject Camera => O("Main Camera");

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    /// <summary>Slides the meadow with a finger on the sky, under the corner buttons, from one screen x to another.</summary>
    private void Pan(float fromX, float toX) => _host.Swipe(fromX, toX, y: 240);

    private void PanToTheFire()
    {
        Pan(1800, 60);
        Pan(1800, 60);
        Assert.Equal(RightmostCameraX, Camera.Position.X, 3);
    }

    private void Tap(string name)
    {
        var at = Xy(O(name).Position);
        _host.PressAt(at);
        _host.Step();
        _host.ReleaseAt(at);
        _host.Step();
        _host.Run(0.2f);
    }

    /// <summary>Takes a thing by its pivot and carries it toward <paramref name="to"/>; lets go there unless something takes it first.</summary>
    private void Carry(string name, Vector2 to, float settle = 0.3f)
    {
        _host.PressAt(Xy(O(name).Position));
        _host.Step();
        Assert.Equal(name, ItemMover.selectedItem?.Name);
        _host.DragTo(to, steps: 16);
        _host.Release();
        _host.Run(settle);
    }

    [Fact]
    public void A_child_lights_the_fire_burns_wood_cooks_chops_and_feeds_the_lake()
    {
        var shown = _host.World.FindAll<Interactable>().Where(t => t.SceneObject.GetInParents<CharacterBarController>() is null).ToList();
        PanToTheFire();
        var fire = O("FireMobile").Get<ParticleEffect>()!;
        Assert.False(fire.IsPlaying);

        // A tap on the stones lights the fire; the camera stays put.
        Tap("PlacingForWoodToFire");
        Assert.True(fire.IsPlaying);
        Assert.True(O("FireSparks").Get<ParticleEffect>()!.IsPlaying);
        Assert.Equal(RightmostCameraX, Camera.Position.X, 3);

        // Wood thrown in is taken into the middle of the fire and burns away, then lies at home again.
        var wood = O("Firewood_3");
        var woodHome = wood.Position;
        Carry("Firewood_3", new Vector2(21.6f, -2.1f), settle: 1f);
        Assert.Equal(Xy(O("PlacingForWoodToFire").Position), Xy(wood.Position));
        Assert.InRange(wood.LocalScale.X, 0.05f, 0.9f);
        _host.Run(2f);
        Assert.Equal(woodHome, wood.Position);
        Assert.Equal(Vector3.One, wood.LocalScale);

        // The heater's fire box lights its fire; the meat goes onto the grill and cooks.
        Tap("HeaterFireBox");
        Assert.True(O("HeaterFire").Get<ParticleEffect>()!.IsPlaying);
        var meat = O("CookMeat");
        var raw = meat.Get<Sprite>()!.Picture;
        Carry("CookMeat", new Vector2(18.9f, -1.65f), settle: 1f);
        Assert.Equal("woodenHeaterPoint_0", meat.Parent?.Name);
        Assert.Same(raw, meat.Get<Sprite>()!.Picture);
        _host.Run(9.5f);
        // Cooked, the meat is its cooked twin, lying where it lay, to be picked up again.
        var cooked = O("CookedMeat");
        Assert.False(meat.ActiveSelf);
        Assert.True(cooked.ActiveInHierarchy);
        Assert.Equal("woodenHeaterPoint_0", cooked.Parent?.Name);
        Assert.Equal("campfire/meat-cooked.svg", cooked.Get<Sprite>()!.Picture!.Texture.Key);
        Assert.True(cooked.Get<Interactable>()!.isAllowToDrag);

        // The axe chops the log into two pieces.
        Carry("Axe", new Vector2(25.2f, -3.8f), settle: 2.3f);
        Assert.Null(_host.World.Find("Log"));
        Assert.True(O("LogPiece_1").ActiveInHierarchy);
        Assert.True(O("LogPiece_2").ActiveInHierarchy);

        // And fells the birch behind the crate.
        var birch = O("Birch_2");
        Carry("Axe", new Vector2(24.95f, -0.5f), settle: 2.3f);
        _host.Run(1.5f);
        Assert.Equal(360f - 86f, birch.Find("Trunk")!.LocalEulerAngles.Z, 1); // lying on the grass to the right
        Assert.False(birch.Get<BoxCollider>()!.Enabled);
        Assert.True(O("Axe").Get<BoxCollider>()!.Enabled);
        Assert.Equal("Default", O("Axe").Get<Sprite>()!.SortingLayerName);

        // The crane's scoop bends the pole down toward the water and turns to it.
        var scoop = O("CraneScoop");
        var tip = O("CraneArm_3");
        var tipBefore = tip.Position;
        _host.PressAt(Xy(scoop.Position));
        _host.Step();
        _host.DragTo(new Vector2(28.8f, -2.4f), steps: 20);
        _host.Run(0.5f);
        Assert.True(tip.Position.Y < tipBefore.Y - 1.5f, $"the pole's tip is at {tip.Position}");
        Assert.True(CameraController.stop);
        _host.Release();
        _host.Run(0.2f);
        Assert.False(CameraController.stop);
        Assert.Equal(RightmostCameraX, Camera.Position.X, 3);

        // An apple from the table, carried over in two goes, hops out of the lake and goes home.
        Pan(60, 1800);
        var apple = O("Apple");
        var appleHome = apple.Parent;
        // Put down on open grass in front of the bucket and the crane, where nothing hides it.
        Carry("Apple", new Vector2(Camera.Position.X + 7.5f, -4.2f));
        Pan(1800, 60);
        Pan(1800, 60);
        _host.PressAt(Xy(apple.Position));
        _host.Step();
        bool letGo = false;
        var from = Xy(apple.Position);
        for (int i = 1; i <= 40 && !letGo; i++)
        {
            _host.MoveTo(Vector2.Lerp(from, new Vector2(28f, -4.2f), i / 40f));
            _host.Step();
            letGo = ItemMover.selectedItem is null;
        }
        Assert.True(letGo, "the lake let the apple go");
        float x0 = apple.Position.X;
        _host.Run(0.4f);
        Assert.True(apple.Position.X > x0 + 1.5f, $"the apple hopped to {apple.Position} from {x0}");
        _host.Release();
        _host.Run(0.5f);
        Assert.Same(appleHome, apple.Parent);

        // Nothing has gone off the meadow, shrunk away or out of sight.
        var meadow = O("Background").Get<Sprite>()!.Bounds;
        // The raw meat is out of sight, cooked: its twin lies in its place.
        foreach (var thing in shown.Where(t => t.SceneObject.Name != "CookMeat").Append(O("CookedMeat").Get<Interactable>()!))
        {
            var o = thing.SceneObject;
            Assert.True(o.ActiveInHierarchy, $"{o.Path} is hidden");
            Assert.True(meadow.Contains(Xy(o.Position)), $"{o.Path} is at {o.Position}, off the meadow");
            Assert.True(o.LocalScale.X > 0.05f, $"{o.Path} has shrunk to {o.LocalScale}");
        }
    }

    // ------------------------------------------------------------------ each draws where it stands

    private int Order(string name) => O(name).Get<Sprite>()!.SortingOrder;

    private Rect Picture(string name) => O(name).Get<Sprite>()!.Bounds;

    [Fact]
    public void Burning_wood_lies_on_the_stones_under_the_flames()
    {
        PanToTheFire();
        Tap("PlacingForWoodToFire");
        Carry("Firewood_3", new Vector2(21.6f, -2.1f), settle: 0.5f);

        var wood = O("Firewood_3").Get<Sprite>()!;
        Assert.Equal(SortingLayers.Default, wood.SortingLayerName);
        Assert.True(wood.SortingOrder > Order("PlacingForWoodToFire"), $"the wood at {wood.SortingOrder} is under the stones");
        foreach (var flame in O("PlacingForWoodToFire").GetInChildren<ParticleEffect>())
            Assert.True(wood.SortingOrder < flame.SortingOrder, $"the wood at {wood.SortingOrder} is over {flame.SceneObject.Name} at {flame.SortingOrder}");
    }

    [Fact]
    public void The_axe_lies_beside_the_pieces_of_the_log_it_chopped()
    {
        PanToTheFire();
        Carry("Axe", new Vector2(25.2f, -3.8f), settle: 2.3f);
        Assert.True(O("LogPiece_1").ActiveInHierarchy);

        var axe = Picture("Axe");
        foreach (var piece in new[] { "LogPiece_1", "LogPiece_2" })
            Assert.False(axe.Overlaps(Picture(piece)) && Order("Axe") > Order(piece), $"the axe {axe} draws over {piece} {Picture(piece)}");
    }

    [Fact]
    public void The_birch_by_the_flag_pole_falls_clear_of_it()
    {
        PanToTheFire();
        Carry("Axe", Xy(O("Birch_1").Position) + new Vector2(0, 0.55f), settle: 2.3f);
        _host.Run(1.5f);

        var trunk = O("Birch_1").Find("Trunk")!.Get<Sprite>()!.Bounds;
        Assert.True(trunk.Width > trunk.Height, $"the birch stands at {trunk}"); // it has fallen
        Assert.False(trunk.Overlaps(Picture("FlagPole")), $"the birch {trunk} lies across the flag pole {Picture("FlagPole")}");
    }

    [Fact]
    public void The_kite_stands_behind_the_rope_trap_it_flies_over()
    {
        var kite = O("Kite").Get<Sprite>()!;
        Assert.True(kite.Bounds.Overlaps(Picture("TrapLog")), "the kite is no longer by the trap");
        foreach (var part in new[] { "TrapLog", "Cage_1", "Cage_2" })
        {
            var o = _host.World.FindAll<Sprite>(includeInactive: true).Single(x => x.SceneObject.Name == part);
            Assert.True(kite.SortingOrder < o.SortingOrder, $"the kite at {kite.SortingOrder} draws over {part} at {o.SortingOrder}");
        }
    }
}
