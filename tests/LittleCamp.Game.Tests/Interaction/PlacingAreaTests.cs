/*
 * Checks what a PlacingObjectData area does for the things put into it: the sorting order it hands
 * out, the points it collects from its children and the sound it loops while in use. The order
 * tests either drop a thing straight into the area with DropAt, which needs no drag controller, or
 * read the area's values after the start step. The loop test goes through ItemMover with real
 * drags, because lifting a thing is what stops the sound. Fields are set inside Build, before the
 * lifecycle calls run, so the area sees them when it starts.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Interaction;

public class PlacingAreaTests
{
    /// <summary>
    /// A thing gets the reference's order plus one: 7 gives 8, and a mesh at 12 gives 13 even when
    /// a sprite is set too. Manual mode ignores both references and uses 40 as it stands, without
    /// adding one.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, 8)]   // reference sprite at 7
    [InlineData(false, true, true, 13)]   // the mesh at 12 wins
    [InlineData(true, true, true, 40)]    // manual: as set
    [InlineData(false, false, false, 40)] // no reference: as set
    public void Objects_put_into_an_area_take_its_order_in_the_default_layer(bool manual, bool sprite, bool mesh, int expected)
    {
        using var s = new PlayScene();
        PlacingObjectData area = null!;
        Interactable thing = null!;
        s.Build(w =>
        {
            area = Area(w, "Basket", new Vector2(0, 0), new Vector2(2, 2));
            area.isManualMode = manual;
            area.sortingOrderOfPlacingObject = 40;
            var refSprite = AddSprite(w.CreateObject("Ref sprite"), 7);
            refSprite.SortingLayerName = SortingLayers.Character; // the layer of the reference does not matter
            var refMesh = w.CreateObject("Ref mesh").Add<SpriteMesh>();
            refMesh.SortingOrder = 12;
            // Assigned in both cases, so that the last case has no reference sprite whatever Area
            // may have set up.
            area.objectForReference_SP = sprite ? refSprite : null;
            if (mesh) area.objectForReference_SMI = refMesh;
            thing = Thing(w, "Thing", new Vector2(5, 5), order: 300);
            thing.arrayOfAreasToCollideWith.Add(area.SceneObject.Get<Collider>()!);
        });

        s.DropAt(thing, new Vector2(0.2f, 0.1f));

        // The area was built without points, so the thing becomes a child of the area's own
        // object. It started at order 300, which none of the cases expects.
        Assert.Equal(area.SceneObject, thing.SceneObject.Parent);
        Assert.Equal(expected, thing.GetLowesetSortingOrder());
        Assert.Equal("Default", thing.SceneObject.Get<Sprite>()!.SortingLayerName);
    }

    [Fact]
    public void The_next_object_follows_a_reference_whose_order_changed_after_start()
    {
        using var s = new PlayScene();
        PlacingObjectData area = null!;
        Sprite reference = null!;
        s.Build(w =>
        {
            area = Area(w, "Table", Vector2.Zero, new Vector2(2, 2), order: 7);
            reference = area.SceneObject.Get<Sprite>()!;
            area.objectForReference_SP = reference;
        });
        // At the start the reference's 7 has already been turned into 8. The order asked for later
        // must come from the reference as it is then, 500 + 1, and not from this earlier result.
        Assert.Equal(8, area.sortingOrderOfPlacingObject);

        reference.SortingOrder = 500;

        Assert.Equal(501, area.getSortingOrderToPlace);
    }

    /// <summary>
    /// The base comes from the area's height: at y = -1 it is 320 + 100 = 420. The sprites move
    /// together by 418, from 2 and 0 to 420 and 418, so the gaps between parts are kept. Aligning
    /// on the lowest part would give 422 and 420.
    /// </summary>
    [Fact]
    public void The_area_height_rule_puts_the_first_part_not_the_lowest_on_the_base()
    {
        using var s = new PlayScene();
        PlacingObjectData area = null!;
        Sprite second = null!;
        SpriteMesh m1 = null!, m2 = null!;
        s.Build(w =>
        {
            area = Area(w, "Crate", new Vector2(3, -1), new Vector2(1, 1), order: 2);
            area.isChangeSortingOrderAccordingToWorld = true;
            var child = w.CreateObject("Slat", area.SceneObject);
            second = AddSprite(child, 0);
            // An inactive part has to be shifted as well, or it would appear at its old order when
            // it is switched on later.
            child.SetActive(false);
            m1 = w.CreateObject("M1", area.SceneObject).Add<SpriteMesh>();
            m1.SortingOrder = 30;
            m2 = w.CreateObject("M2", area.SceneObject).Add<SpriteMesh>();
            m2.SortingOrder = 10;
        });

        Assert.Equal(420, area.SceneObject.Get<Sprite>()!.SortingOrder);
        Assert.Equal(418, second.SortingOrder);
        // The meshes move by 390, not by the sprites' 418: 30 becomes 420 and 10 becomes 400.
        Assert.Equal(420, m1.SortingOrder); // meshes are aligned on their own first part
        Assert.Equal(400, m2.SortingOrder);
        Assert.True(area.SceneObject.Get<Collider>()!.IsTrigger);
    }

    [Fact]
    public void Auto_get_collects_the_direct_children_each_time_the_area_is_enabled()
    {
        using var s = new PlayScene();
        PlacingObjectData area = null!;
        s.Build(w =>
        {
            area = Area(w, "Shelf", Vector2.Zero, new Vector2(3, 1));
            area.isAutoGet = true;
            for (int i = 0; i < 3; i++) w.CreateObject($"P{i}", area.SceneObject);
        });
        Assert.Equal(new[] { "P0", "P1", "P2" }, area.arrayOfPoints.Select(p => p.Name));

        // Taking P0 away and then enabling the area again must rebuild the list. Adding to the old
        // one would leave P0 in it and list P1 and P2 twice.
        area.SceneObject.GetChild(0).SetParent(null);
        area.Enabled = false;
        area.Enabled = true;

        Assert.Equal(new[] { "P1", "P2" }, area.arrayOfPoints.Select(p => p.Name));
    }

    [Fact]
    public void A_loop_area_plays_until_its_object_is_lifted_and_restarts_with_a_new_object()
    {
        using var s = new PlayScene();
        PlacingObjectData radio = null!;
        Interactable first = null!, second = null!;
        s.Build(w =>
        {
            Mover(w);
            // Two points, so that the second thing finds a free place while the first one stays
            // where it is.
            radio = Area(w, "Radio", Vector2.Zero, new Vector2(2, 1), 10, new Vector2(-0.5f, 0), new Vector2(0.5f, 0));
            radio.isLoopType = true;
            radio.ClipVolume = 0.8f;
            radio.arrayOfObjectPlacedSounds.Add(Clip("tune", 0.2f));
            var player = radio.SceneObject.Add<AnimationPlayer>();
            player.Clips.Add(new AnimationClip("RadioIdle", 1f));
            first = Thing(w, "Teddy", new Vector2(-5, 0));
            second = Thing(w, "Duck", new Vector2(5, 0));
            // A thing is taken only by areas in its own list, so both must name the radio or their
            // drops would send them home.
            foreach (var t in new[] { first, second }) t.arrayOfAreasToCollideWith.Add(radio.SceneObject.Get<Collider>()!);
        });
        var source = radio.myAudioSource!;
        Assert.True(source.Loop);
        Assert.Equal(0.8f, source.Volume);

        s.Drag(new Vector2(-5, 0), new Vector2(-0.5f, 0));
        s.Host.Run(1f); // far longer than the clip: it loops
        Assert.True(source.IsPlaying);
        s.Drag(new Vector2(5, 0), new Vector2(0.5f, 0));
        Assert.True(source.IsPlaying);
        Assert.Equal("tune", source.Clip!.Name);

        // Lifts the second thing while the first still sits on the left point. The loop stops all
        // the same, and its clip is taken off the source: one lift is enough, the area need not be
        // empty.
        s.Host.PressAt(new Vector2(0.5f, 0));
        s.Host.Step();

        Assert.False(source.IsPlaying);
        Assert.Null(source.Clip);
    }
}
