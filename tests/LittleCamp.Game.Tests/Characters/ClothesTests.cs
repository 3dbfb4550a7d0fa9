/*
 * Checks where a folded clothing item ends up after it is let go: on a character, on an area that
 * takes things, on the ground, or left in the air. The tests build a small world through
 * PlayScene, drop the item with DropAt, and read back the outfit, position, parent and sorting
 * order. Dressing is an exchange: the character puts on the outfit whose index the item holds, and
 * the item takes the index and folded picture of the outfit taken off. Movement and scaling run
 * over simulated time, so some tests assert partway through and again after running the host
 * longer.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Characters.CharacterRig;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Characters;

/// <summary>
/// xUnit creates a new instance of this class for each test case, including each InlineData row,
/// and disposes it afterwards, so no world carries over from one case to the next.
/// </summary>
public sealed class ClothesTests : IDisposable
{
    /// <summary>
    /// Owns the world and the simulated host of one case. Build has to run before DropAt, since it
    /// creates the objects the drop works on.
    /// </summary>
    private readonly PlayScene _s;

    public ClothesTests()
    {
        _s = new PlayScene();
    }

    public void Dispose()
    {
        _s.Dispose();
    }

    /// <summary>Folded pictures of different sizes, so a rebuilt collider shows which one it fits.</summary>
    private static readonly Picture[] Folded =
    [
        new(new TextureRef("test/folded-0", 40, 30)),
        new(new TextureRef("test/folded-1", 80, 60)),
        new(new TextureRef("test/folded-2", 100, 50)),
    ];

    /// <summary>
    /// Makes a loose item holding outfit number index. The same number picks the picture and the
    /// outfit, so it must lie within Folded (0 to 2), and the character needs an outfit at that
    /// index for the drop to dress it.
    /// </summary>
    private static ClothAttacherObjects Cloth(World w, string name, Vector2 at, int index)
    {
        var o = w.CreateObject(name);
        o.Position = new Vector3(at, 0);
        var sprite = o.Add<Sprite>();
        sprite.Picture = Folded[index];
        sprite.SortingOrder = 50;
        o.Add<BoxCollider>();
        var cloth = o.Add<ClothAttacherObjects>();
        // The whole array is handed over, not just the picture in use, because a swap changes
        // which one the item shows. Sharing the same instances lets the tests compare pictures by
        // reference with Assert.Same.
        cloth.arrayOfFoldedTextures = Folded;
        cloth.currentIndexHolding = index;
        // Matches the tag that CharacterRig gives the character's root object.
        cloth.targetObjectTag = "Character";
        return cloth;
    }

    /// <summary>
    /// Two drops in a row on the same spot: the first exchanges outfit 0 for 2, the second
    /// exchanges them back, which shows that the item really holds what was taken off.
    /// </summary>
    [Fact]
    public void An_item_dropped_on_a_character_swaps_outfits_and_swaps_back_the_next_time()
    {
        CharacterManager c = null!;
        ClothAttacherObjects raincoat = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", new Vector2(0, 0), outfits: 3);
            raincoat = Cloth(w, "Raincoat", new Vector2(4, -1), 2);
            Ground(w, "Near ground", new Vector2(2, -2), new Vector2(4, 1));
            Ground(w, "Far ground", new Vector2(-10, -4), new Vector2(4, 1));
        });

        // The settle time is cut to 0.25 seconds so that the item is caught on its way down. The
        // outfit, picture and collider have already changed by then, while the position has not
        // arrived.
        _s.DropAt(raincoat, new Vector2(0.1f, 0.2f), settle: 0.25f);
        Assert.Equal(2, c.currentDressNumber);
        Assert.True(c.arrayOfDress[2].ActiveSelf);
        Assert.False(c.arrayOfDress[0].ActiveSelf);
        Assert.Equal(0, raincoat.currentIndexHolding);
        Assert.Same(Folded[0], raincoat.SceneObject.Get<Sprite>()!.Picture);
        // The collider follows the new picture at 100 pixels per unit: 40 by 30 pixels gives 0.4
        // by 0.3. The second drop brings back the 100 by 50 picture, hence 1 by 0.5 below.
        Assert.Equal(new Vector2(0.4f, 0.3f), raincoat.SceneObject.Get<BoxCollider>()!.Size);
        float midway = raincoat.SceneObject.Position.Y;
        Assert.True(midway < 0.2f && midway > -2f, $"moving down, at {midway}");
        _s.Host.Run(0.3f);
        Near(new Vector3(0.1f, -2f, 0), raincoat.SceneObject.Position); // the nearest ground's height
        // The order comes from the height the item lands at: 520 at height -2, against 290 at
        // height 0.3 in a later test, so lower items get higher orders.
        Assert.Equal(520, raincoat.GetLowesetSortingOrder());

        _s.DropAt(raincoat, new Vector2(0.1f, 0.2f));
        Assert.Equal(0, c.currentDressNumber);
        Assert.True(c.arrayOfDress[0].ActiveSelf);
        Assert.Equal(2, raincoat.currentIndexHolding);
        Assert.Same(Folded[2], raincoat.SceneObject.Get<Sprite>()!.Picture);
        Assert.Equal(new Vector2(1f, 0.5f), raincoat.SceneObject.Get<BoxCollider>()!.Size);
    }

    /// <summary>
    /// Here the character stands within the ground's collider, unlike in the test above, so the
    /// item is laid beside it at the height of its feet. The last row starts the ground at x -0.35,
    /// which leaves only 0.05 left of the body's edge at -0.3, too little for a folded picture 0.4
    /// wide.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 0.1f, -10f, false)] // standing below the ground's pivot: at its feet, not up at its head
    [InlineData(0f, 0.1f, -10f, false)]    // standing at the pivot: beside it, not across its legs
    [InlineData(0f, -0.1f, -10f, true)]    // let go left of its middle: on its left
    [InlineData(0f, -0.1f, -0.35f, false)] // no ground on its left: on its right
    public void An_item_taken_off_lies_on_the_ground_beside_the_characters_feet(float characterY, float dropX, float groundFrom, bool onLeft)
    {
        CharacterManager c = null!;
        ClothAttacherObjects raincoat = null!;
        _s.Build(w =>
        {
            Mover(w);
            c = Character(w, "Mia", new Vector2(0, characterY), outfits: 3);
            raincoat = Cloth(w, "Raincoat", new Vector2(4, -1), 2);
            // Turns a left edge into a centre and a width, with the right edge fixed at x 10: from
            // -0.35 the centre is 4.825 and the width 10.35.
            Ground(w, "Ground", new Vector2((groundFrom + 10f) / 2f, 0), new Vector2(10f - groundFrom, 4));
        });

        _s.DropAt(raincoat, new Vector2(dropX, characterY + 0.2f));

        Assert.Equal(2, c.currentDressNumber);
        var item = raincoat.SceneObject;
        Assert.Equal(characterY, item.Position.Y, 3);
        var picture = item.Get<Sprite>()!.Bounds;
        var body = c.SceneObject.Get<Collider>()!.Bounds;
        // A strict comparison, so the picture may not even touch the character's box. That gap is
        // what lets the press below reach the item alone.
        Assert.True(onLeft ? picture.XMax < body.XMin : picture.XMin > body.XMax, $"the item at {item.Position}, the character from {body.XMin} to {body.XMax}");
        Assert.Equal(HeightRule.Order(characterY), raincoat.GetLowesetSortingOrder());

        // A press on it takes the item, not the character.
        _s.Host.PressAt(picture.Center);
        _s.Host.Step();
        Assert.Equal(item, ItemMover.selectedItem);
    }

    /// <summary>
    /// The character is a child of the bar's first standing point, at about x -1.5, instead of
    /// standing loose in the world.
    /// </summary>
    [Fact]
    public void A_character_dressed_in_the_open_bar_shows_its_new_outfit_in_the_bar()
    {
        CharacterBarController bar = null!;
        ClothAttacherObjects raincoat = null!;
        _s.Build(w =>
        {
            Mover(w);
            bar = Bar(w);
            Character(w, "Mia", Vector2.Zero, outfits: 3, parent: Point(bar, 0));
            raincoat = Cloth(w, "Raincoat", new Vector2(4, 2), 2);
            Ground(w, "Ground", new Vector2(0, 0), new Vector2(20, 4));
        });
        _s.Host.Run(0.9f);
        bar.OpenPanel();
        _s.Host.Run(0.9f);
        // Mia is looked up and her position read only after the panel has had time to open, so the
        // drop is aimed at where she stands then.
        var mia = Point(bar, 0).GetChild(0).Get<CharacterManager>()!;

        _s.DropAt(raincoat, new Vector2(mia.SceneObject.Position.X + 0.1f, mia.SceneObject.Position.Y + 0.2f));

        Assert.Equal(2, mia.currentDressNumber);
        Assert.True(mia.arrayOfDress[2].ActiveSelf);
        // Outfit 2 was inactive until the drop, so its sprite's layer is checked on its own: it
        // has to match the character's layer, or the new outfit could be drawn apart from her.
        Assert.Equal(SortingLayers.Character, mia.arrayOfDress[2].Get<Sprite>()!.SortingLayerName);
    }

    [Fact]
    public void An_item_of_the_outfit_already_worn_changes_nothing_on_the_character_and_still_goes_to_the_ground()
    {
        CharacterManager c = null!;
        ClothAttacherObjects dress = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", new Vector2(0, 0), outfits: 3);
            dress = Cloth(w, "Dress", new Vector2(4, -1), 0);
            Ground(w, "Ground", new Vector2(2, -2), new Vector2(4, 1));
        });
        // Clears the picture so that the later check means something. The item holds index 0
        // before and after, so with Folded[0] still in place the check would pass even if nothing
        // had set it.
        dress.SceneObject.Get<Sprite>()!.Picture = null;

        _s.DropAt(dress, new Vector2(0.1f, 0.2f));

        Assert.Equal(0, c.currentDressNumber);
        Assert.Equal(new[] { true, false, false }, c.arrayOfDress.Select(d => d.ActiveSelf));
        Assert.Equal(0, dress.currentIndexHolding);
        Assert.Same(Folded[0], dress.SceneObject.Get<Sprite>()!.Picture); // set again all the same
        Near(new Vector3(0.1f, -2f, 0), dress.SceneObject.Position);
    }

    /// <summary>
    /// The drop point lies inside both the character's box and the basket, so only the drawing
    /// order differs between the rows. The basket's 40 sits between the two character orders.
    /// </summary>
    [Theory]
    [InlineData(60, true)]  // the character draws on top, so the query meets it first: dressed
    [InlineData(5, false)]  // the area draws on top: the item goes into the area
    public void Where_a_character_and_an_area_both_lie_under_the_item_the_first_met_decides(int characterOrder, bool dressed)
    {
        CharacterManager c = null!;
        ClothAttacherObjects coat = null!;
        PlacingObjectData basket = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", new Vector2(0, 0), order: characterOrder, outfits: 3);
            basket = Area(w, "Basket", new Vector2(0, 0.3f), new Vector2(1, 1), 40);
            coat = Cloth(w, "Coat", new Vector2(4, -1), 2);
            coat.arrayOfAreasToCollideWith.Add(basket.SceneObject.Get<Collider>()!);
        });

        _s.DropAt(coat, new Vector2(0.1f, 0.3f));

        Assert.Equal(dressed ? 2 : 0, c.currentDressNumber);
        // The basket is made without points, so the item becomes a child of the basket itself.
        // When the character is dressed instead, the item stays without a parent.
        Assert.Equal(dressed ? null : basket.SceneObject, coat.SceneObject.Parent);
    }

    /// <summary>
    /// The rows lie 0.05 to either side of the reach, for two picture widths, so the test fails if
    /// the reach becomes a fixed distance or a different share of the width.
    /// </summary>
    [Theory]
    [InlineData(2, 0.5f, true)]   // 1 unit wide: reaches 0.25 around it, the character's edge is 0.2 away
    [InlineData(2, 0.6f, false)]  // 0.3 away: out of reach
    [InlineData(1, 0.45f, true)]  // 0.8 wide: reaches 0.2, the edge is 0.15 away
    [InlineData(1, 0.55f, false)] // 0.25 away: out of reach
    public void An_item_reaches_a_quarter_of_its_width_around_it(int index, float x, bool dressed)
    {
        CharacterManager c = null!;
        ClothAttacherObjects coat = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", new Vector2(0, 0), outfits: 3); // 0.6 wide: its edge at x 0.3
            coat = Cloth(w, "Coat", new Vector2(4, -1), index);
        });

        _s.DropAt(coat, new Vector2(x, 0));

        Assert.Equal(dressed ? index : 0, c.currentDressNumber);
        // Checks the other half of the exchange: after dressing, the item holds outfit 0, and out
        // of reach it keeps its own index.
        Assert.Equal(dressed ? 0 : index, coat.currentIndexHolding);
    }

    [Fact]
    public void A_full_area_met_by_the_ray_is_passed_over_for_the_ground_below_it()
    {
        ClothAttacherObjects shirt = null!;
        PlacingObjectData shelf = null!;
        _s.Build(w =>
        {
            shirt = Cloth(w, "Shirt", new Vector2(9, 9), 0);
            shelf = Area(w, "Shelf", new Vector2(0, 0), new Vector2(2, 1), 10, Vector2.Zero);
            // The hat takes the shelf's only point, which makes the shelf full. The shelf has to
            // exist first, as the hat's parent is that point.
            Thing(w, "Hat", Vector2.Zero, parent: shelf.arrayOfPoints[0]);
            shirt.arrayOfAreasToCollideWith.Add(shelf.SceneObject.Get<Collider>()!);
            Ground(w, "Ground", new Vector2(0, -3), new Vector2(6, 1));
        });

        // Let go at height 3, well above the shelf's top at 0.5, so the shelf is met on the way
        // down and not directly under the item.
        _s.DropAt(shirt, new Vector2(0.2f, 3f));

        Assert.Null(shirt.SceneObject.Parent);
        Near(new Vector3(0.2f, -3f, 0), shirt.SceneObject.Position);
    }

    /// <summary>
    /// Two outfits give indexes 0 and 1, so the item's index 2 is out of range. The refusal must
    /// leave both sides as they were and log a warning, without stopping the item's way to the
    /// ground.
    /// </summary>
    [Fact]
    public void An_item_of_an_outfit_the_character_lacks_changes_nothing_but_still_goes_to_the_ground()
    {
        CharacterManager c = null!;
        ClothAttacherObjects pyjamas = null!;
        _s.Build(w =>
        {
            c = Character(w, "Mia", new Vector2(0, 0), outfits: 2);
            pyjamas = Cloth(w, "Pyjamas", new Vector2(4, -1), 2);
            Ground(w, "Ground", new Vector2(2, -2), new Vector2(4, 1));
        });

        _s.DropAt(pyjamas, new Vector2(0.1f, 0.2f));

        Assert.Equal(0, c.currentDressNumber);
        Assert.True(c.arrayOfDress[0].ActiveSelf);
        Assert.Equal(2, pyjamas.currentIndexHolding);
        Assert.Same(Folded[2], pyjamas.SceneObject.Get<Sprite>()!.Picture);
        Assert.True(_s.Host.Log.Any(LogLevel.Warning));
        Near(new Vector3(0.1f, -2f, 0), pyjamas.SceneObject.Position);
    }

    /// <summary>
    /// In the first row the pivot straight below is 5 away, while the right one is about 4.03 away,
    /// so the item takes height 1.5. Only the height changes: x stays at -4, although the right
    /// ground spans just -2 to 2.
    /// </summary>
    [Theory]
    [InlineData(-4f, 2f, 1.5f)]    // in the air: to the ground whose pivot is nearest, not the one below
    [InlineData(0.5f, 1.4f, 1.4f)] // on a ground collider: stays where it was let go
    public void Ground_catches_the_item_by_the_nearest_pivot(float x, float y, float expectedY)
    {
        ClothAttacherObjects shirt = null!;
        _s.Build(w =>
        {
            shirt = Cloth(w, "Shirt", new Vector2(9, 9), 0);
            Ground(w, "Under the left", new Vector2(-4, -3), new Vector2(4, 1));
            Ground(w, "Right", new Vector2(0, 1.5f), new Vector2(4, 1));
        });

        _s.DropAt(shirt, new Vector2(x, y));

        Near(new Vector3(x, expectedY, 0), shirt.SceneObject.Position);
        Assert.Null(shirt.SceneObject.Parent);
        Assert.Equal(HeightRule.Order(expectedY), shirt.GetLowesetSortingOrder());
    }

    [Fact]
    public void An_item_let_go_over_nothing_stays_in_the_air_as_the_drag_left_it()
    {
        ClothAttacherObjects shirt = null!;
        _s.Build(w => shirt = Cloth(w, "Shirt", new Vector2(9, 9), 0));
        // Gives the item the layer and order of a drag by hand. The drop must leave both alone
        // when it finds nothing, so 77 and the Drag layer have to survive it.
        shirt.ChangeMySortingOrderAccordingToPlace(77, SortingLayers.Drag);

        _s.DropAt(shirt, new Vector2(1, 2));

        Near(new Vector3(1, 2, 0), shirt.SceneObject.Position);
        Assert.Equal(SortingLayers.Drag, shirt.SceneObject.Get<Sprite>()!.SortingLayerName);
        Assert.Equal(77, shirt.GetLowesetSortingOrder());
    }

    /// <summary>
    /// Differs from the test above in that a character is met: the item is exchanged and sent to
    /// the ground, so it is sorted by height even though there is no ground to move it.
    /// </summary>
    [Fact]
    public void Without_any_ground_an_item_sent_to_the_ground_stays_and_sorts_by_its_height()
    {
        ClothAttacherObjects shirt = null!;
        _s.Build(w =>
        {
            Character(w, "Mia", Vector2.Zero);
            shirt = Cloth(w, "Shirt", new Vector2(9, 9), 1);
        });

        _s.DropAt(shirt, new Vector2(0, 0.3f));

        Near(new Vector3(0, 0.3f, 0), shirt.SceneObject.Position);
        Assert.Equal(290, shirt.GetLowesetSortingOrder());
    }

    [Fact]
    public void An_area_that_swallows_things_shrinks_the_item_away_and_brings_it_back_home()
    {
        ClothAttacherObjects shirt = null!;
        PlacingObjectData washer = null!;
        _s.Build(w =>
        {
            shirt = Cloth(w, "Shirt", new Vector2(5, 1), 0);
            washer = Area(w, "Washer", Vector2.Zero, new Vector2(2, 2), 10, Vector2.Zero);
            washer.isTouchedObjectReset = true;
            shirt.arrayOfAreasToCollideWith.Add(washer.SceneObject.Get<Collider>()!);
        });

        // After 0.3 seconds the item is already back at its starting place but still small;
        // growing to full size takes the further run below. It has no parent, though the washer
        // has a free point.
        _s.DropAt(shirt, new Vector2(0.3f, 0.2f), settle: 0.3f);
        Assert.Null(shirt.SceneObject.Parent);
        Near(new Vector3(5, 1, 0), shirt.SceneObject.Position);
        Assert.True(shirt.SceneObject.LocalScale.X < 0.5f);
        _s.Host.Run(1.05f);
        Near(Vector3.One, shirt.SceneObject.LocalScale);
    }

    /// <summary>
    /// The hat fills the left point, which is the one nearer to the drop at x -0.4, so the item
    /// must take the free point on the right at 0.5.
    /// </summary>
    [Theory]
    [InlineData(false)] // under the item
    [InlineData(true)]  // below it: no sound, and the swallowing is not consulted
    public void An_item_goes_onto_a_free_point_of_an_accepting_area(bool below)
    {
        ClothAttacherObjects shirt = null!;
        PlacingObjectData hook = null!;
        _s.Build(w =>
        {
            shirt = Cloth(w, "Shirt", new Vector2(5, 1), 0);
            hook = Area(w, "Hook", Vector2.Zero, new Vector2(2, 1), 10, new Vector2(-0.5f, 0), new Vector2(0.5f, 0));
            Thing(w, "Hat", Vector2.Zero, parent: hook.arrayOfPoints[0]);
            shirt.arrayOfAreasToCollideWith.Add(hook.SceneObject.Get<Collider>()!);
        });

        _s.DropAt(shirt, new Vector2(-0.4f, below ? 3f : 0.1f));

        Assert.Equal(hook.arrayOfPoints[1], shirt.SceneObject.Parent);
        Near(new Vector3(0.5f, 0, 0), shirt.SceneObject.Position);
        Assert.Null(shirt.lastInteractedWithObject);
    }

    /// <summary>
    /// Both animation players start on a first clip other than Sway, so the current state shows
    /// which of the two was set playing, and the other must remain on its first clip.
    /// </summary>
    [Theory]
    [InlineData(false)] // under the item: the sound, and the clip on the hook's owner
    [InlineData(true)]  // below it: silent, and the clip on the item itself
    public void A_hooks_sound_and_clip_follow_where_the_item_met_it(bool below)
    {
        ClothAttacherObjects shirt = null!;
        PlacingObjectData hook = null!;
        _s.Build(w =>
        {
            // Sets up the sound manager, whose effect source is read at the end. Its clip stays
            // null when the hook is met from above.
            Sounds(w);
            shirt = Cloth(w, "Shirt", new Vector2(5, 1), 0);
            var own = shirt.SceneObject.Add<AnimationPlayer>();
            own.Clips.Add(new AnimationClip("Folded", 1f));
            own.Clips.Add(new AnimationClip("Sway", 1f));
            hook = Area(w, "Hook", Vector2.Zero, new Vector2(2, 1), 10, Vector2.Zero);
            var owner = hook.SceneObject.Add<AnimationPlayer>();
            owner.Clips.Add(new AnimationClip("Still", 1f));
            owner.Clips.Add(new AnimationClip("Sway", 1f));
            hook.clipToPlay = owner.Clips[1];
            hook.arrayOfObjectPlacedSounds.Add(Clip("click"));
            shirt.arrayOfAreasToCollideWith.Add(hook.SceneObject.Get<Collider>()!);
        });

        _s.DropAt(shirt, new Vector2(0.1f, below ? 3f : 0.1f));

        Assert.Equal(hook.arrayOfPoints[0], shirt.SceneObject.Parent);
        Assert.Equal(below ? "Still" : "Sway", hook.SceneObject.Get<AnimationPlayer>()!.CurrentState);
        Assert.Equal(below ? "Sway" : "Folded", shirt.SceneObject.Get<AnimationPlayer>()!.CurrentState);
        Assert.Equal(below ? null : "click", Game.Sound.SoundManager.instance!.effectSource!.Clip?.Name);
    }
}
