using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Interaction;

/// <summary>Nothing a child puts down on the ground stays hidden behind furniture.</summary>
public sealed class FurnitureTests
{
    /// <summary>A 3 × 2 wardrobe standing with its foot at y = -2.5 (drawn at the height order of its foot).</summary>
    private sealed class Room : IDisposable
    {
        public readonly PlayScene S = new();
        public SceneObject Wardrobe = null!;
        public SceneObject? Door;
        public Interactable Cup = null!;

        public Room(bool withDoor = false)
        {
            S.Build(w =>
            {
                Ground(w, "Floor", new Vector2(0, -2f), new Vector2(20, 5));
                Wardrobe = SceneKit.Prop(w, "Wardrobe", new Picture(new TextureRef("test/wardrobe", 300, 200), new Vector2(0.5f, 0f)),
                    new Vector2(0, -2.5f), HeightRule.Order(-2.5f));
                if (withDoor)
                {
                    // Hinged on the wardrobe's left edge, swung open out of the way for now.
                    Door = SceneKit.Prop(w, "Door", new Picture(new TextureRef("test/door", 150, 200), new Vector2(0f, 0f)),
                        new Vector2(-1.5f, 0), HeightRule.Order(-2.5f) + 8, Wardrobe);
                    Door.LocalEulerAngles = new Vector3(0, 90, 0);
                }
                Wardrobe.Add<HidesWhatIsBehind>();
                Cup = Thing(w, "Cup", new Vector2(6, -3), order: 600);
            });
        }

        public void Dispose() => S.Dispose();
    }

    [Theory]
    [InlineData(0.5f, -1.5f, true)]   // behind the middle of it
    [InlineData(-1.2f, -2.0f, true)]  // behind its side, just above its foot
    [InlineData(0.5f, -0.3f, false)]  // most of the cup shows above its top
    [InlineData(2.5f, -1.5f, false)]  // beside it
    [InlineData(0.5f, -2.8f, false)]  // in front of it already
    public void A_thing_let_go_behind_furniture_comes_to_stand_in_front_of_it(float x, float y, bool hidden)
    {
        using var r = new Room();
        r.S.DropAt(r.Cup, new Vector2(x, y));

        var cup = r.Cup.SceneObject;
        var wardrobe = r.Wardrobe.Get<Sprite>()!;
        Assert.Null(cup.Parent);
        Assert.Equal(x, cup.Position.X, 3);
        if (hidden)
        {
            Assert.True(cup.Position.Y < -2.5f, $"the cup stands at {cup.Position}, behind the wardrobe's foot");
            Assert.True(cup.Get<Sprite>()!.SortingOrder > wardrobe.SortingOrder, "the cup is drawn behind the wardrobe");
        }
        else Assert.Equal(y, cup.Position.Y, 3);
    }

    [Fact]
    public void A_thing_drawn_over_the_furniture_from_feet_just_beside_it_comes_forward_too()
    {
        using var r = new Room();
        Interactable ladle = null!;
        r.S.Build(w =>
        {
            // A long ladle whose pivot is the end of its handle, on the right: it reaches 0.8 to the left.
            var picture = new Picture(new TextureRef("test/ladle", 80, 40), new Vector2(1f, 0f));
            ladle = SceneKit.Thing<Interactable>(w, "Ladle", picture, new Vector2(6, -3), 600);
        });

        r.S.DropAt(ladle, new Vector2(1.6f, -1.6f)); // the wardrobe ends at x = 1.5

        var o = ladle.SceneObject;
        Assert.True(o.Position.Y < -2.5f, $"the ladle stands at {o.Position}, behind the wardrobe's foot");
        Assert.True(o.Get<Sprite>()!.SortingOrder > r.Wardrobe.Get<Sprite>()!.SortingOrder, "the ladle is drawn behind the wardrobe");
    }

    [Fact]
    public void A_door_swung_over_a_thing_lying_behind_it_sends_it_forward_once_the_swing_is_over()
    {
        using var r = new Room(withDoor: true);
        var door = r.Door!;
        r.S.DropAt(r.Cup, new Vector2(-2.5f, -1.8f)); // beside the wardrobe, where the door will come
        Assert.Equal(-1.8f, r.Cup.SceneObject.Position.Y, 3);

        door.LocalEulerAngles = new Vector3(0, 0, 0);
        door.LocalPosition = new Vector3(-3f, 0, 0); // now it covers the cup
        r.S.Host.Run(1f);

        Assert.True(r.Cup.SceneObject.Position.Y < -2.5f, $"the cup still lies behind the door at {r.Cup.SceneObject.Position}");
        Assert.True(r.Cup.SceneObject.Get<Sprite>()!.SortingOrder > door.Get<Sprite>()!.SortingOrder);
    }
}
