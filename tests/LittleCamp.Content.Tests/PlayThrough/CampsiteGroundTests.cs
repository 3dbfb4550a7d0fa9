using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>Where things let go in the camp end up: always in view, always to be taken again.</summary>
public sealed class CampsiteGroundTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CampsiteGroundTests()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, CampsiteScene.Name);
        _host.Step();
        _host.Run(1f); // the bar closes at the start
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private SceneObject O(string name) => _host.Object(name);

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private SceneObject Camera => _host.World.MainCamera!.SceneObject;

    /// <summary>Takes a thing <paramref name="grab"/> above its feet, carries its feet to <paramref name="feet"/> and lets go.</summary>
    private void Carry(string name, Vector2 feet, Vector2 grab)
    {
        _host.PressAt(Xy(O(name).Position) + grab);
        _host.Step();
        Assert.Equal(name, ItemMover.selectedItem?.Name);
        _host.DragTo(feet + grab, steps: 8);
        _host.Release();
        _host.Run(1f);
    }

    private static int Lowest(SceneObject o) => o.Get<Interactable>()!.GetLowesetSortingOrder();

    [Theory]
    [InlineData(-5.5f)]
    [InlineData(-5.9f)]
    public void A_thing_let_go_on_the_lower_path_stays_on_the_path_in_view(float y)
    {
        // Taken by its top, its feet go lower than the finger can.
        Carry("Pear", new Vector2(2.5f, y), new Vector2(0, 0.55f));

        var pear = O("Pear");
        Assert.Null(pear.Parent);
        Assert.Equal(2.5f, pear.Position.X, 3);
        Assert.Equal(ArtLayout.PathFrontY, pear.Position.Y, 3);
        Assert.Equal(SceneBuilder.HeightOrder(ArtLayout.PathFrontY), Lowest(pear));
        var view = _host.World.MainCamera!.ViewRect;
        Assert.True(pear.Get<Collider>()!.Bounds.YMax > view.YMin + 0.3f, "the pear is out of view");
    }

    [Theory]
    [InlineData(-13f, -1.2f)]
    [InlineData(-12.2f, -1.9f)]
    [InlineData(-13.9f, -0.8f)]
    public void A_thing_let_go_behind_the_tent_comes_forward_and_shows_in_front_of_it(float x, float y)
    {
        Camera.Position = new Vector3(-11.1f, 0, -10);
        Carry("TeddyBear", new Vector2(x, y), new Vector2(0, 0.3f));

        var teddy = O("TeddyBear");
        Assert.Null(teddy.Parent);
        Assert.True(Lowest(teddy) > O("Tent").Get<Sprite>()!.SortingOrder, $"the teddy at {teddy.Position} draws behind the tent");
        Assert.True(teddy.Position.Y < CampsiteLayout.Props.Tent.Position.Y, $"the teddy stands at {teddy.Position}, behind the tent's foot");
    }

    [Theory]
    [InlineData("Pear", "SupplyChest", 2.55f, -1.3f)]
    [InlineData("Pear", "SupplyChest", 3.1f, -1.7f)]
    [InlineData("Pear", "CoolerBox", -5.3f, -1.5f)]
    [InlineData("Pear", "CoolerBox", -5.8f, -1.9f)]
    [InlineData("SpareFish_1", "SupplyChest", 3.376f, -1.23f)] // its feet past the chest's side, the fish over it
    [InlineData("Pear", "FlagPole", 17.72f, -1.2f)]
    [InlineData("Firewood_1", "Squirrel", 16.02f, -1.41f)]   // it sits still at the tree's foot
    [InlineData("Pear", "Log", 25.2f, -3.9f)]                 // the log to chop lies low and wide
    [InlineData("Pear", "PlacingForWoodToFire", 21.34f, -1.9f)] // the fire's ring of stones
    public void A_thing_let_go_behind_furniture_on_the_meadow_comes_forward_and_shows_in_front_of_it(string name, string box, float x, float y)
    {
        // Let go there as the drag controller does: out of its place, then its drop resolved.
        var thing = O(name);
        thing.SetParent(null, keepWorld: true);
        thing.Position = new Vector3(x, y, 0);
        thing.Get<Interactable>()!.InteractedWith();
        _host.Run(1f);

        var body = O(box);
        Assert.Null(thing.Parent);
        Assert.True(thing.Position.Y < body.Position.Y, $"the {name} stands at {thing.Position}, behind the {box}'s foot");
        Assert.True(Lowest(thing) > body.Get<Sprite>()!.SortingOrder, $"the {name} at {thing.Position} draws behind the {box}");
    }

    [Theory]
    [InlineData(-3.2f, -3.3f, true)]  // let go in the opening
    [InlineData(-3.2f, 0.5f, true)]   // dropped from high above it falls in
    [InlineData(-3.2f, -3.75f, false)] // let go on its front: it stands in front of it, in view
    [InlineData(-2.8f, -3.2f, true)]  // at the rim
    public void The_basket_takes_a_ball_into_its_body_and_shows_it_inside(float x, float y, bool inside)
    {
        Camera.Position = new Vector3(-3f, 0, -10);
        Carry("Ball", new Vector2(x, y), new Vector2(0, 0.3f));

        var ball = O("Ball");
        var basket = O("Basket");
        int back = basket.Get<Sprite>()!.SortingOrder;
        int front = O("BasketFront").Get<Sprite>()!.SortingOrder;
        if (inside)
        {
            Assert.Equal(basket, ball.Parent);
            Assert.InRange(Lowest(ball), back + 1, front - 1); // behind the front rim, over the back
            // Its top shows over the rim.
            Assert.True(ball.Get<Sprite>()!.Bounds.YMax > O("BasketFront").Get<Sprite>()!.Bounds.YMax - 0.5f);
        }
        else
        {
            Assert.Null(ball.Parent);
            Assert.True(Lowest(ball) > front, $"the ball at {ball.Position} draws behind the basket");
        }
    }

    [Fact]
    public void The_basket_handle_takes_nothing()
    {
        var handleTop = new Vector2(-3.2f, O("Basket").Get<Sprite>()!.Bounds.YMax - 0.05f);
        var area = O("Basket").Get<Collider>()!;
        Assert.DoesNotContain(area, _host.World.Physics.OverlapCircle(handleTop, 0.1f));
    }

    [Fact]
    public void Every_draggable_thing_is_at_least_56_pixels_square_to_take_at_1280_by_720()
    {
        const float pixelsPerUnit = 720f / (2f * 5f);
        foreach (var thing in _host.World.FindAll<Interactable>(includeInactive: true))
        {
            if (thing.SceneObject.Get<Collider>() is not BoxCollider box) continue;
            // In the camp a character stands at its camp scale; waiting in the closed bar it is small.
            var scale = thing is CharacterManager ? new Vector2(CharacterBar.CharacterScale) : Vector2.Abs(Xy(thing.SceneObject.LossyScale));
            var px = Vector2.Abs(box.Size) * scale * pixelsPerUnit;
            Assert.True(px.X >= 56f && px.Y >= 56f, $"{thing.SceneObject.Path} is taken within {px.X:0} × {px.Y:0} px");
        }
    }

    [Theory]
    [InlineData("Orange", "PicnicTable")]
    [InlineData("CupBlue", "Basket")]
    [InlineData("Ball", "LitterBin")]
    [InlineData("Sandwich", "BirdHouseBranch")]
    [InlineData("Lantern", "HookPost")]
    public void The_places_the_readme_tells_of_are_one_carry_from_where_things_start(string thing, string place)
    {
        // Some camera place, within the meadow, shows both the thing and the place at once, each at
        // least a finger's width in from the view's sides, where the corner buttons are.
        var cam = _host.World.MainCamera!;
        float half = cam.OrthographicSize * 16f / 9f - SceneBuilder.MinimumGrab.X;
        var a = O(thing).Get<Sprite>()!.Bounds;
        var b = O(place).Get<Sprite>()!.Bounds;
        float from = MathF.Max(a.XMax, b.XMax) - half, to = MathF.Min(a.XMin, b.XMin) + half;
        float meadowFrom = CampsiteLayout.Background.Position.X - CampsiteLayout.Background.Size.X / 2f + half;
        float meadowTo = CampsiteLayout.Background.Position.X + CampsiteLayout.Background.Size.X / 2f - half;
        Assert.True(MathF.Max(from, meadowFrom) <= MathF.Min(to, meadowTo), $"{thing} from {a.XMin} to {a.XMax} and {place} from {b.XMin} to {b.XMax} never show together");
    }

    [Theory]
    [InlineData("PicnicTable")]
    [InlineData("BirdHouse")]
    [InlineData("Hook")]
    [InlineData("LitterBin")]
    public void The_places_the_readme_tells_of_have_room_at_the_start(string place)
    {
        var points = O(place).Get<PlacingObjectData>()!.arrayOfPoints;
        Assert.Contains(points, p => p.ChildCount == 0);
    }

    [Fact]
    public void The_first_fruit_a_child_brings_to_the_table_stays_on_it()
    {
        var top = Xy(O("PicnicTable").Position) + CampsiteLayout.Props.PicnicTablePoints[1];
        Carry("Orange", top + new Vector2(0.3f, 0.1f), new Vector2(0, 0.25f));

        var orange = O("Orange");
        Assert.Equal(O("PicnicTable"), orange.Parent?.Parent);
        Assert.Equal(top.Y, orange.Position.Y, 3);
        Assert.True(Lowest(orange) > O("PicnicTable").Get<Sprite>()!.SortingOrder, "the orange draws under the table");
    }
}
