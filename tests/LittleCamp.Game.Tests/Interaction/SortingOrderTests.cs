/*
 * Checks how an Interactable gives sorting orders to its own renderers and those of its children:
 * from an explicit order and layer, from its height, and after a fall to the ground. Each test
 * builds a small scene with PlayScene.Build, calls a sorting or falling method on the object
 * directly, and reads the result back from the renderers or through GetLowesetSortingOrder and
 * GetHighestSortingOrder. The height rule expected here is |320 - 100 * y|, with 100 * y truncated
 * to a whole number first. A fall plays out over frames, so the tests that expect one, or rule one
 * out, run the host for 0.6 s before checking the position.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Interaction;

public class SortingOrderTests
{
    /// <summary>Stands in for a character: the height rule then also looks at characters close by.</summary>
    private sealed class Figure : Interactable
    {
        protected override bool IsCharacter => true;
    }

    [Fact]
    public void Placing_shifts_every_part_by_one_delta_hidden_ones_too()
    {
        using var s = new PlayScene();
        Interactable thing = null!;
        Sprite hidden = null!, mid = null!;
        SpriteMesh mesh = null!;
        s.Build(w =>
        {
            thing = Thing(w, "Thing", Vector2.Zero, order: 3);
            var a = w.CreateObject("A", thing.SceneObject);
            mid = AddSprite(a, 5);
            var b = w.CreateObject("B", thing.SceneObject);
            hidden = AddSprite(b, 9);
            // Switched off, so its sprite is reached only if the search for parts includes
            // inactive objects.
            b.SetActive(false);
            var c = w.CreateObject("C", thing.SceneObject);
            mesh = c.Add<SpriteMesh>();
            mesh.SortingOrder = 4;
            mesh.SortingLayerName = SortingLayers.Drag;
        });

        // The lowest part, 3, has to become 20, so each part moves by 17: 5 to 22, 9 to 26 and 4
        // to 21. The gaps between parts survive, which keeps them layered as they were.
        thing.ChangeMySortingOrderAccordingToPlace(20, "Default");

        Assert.Equal(20, thing.SceneObject.Get<Sprite>()!.SortingOrder);
        Assert.Equal(22, mid.SortingOrder);
        Assert.Equal(26, hidden.SortingOrder);
        Assert.Equal(21, mesh.SortingOrder);
        Assert.All(new Renderer[] { thing.SceneObject.Get<Sprite>()!, mid, hidden, mesh }, r => Assert.Equal("Default", r.SortingLayerName));
        Assert.Equal(20, thing.GetLowesetSortingOrder());
        Assert.Equal(26, thing.GetHighestSortingOrder());
    }

    [Fact]
    public void An_object_of_sprite_meshes_only_is_measured_and_shifted_through_its_meshes()
    {
        using var s = new PlayScene();
        Interactable thing = null!;
        s.Build(w =>
        {
            var o = w.CreateObject("Arms");
            AddBox(o, Vector2.One);
            o.Add<SpriteMesh>().SortingOrder = 7;
            w.CreateObject("Arm", o).Add<SpriteMesh>().SortingOrder = -2;
            thing = o.Add<Interactable>();
        });
        // There is no Sprite here, so both ends of the range can only come from the meshes, a
        // negative order included.
        Assert.Equal(-2, thing.GetLowesetSortingOrder());
        Assert.Equal(7, thing.GetHighestSortingOrder());

        // Raising the lowest mesh from -2 to 100 is a delta of 102, which takes the other from 7
        // to 109.
        thing.ChangeMySortingOrderAccordingToPlace(100, "Character_Layer");

        var meshes = thing.SceneObject.GetInChildren<SpriteMesh>();
        // The comparison is ordered: the object's own mesh comes first, then the child's.
        Assert.Equal(new[] { 109, 100 }, meshes.Select(m => m.SortingOrder));
        Assert.All(meshes, m => Assert.Equal("Character_Layer", m.SortingLayerName));
    }

    [Theory]
    [InlineData(0f, 320)]
    [InlineData(-2f, 520)]
    [InlineData(1.239f, 197)] // 123.9 truncates to 123
    [InlineData(4f, 80)]      // above 3.2 the order grows again
    [InlineData(-1.005f, 420)] // -100.5 truncates toward zero
    public void Height_rule_gives_the_lowest_part_the_distance_from_the_reference_height(float y, int expected)
    {
        using var s = new PlayScene();
        Interactable near = null!, far = null!;
        s.Build(w =>
        {
            // The parts start at 5 and 8; that spread of 3 must still be there after the height
            // rule has run.
            near = Thing(w, "Near", new Vector2(0, y), order: 5);
            w.CreateObject("Top", near.SceneObject).Add<Sprite>().SortingOrder = 8;
            // A different starting order and a distant x show that neither enters the result; only
            // the height does.
            far = Thing(w, "Far", new Vector2(30, y), order: -50);
        });

        near.ChangeMySortingOrder();
        far.ChangeMySortingOrder();

        Assert.Equal(expected, near.GetLowesetSortingOrder());
        Assert.Equal(expected + 3, near.GetHighestSortingOrder());
        Assert.Equal(expected, far.GetLowesetSortingOrder()); // same height, same base, whatever the x
        Assert.Equal("Default", near.SceneObject.Get<Sprite>()!.SortingLayerName);
    }

    [Theory]
    [InlineData(0.3f, "Other", 320 + 600)]
    [InlineData(0.6f, "Other", 320)]       // outside the query circle
    [InlineData(0.3f, "Figure", 320)]      // a namesake never counts
    public void A_character_draws_over_the_characters_standing_close_to_it(float distance, string otherName, int expected)
    {
        using var s = new PlayScene();
        Figure me = null!;
        s.Build(w =>
        {
            me = Thing<Figure>(w, "Figure", Vector2.Zero);
            // When this neighbour counts, its order of 600 is added to the 320 that height 0
            // gives, which makes 920.
            Thing<Figure>(w, otherName, new Vector2(distance, 0), order: 600);
            // Nearer than the other figure and higher in order, so counting it by mistake would
            // change the result.
            Thing(w, "Crate", new Vector2(0.1f, 0), order: 900); // not a character: ignored
        });

        me.ChangeMySortingOrder();

        Assert.Equal(expected, me.GetLowesetSortingOrder());
    }

    [Fact]
    public void Falling_lands_on_the_ground_whose_pivot_is_nearest_not_the_first_one_met()
    {
        using var s = new PlayScene();
        Interactable thing = null!;
        s.Build(w =>
        {
            thing = Thing(w, "Thing", new Vector2(0, 2));
            // The ray meets the wide shelf first (top at 0.5) but its pivot is far off to the side.
            Ground(w, "Shelf", new Vector2(6, 0), new Vector2(14, 1));
            // From the start at (0, 2) this pivot is 5 away, while the shelf's is about 6.3 away,
            // so the floor wins although it lies lower.
            Ground(w, "Floor", new Vector2(0, -3), new Vector2(4, 1));
        });

        thing.DetectNearestGround(false);
        s.Host.Run(0.6f);

        // The object comes to rest at the height of the ground's pivot, -3, not at the top edge of
        // its box, -2.5.
        Near(new Vector3(0, -3, 0), thing.SceneObject.Position);
        Assert.Equal(620, thing.GetLowesetSortingOrder()); // re-sorted when the fall ends
    }

    [Fact]
    public void Standing_on_ground_with_onGround_only_resorts_but_without_it_always_falls()
    {
        using var s = new PlayScene();
        Interactable a = null!, b = null!;
        s.Build(w =>
        {
            // The box spans heights -4 to -2, so both things at -2.5 start inside it.
            Ground(w, "Floor", new Vector2(0, -3), new Vector2(20, 2));
            a = Thing(w, "A", new Vector2(-1, -2.5f));
            b = Thing(w, "B", new Vector2(1, -2.5f));
        });

        a.DetectNearestGround(true);
        b.DetectNearestGround(false);
        // Height -2.5 gives 320 + 250 = 570, read before any further frame runs, so no fall was
        // waited for.
        Assert.Equal(570, a.GetLowesetSortingOrder()); // at once, where it stands
        s.Host.Run(0.6f);

        Near(new Vector3(-1, -2.5f, 0), a.SceneObject.Position);
        Near(new Vector3(1, -3, 0), b.SceneObject.Position);
        // This one dropped to the pivot at -3, so its order is 320 + 300 = 620.
        Assert.Equal(620, b.GetLowesetSortingOrder());
    }

    [Fact]
    public void With_no_ground_below_the_object_stays_and_takes_the_order_of_its_height_at_once()
    {
        using var s = new PlayScene();
        Interactable thing = null!;
        s.Build(w =>
        {
            thing = Thing(w, "Thing", new Vector2(0, 1));
            Ground(w, "Far below", new Vector2(0, -150), new Vector2(4, 1)); // pivot beyond 100
        });

        thing.DetectNearestGround(false);

        // With no ground found, the order is set within the call itself: 320 - 100 = 220.
        Assert.Equal(220, thing.GetLowesetSortingOrder());
        // Time passes before the position is checked, so that a fall started by mistake would
        // show.
        s.Host.Run(0.6f);
        Near(new Vector3(0, 1, 0), thing.SceneObject.Position);
    }
}
