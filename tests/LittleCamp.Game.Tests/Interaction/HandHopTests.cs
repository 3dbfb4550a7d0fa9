/*
 * Exercises the hand that key presses move from target to target, through a scene each test builds
 * in code. A test places things and areas with PlayScene, feeds key or pointer events into the
 * world's input, steps the host so they are handled, then reads the hand's focus, the carried item
 * and the camera position. Targets asks the hand directly for its list of hop targets, while Key
 * drives it as a player would. What is carried and whether the camera is held are static state, so
 * the tests dispose their scene at the end.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Interaction;

/// <summary>What the hand hops to in a play scene, and how the meadow follows it.</summary>
public class HandHopTests
{
    /// <summary>
    /// Down and up go in separate frames, because both pushed before one step would be handled
    /// together. A call therefore advances the game by two frames.
    /// </summary>
    private static void Key(PlayScene s, Key key)
    {
        s.World.Input.Push(InputEvent.OfKey(key, true));
        s.Host.Step();
        s.World.Input.Push(InputEvent.OfKey(key, false));
        s.Host.Step();
    }

    private static List<HopTarget> Targets(PlayScene s, bool carrying)
    {
        var list = new List<HopTarget>();
        s.World.Hand.Collect(carrying, list);
        return list;
    }

    /// <summary>
    /// Apple and Cover are what remains: Hidden shares Cover's spot at a lower order, Far at x = 30
    /// is outside a view that ends near 8.9, and Stuck may not be dragged. The comparison also
    /// fixes the order of the list.
    /// </summary>
    [Fact]
    public void Things_a_press_would_pick_are_offered_and_a_thing_under_another_is_not()
    {
        using var s = new PlayScene();
        s.Build(w =>
        {
            Mover(w);
            Thing(w, "Apple", new Vector2(-2, 0), order: 5);
            Thing(w, "Hidden", new Vector2(3, 0), order: 1);
            Thing(w, "Cover", new Vector2(3, 0), order: 9);
            Thing(w, "Far", new Vector2(30, 0));
            var stuck = Thing(w, "Stuck", new Vector2(0, 2));
            stuck.isAllowToDrag = false;
        });
        var names = Targets(s, carrying: false).Where(t => t.Kind == HopKind.Carry).Select(t => ((SceneObject)t.Key).Name).ToList();
        Assert.Equal(new[] { "Apple", "Cover" }, names);
    }

    [Fact]
    public void Carried_with_keys_a_thing_lands_on_the_free_point_the_hand_hopped_to()
    {
        using var s = new PlayScene();
        Interactable apple = null!;
        PlacingObjectData table = null!;
        s.Build(w =>
        {
            Mover(w);
            Ground(w, "Ground", new Vector2(0, -3), new Vector2(20, 2));
            table = Area(w, "Table", new Vector2(3, 1), new Vector2(2, 1), 10, new Vector2(-0.5f, 0), new Vector2(0.5f, 0));
            apple = Thing(w, "Apple", new Vector2(-2, -1));
            apple.arrayOfAreasToCollideWith.Add(table.SceneObject.Get<Collider>()!);
        });
        s.Host.Run(0.2f);
        Key(s, Engine.Key.Tab);
        Assert.Equal(apple.SceneObject, s.World.Hand.Focus!.Value.Key);
        s.Host.Step(10);
        Key(s, Engine.Key.Enter);
        Assert.Equal(apple.SceneObject, ItemMover.selectedItem);

        // Carrying: the places that take it, the table's nearest free point first.
        var places = Targets(s, carrying: true);
        Assert.Contains(places, p => p.Kind == HopKind.Place && Equals(p.Key, table.SceneObject.Get<Collider>()));
        Assert.All(places, p => Assert.Equal(HopKind.Place, p.Kind));
        // The number of places bounds the hops, so a table that is not reached ends the loop and
        // fails the asserts below instead of hanging.
        for (int i = 0; i < places.Count && !Equals(s.World.Hand.Focus?.Key, table.SceneObject.Get<Collider>()); i++)
        {
            Key(s, Engine.Key.Tab);
            s.Host.Step(10);
        }
        Key(s, Engine.Key.Enter);
        s.Host.Run(1f);
        // The table stands at x = 3 with points at 2.5 and 3.5. The apple comes from x = -2, so
        // the nearer one is index 0.
        Assert.Same(table.arrayOfPoints[0], apple.SceneObject.Parent);
        Near(table.arrayOfPoints[0].Position, apple.SceneObject.Position);
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void The_hand_pushed_at_the_side_slides_the_meadow_and_carries_its_thing_along()
    {
        using var s = new PlayScene();
        CameraController cc = null!;
        Interactable ball = null!;
        s.Build(w =>
        {
            Mover(w);
            var bg = w.CreateObject("Background");
            bg.Add<Sprite>().Picture = new Picture(new TextureRef("test/bg", 4000, 1200));
            cc = s.Camera.Add<CameraController>();
            cc.bgTransform = bg;
            ball = Thing(w, "Ball", new Vector2(8, 0));
        });
        s.Host.Run(0.2f);
        // To the ball, take it, and push right.
        s.Host.MoveToScreen(s.Host.ToScreen(new Vector2(8, 0)));
        s.Host.Step();
        Key(s, Engine.Key.Enter);
        Assert.Equal(ball.SceneObject, ItemMover.selectedItem);
        s.World.Input.Push(InputEvent.OfKey(Engine.Key.Right, true));
        s.Host.Step(240);
        // Right is pushed down and not released, so 240 frames are enough to reach the limit.
        // ClampX of a huge value yields that limit, which spares the test from working it out from
        // the picture's width.
        Assert.Equal(cc.ClampX(float.MaxValue), s.Camera.Position.X, 3);
        Assert.True(ball.SceneObject.Position.X > 15, $"the ball came along to {ball.SceneObject.Position}");
        Assert.Equal(-10f, s.Camera.Position.Z);
    }

    [Fact]
    public void Without_a_hand_the_camera_and_the_drag_see_nothing_new()
    {
        using var s = new PlayScene();
        s.Build(w =>
        {
            Mover(w);
            var bg = w.CreateObject("Background");
            bg.Add<Sprite>().Picture = new Picture(new TextureRef("test/bg", 4000, 1200));
            s.Camera.Add<CameraController>().bgTransform = bg;
        });
        // x = 1919 is the last pixel column of the 1920-wide window, where a hand would push the
        // view along. A plain pointer there must not.
        s.Host.MoveToScreen(new Vector2(1919, 500));
        s.Host.Step(60);
        Assert.False(s.World.Hand.Visible);
        Assert.Equal(0f, s.Camera.Position.X);
    }
}
