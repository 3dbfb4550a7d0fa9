using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Tests.PlayThrough;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Tests;

public sealed class CharactersPlayThroughTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CharactersPlayThroughTests()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, "Campsite");
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private SceneObject Bar => _host.World.FindFirst<CharacterBarController>()?.SceneObject
        ?? _host.World.FindAll<CharacterBarController>(includeInactive: true).Single().SceneObject;

    private CharacterManager Character(string name) =>
        _host.World.FindAll<CharacterManager>(includeInactive: true).Single(c => c.SceneObject.Name == name);

    private void ClickToggle()
    {
        var button = _host.Object(CharacterBar.BarButtonName).Get<Button>()!;
        var at = button.ScreenRect.Center;
        _host.PressAtScreen(at);
        _host.Step();
        _host.ReleaseAtScreen(at);
        _host.Step();
    }

    /// <summary>Takes hold of <paramref name="o"/> at its pivot plus <paramref name="grab"/>, carries the pivot to <paramref name="to"/> and lets go.</summary>
    private void Carry(SceneObject o, Vector2 grab, Vector2 to, float settle = 1f)
    {
        _host.PressAt(Xy(o.Position) + grab);
        _host.Step();
        Assert.Equal(o, ItemMover.selectedItem);
        _host.DragTo(to + grab, steps: 8);
        _host.Release();
        _host.Run(settle);
    }

    [Fact]
    public void A_child_takes_a_character_out_gives_it_an_apple_dresses_it_and_puts_it_back()
    {
        // The scene starts with the bar closing; five characters wait in it, small.
        _host.Run(0.9f);
        var bar = CharacterBarController.instance!;
        Assert.False(bar.SceneObject.ActiveSelf);
        var mia = Character("Mia");
        Assert.Equal("StandingPoint_0", mia.SceneObject.Parent!.Name);

        // Open the bar: the camera comes down by the strip's height and the characters can be picked.
        ClickToggle();
        _host.Run(0.9f);
        Assert.True(bar.isCharacterPanelOpen);
        Assert.Equal(-ArtLayout.Ui.BarPanel.Size.Y, _host.World.MainCamera!.SceneObject.Position.Y, 3);
        Assert.True(mia.isAllowToDrag);
        Assert.True(mia.SceneObject.Parent!.Position.Y <= CharacterManager.BarHeight);

        // Out onto the grass: it stays where it is let go, hands ready.
        var grass = new Vector2(-2.2f, -3.2f);
        Carry(mia.SceneObject, new Vector2(0, 0.7f), grass);
        Assert.Null(mia.SceneObject.Parent);
        Assert.True(Vector2.Distance(grass, Xy(mia.SceneObject.Position)) < 1e-3f, $"Mia at {mia.SceneObject.Position}");
        Assert.Equal(SortingLayers.Default, mia.SceneObject.Find("Body")!.Get<Sprite>()!.SortingLayerName);
        Assert.True(mia.arrayOfHands[0]!.ActiveInHierarchy && mia.arrayOfHands[1]!.ActiveInHierarchy);

        // An apple from the table into its right hand.
        var apple = _host.Object("Apple");
        var hand = mia.arrayOfHands[1]!;
        Carry(apple, new Vector2(0, 0.2f), Xy(hand.Position));
        Assert.Equal(hand.GetChild(0), apple.Parent);
        Assert.True(Vector2.Distance(Xy(hand.GetChild(0).Position), Xy(apple.Position)) < 0.02f);

        // The raincoat on: the character wears it and the folded everyday clothes drop to the grass.
        var raincoat = _host.Object("Raincoat").Get<ClothAttacherObjects>()!;
        // Let go left of the middle, so the folded item lands where the character does not cover it.
        var chest = Xy(mia.SceneObject.Position) + new Vector2(-0.25f, 0.7f);
        Carry(raincoat.SceneObject, new Vector2(0, 0.2f), chest);
        Assert.Equal(CharacterFigures.Raincoat, mia.currentDressNumber);
        Assert.True(mia.arrayOfDress[CharacterFigures.Raincoat].ActiveSelf);
        Assert.False(mia.arrayOfDress[CharacterFigures.Everyday].ActiveSelf);
        Assert.Equal(CharacterFigures.Everyday, raincoat.currentIndexHolding);
        Assert.Equal(ArtLayout.FoldedOutfitFiles[0], raincoat.SceneObject.Get<Sprite>()!.Picture!.Name);
        // Taken off, it lies on the grass at Mia's feet, beside her and clear of her.
        Assert.Equal(mia.SceneObject.Position.Y, raincoat.SceneObject.Position.Y, 3);
        var folded = raincoat.SceneObject.Get<Sprite>()!.Bounds;
        var body = mia.SceneObject.Get<Collider>()!.Bounds;
        Assert.True(folded.XMax < body.XMin || folded.XMin > body.XMax,
            $"the raincoat at {raincoat.SceneObject.Position} overlaps Mia at {mia.SceneObject.Position}");

        // And back off: the item that now holds the everyday clothes swaps them back.
        Carry(raincoat.SceneObject, new Vector2(-0.3f, 0.2f), chest);
        Assert.Equal(CharacterFigures.Everyday, mia.currentDressNumber);
        Assert.True(mia.arrayOfDress[CharacterFigures.Everyday].ActiveSelf);
        Assert.Equal(CharacterFigures.Raincoat, raincoat.currentIndexHolding);
        Assert.Equal(ArtLayout.FoldedOutfitFiles[1], raincoat.SceneObject.Get<Sprite>()!.Picture!.Name);

        // Back into the bar over the strip: the apple goes home to the table, the hands go off.
        var strip = Xy(bar.SceneObject.Position);
        Carry(mia.SceneObject, new Vector2(0, 1.2f), strip + new Vector2(0, -0.5f), settle: 0.3f);
        Assert.Null(ItemMover.selectedItem);
        Assert.Equal("StandingPoint_0", mia.SceneObject.Parent!.Name); // the only free point
        Assert.Equal(new Vector3(CharacterBar.CharacterScale, CharacterBar.CharacterScale, 1), mia.SceneObject.LocalScale);
        Assert.Equal(SortingLayers.Character, mia.SceneObject.Find("Body")!.Get<Sprite>()!.SortingLayerName);
        Assert.False(mia.arrayOfHands[1]!.ActiveSelf);
        Assert.Equal("PicnicTable", apple.Parent!.Parent!.Name);
    }

    /// <summary>Opens the bar and takes Leo out onto the grass by the table.</summary>
    private CharacterManager LeoOnTheGrass()
    {
        _host.Run(0.9f);
        ClickToggle();
        _host.Run(0.9f);
        var leo = Character("Leo");
        Carry(leo.SceneObject, new Vector2(0, 0.7f), new Vector2(-1.5f, -3.2f));
        return leo;
    }

    [Fact]
    public void A_balloon_held_by_its_string_floats_above_the_tallest_head()
    {
        var leo = LeoOnTheGrass();

        // Taken by the balloon itself, the string's end is let go on the hand.
        var balloon = _host.Object("Balloon");
        var picture = balloon.Get<Sprite>()!;
        var grab = picture.Bounds.Center - Xy(balloon.Position);
        var hand = leo.arrayOfHands[0]!;
        Carry(balloon, grab, Xy(hand.Position));

        Assert.Equal(hand.GetChild(0), balloon.Parent);
        float headTop = leo.SceneObject.Find("Head")!.Get<Sprite>()!.Bounds.YMax;
        Assert.True(picture.Bounds.YMin > headTop, $"balloon from {picture.Bounds.YMin}, head up to {headTop}");
    }

    [Fact]
    public void A_balloon_let_go_with_its_picture_on_a_hand_is_taken_by_the_hand()
    {
        var leo = LeoOnTheGrass();

        // The child brings the balloon itself to the hand; its string's end hangs far below.
        var balloon = _host.Object("Balloon");
        var grab = balloon.Get<Sprite>()!.Bounds.Center - Xy(balloon.Position);
        var hand = leo.arrayOfHands[0]!;
        Carry(balloon, grab, Xy(hand.Position) - grab);

        Assert.Equal(hand.GetChild(0), balloon.Parent);
    }

    [Fact]
    public void A_banana_in_a_hand_is_hand_sized_and_drawn_in_front_of_the_arm_that_holds_it()
    {
        _host.Run(0.9f);
        ClickToggle();
        _host.Run(0.9f);
        var mia = Character("Mia");
        Carry(mia.SceneObject, new Vector2(0, 0.7f), new Vector2(-2.2f, -3.2f));
        var banana = _host.Object("Banana");
        var hand = mia.arrayOfHands[1]!;
        Carry(banana, new Vector2(0, 0.2f), Xy(hand.Position));
        _host.Run(4f); // the greeting, then the idle loop with its arm events

        Assert.Equal(hand.GetChild(0), banana.Parent);
        var picture = banana.Get<Sprite>()!;
        var arm = mia.SceneObject.Find("SpriteMeshes/RightArm_2")!.Get<SpriteMesh>()!;
        Assert.Equal(arm.SortingLayerName, picture.SortingLayerName);
        Assert.True(picture.SortingOrder > arm.SortingOrder, $"banana at {picture.SortingOrder}, arm at {arm.SortingOrder}");
        float handSize = mia.SceneObject.FindDescendant("RightHand_Picture")!.Get<Sprite>()!.Bounds.Width;
        var torso = mia.SceneObject.Find("Body")!.Get<Sprite>()!.Bounds;
        Assert.True(picture.Bounds.Width < 0.6f * torso.Width, $"banana {picture.Bounds.Width} wide, torso {torso.Width}");
        Assert.True(picture.Bounds.Width < 1.6f * handSize, $"banana {picture.Bounds.Width} wide, hand {handSize}");
    }

    [Fact]
    public void Every_character_is_built_as_its_code_expects()
    {
        var characters = _host.World.FindAll<CharacterManager>(includeInactive: true);
        Assert.Equal(ArtLayout.Characters.Count, characters.Count);
        foreach (var c in characters)
        {
            var o = c.SceneObject;
            Assert.Equal("Character", o.Tag);
            Assert.NotNull(o.Get<Collider>());
            Assert.NotNull(o.Get<PlacingObjectData>());
            Assert.Equal(CharacterFigures.PoseClip, o.Get<AnimationPlayer>()!.Clips[0].Name);
            Assert.True(c.arrayOfDress.Length >= CharacterFigures.OutfitCount);
            Assert.NotNull(c.arrayOfHands[0]);
            Assert.NotNull(c.arrayOfHands[1]);
            Assert.NotNull(o.Find("SpriteMeshes/LeftArm_2")!.Get<SpriteMesh>());
            Assert.NotNull(o.Find("SpriteMeshes/RightArm_2")!.Get<SpriteMesh>());
            // The strip rides with the camera, so its points stand this low whether the bar is open or closed.
            Assert.True(o.Parent!.Position.Y <= CharacterManager.BarHeight, $"{o.Name} stands at {o.Parent.Position.Y}");
        }
        var apple = _host.Object("Apple").Get<Interactable>()!;
        Assert.Contains(characters[0].arrayOfHands[1]!.Get<Collider>()!, apple.arrayOfAreasToCollideWith);
    }
}
