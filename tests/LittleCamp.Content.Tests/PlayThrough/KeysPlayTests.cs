/*
 * Plays the scenes with keys, with a scanning switch or with a gamepad, and checks the result in
 * the game's own state, such as ItemMover.selectedItem, the parent of a dropped thing or the
 * active scene. Open prepares a scene and returns a KeysChild, which looks for targets and chooses
 * them, so one test body serves both ways of playing. A carry takes two choices: the first picks
 * the thing up, then Reach moves to a place and the second lets go there. The gamepad test pushes
 * its input events itself, and the test of carried wood presses directly and asks the hand for its
 * places.
 */
using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>
/// The mouse play-throughs again with keys alone: with the hand (Tab and Enter), and with one switch
/// (the highlight scanning by itself, Space choosing).
/// </summary>
public sealed class KeysPlayTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private SceneObject O(string name) => _host.Object(name);

    /// <summary>
    /// Both ways must end with the hand visible, because callers start choosing at once. Scanning
    /// shows it without a key, while the plain way needs a first key press. The scan time is set
    /// before scanning is switched on, so scanning starts with it.
    /// </summary>
    private KeysChild Open(string scene, bool scanning)
    {
        _host.LoadScene(BuildList.Entries, scene);
        _host.Run(1f); // the bar has closed and dragging is allowed
        var child = new KeysChild(_host, scanning);
        if (scanning)
        {
            // As a grown-up sets it behind the gate.
            PlayerSettings.SetScanSeconds(_host.World, 1);
            PlayerSettings.SetScanning(_host.World, true);
        }
        else child.Tap(Key.Down); // the first key shows the hand
        Assert.True(_host.World.Hand.Visible);
        return child;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fruit_is_carried_to_the_table(bool scanning)
    {
        var child = Open(CampsiteScene.Name, scanning);
        var orange = O("Orange");
        child.Choose("Orange");
        Assert.Equal(orange, ItemMover.selectedItem);
        // Places are matched by kind as well as by name. Choose without a name then acts on the
        // target that Reach stopped at.
        child.Reach(t => t.Kind == HopKind.Place && KeysChild.NameOf(t.Key) == "PicnicTable", "the table");
        child.Choose();
        _host.Run(1f);
        Assert.Null(ItemMover.selectedItem);
        // Which point of the table is taken does not matter, so only the start of the name is
        // checked.
        Assert.StartsWith("PicnicTablePoint_", orange.Parent!.Name);
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void With_a_gamepad_the_bar_opens_on_Y_and_a_fruit_goes_to_the_table_by_the_shoulder_buttons_and_A()
    {
        _host.LoadScene(BuildList.Entries, CampsiteScene.Name);
        _host.Run(1f);
        var input = _host.World.Input;
        // Down and up go in on separate frames, so each call is one full press, and the ten steps
        // after it give the hand time to move on before the focus is read.
        void Pad(PadButton b) { input.Push(InputEvent.OfPad(b, true)); _host.Step(); input.Push(InputEvent.OfPad(b, false)); _host.Step(10); }
        HopTarget? Focus() => _host.World.Hand.Focus;

        Pad(PadButton.Y);
        _host.Run(1f);
        Assert.True(CharacterBarController.instance!.isCharacterPanelOpen);
        Pad(PadButton.Y);
        _host.Run(1f);
        Assert.False(CharacterBarController.instance!.isCharacterPanelOpen);

        // Looks at the focus before each press, and no focus counts as not there yet. After 60
        // presses it gives up, and the check of the selected item then fails.
        for (int i = 0; i < 60 && !(Focus() is { } f && KeysChild.NameOf(f.Key) == "Orange"); i++) Pad(PadButton.RightShoulder);
        Pad(PadButton.A);
        Assert.Equal("Orange", ItemMover.selectedItem?.Name);
        // The fruit is in the hand now, so the focus goes through places to put it, this time with
        // the other shoulder button.
        for (int i = 0; i < 60 && !(Focus() is { } f && KeysChild.NameOf(f.Key) == "PicnicTable"); i++) Pad(PadButton.LeftShoulder);
        Pad(PadButton.A);
        _host.Run(1f);
        Assert.StartsWith("PicnicTablePoint_", O("Orange").Parent!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_character_is_taken_out_of_the_bar_and_dressed(bool scanning)
    {
        var child = Open(CampsiteScene.Name, scanning);
        var bar = CharacterBarController.instance!;
        child.Choose(CharacterBar.BarButtonName);
        _host.Run(1f);
        Assert.True(bar.isCharacterPanelOpen);

        var mia = _host.World.FindAll<CharacterManager>().Single(c => c.SceneObject.Name == "Mia");
        child.Choose("Mia");
        Assert.Equal(mia.SceneObject, ItemMover.selectedItem);
        // The grass is recognised by the type of its key, not by a name.
        child.Reach(t => t.Key is Interactable.GroundSpot, "the grass");
        child.Choose();
        _host.Run(1f);
        // No bar among her parents means that she was really taken out and not put back.
        Assert.Null(mia.SceneObject.GetInParents<CharacterBarController>());

        var raincoat = O("Raincoat").Get<ClothAttacherObjects>()!;
        child.Choose("Raincoat");
        Assert.Equal(raincoat.SceneObject, ItemMover.selectedItem);
        child.Reach(t => t.Kind == HopKind.Place && KeysChild.NameOf(t.Key) == "Mia", "Mia");
        child.Choose();
        _host.Run(1f);
        // The number is also the index into arrayOfDress, so both the record of what she wears and
        // the visible dress are checked.
        Assert.Equal(CharacterFigures.Raincoat, mia.currentDressNumber);
        Assert.True(mia.arrayOfDress[CharacterFigures.Raincoat].ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fire_is_lit_at_the_meadows_far_end(bool scanning)
    {
        var child = Open(CampsiteScene.Name, scanning);
        var camera = O("Main Camera");
        var controller = camera.Get<CameraController>()!;
        // ClampX pulls a huge value back to the largest x the camera may have, so this asks for
        // the right end of the meadow without writing its number here. The small margin allows for
        // rounding.
        if (scanning) child.LookUntil(() => camera.Position.X >= controller.ClampX(float.MaxValue) - 1e-3f, right: true);
        else
        {
            // The hand pushed against the right side slides the meadow along.
            child.Hold(Key.Right, 600);
            Assert.Equal(controller.ClampX(float.MaxValue), camera.Position.X, 3);
        }
        var fire = O("FireMobile").Get<ParticleEffect>()!;
        // The fire must be out at first, or the check after the choice would not show that the
        // choice lit it.
        Assert.False(fire.IsPlaying);
        child.Choose("PlacingForWoodToFire");
        _host.Run(0.2f);
        Assert.True(fire.IsPlaying);

        // Wood is thrown in: the burning fire is a place for it, and takes it out of the hand as soon as
        // the wood is over it (on the way to another place, too).
        var wood = O("Firewood_3");
        child.Choose("Firewood_3");
        Assert.Equal(wood, ItemMover.selectedItem);
        var firePlace = O("PlacingForWoodToFire");
        // The done condition ends the search as soon as the fire takes the wood out of the hand;
        // the result is then null, and the finger still has to be lifted.
        var fireFound = child.Reach(t => t.Kind == HopKind.Place && KeysChild.NameOf(t.Key) == firePlace.Name, "the fire", done: () => ItemMover.selectedItem is null);
        // Taken on the way there, the finger still comes up: at the place that says so.
        if (fireFound is null) child.Reach(t => t.Key is ItemMover, "letting go");
        child.Choose();
        _host.Run(0.5f);
        Assert.Null(ItemMover.selectedItem);
        Assert.False(_host.World.Hand.Pressing);
        Assert.False(CameraController.stop);
        Assert.Equal(firePlace.Position.X, wood.Position.X, 3);
        // Half a second on, the wood lies at the fire and has already begun to shrink.
        Assert.True(wood.LocalScale.X < 1f, "the wood burns away");
    }

    [Fact]
    public void Carried_wood_has_the_fire_among_its_places_only_while_it_burns_and_the_axe_has_the_log()
    {
        _host.LoadScene(BuildList.Entries, CampsiteScene.Name);
        _host.Run(1f);
        var camera = O("Main Camera");
        // Puts the camera straight at the right end, where the fire is, since this test is about
        // the places offered and not about getting there.
        camera.Position = camera.Position with { X = camera.Get<CameraController>()!.ClampX(float.MaxValue) };
        _host.Step();
        // Picks the thing up where it lies, asks for the places while it is held, then lets go
        // without moving it. Collect has to come before the release, and the wait at the end
        // leaves the hand empty for the next call.
        List<string> PlacesCarrying(string name)
        {
            var at = O(name).Position;
            _host.PressAt(new System.Numerics.Vector2(at.X, at.Y));
            _host.Step();
            Assert.Equal(name, ItemMover.selectedItem?.Name);
            var list = new List<HopTarget>();
            _host.World.Hand.Collect(carrying: true, list);
            _host.Release();
            _host.Run(1f);
            return list.Select(t => KeysChild.NameOf(t.Key)).ToList();
        }
        // Asked before the fire is lit; the same question below gets the other answer, so the
        // burning fire is what makes the difference.
        Assert.DoesNotContain("PlacingForWoodToFire", PlacesCarrying("Firewood_3"));
        // The fire is lit by a tap on its stones.
        var stones = O("PlacingForWoodToFire").Position;
        _host.PressAt(new System.Numerics.Vector2(stones.X, stones.Y));
        _host.Step();
        _host.ReleaseAt(new System.Numerics.Vector2(stones.X, stones.Y));
        _host.Step();
        Assert.True(O("FireMobile").Get<ParticleEffect>()!.IsPlaying);
        Assert.Contains("PlacingForWoodToFire", PlacesCarrying("Firewood_3"));
        Assert.Contains("Log", PlacesCarrying("Axe"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_door_leads_to_the_cabin_and_the_home_button_home(bool scanning)
    {
        var child = Open(CampsiteScene.Name, scanning);
        var camera = O("Main Camera");
        var controller = camera.Get<CameraController>()!;
        child.LookUntil(() => camera.Position.X >= controller.ClampX(float.MaxValue) - 1e-3f, right: true);
        // The door is found by the scene it leads to, because the campsite also has a door to the
        // lake.
        child.Choose(KeysChild.NameOf(_host.World.FindAll<DoorScripts>().Single(d => d.nextSceneName == CabinScene.Name)));
        _host.Run(0.3f);
        // The door's choice has to bring up this button before it can be chosen itself.
        Assert.True(O("NextButton").ActiveInHierarchy);
        child.Choose("NextButton");
        // Changing scene takes a number of frames, so this steps until the cabin is active, 600 at
        // most; the check after it fails if that was not enough.
        for (int i = 0; i < 600 && _host.World.Scenes.ActiveSceneName != CabinScene.Name; i++) _host.Step();
        Assert.Equal(CabinScene.Name, _host.World.Scenes.ActiveSceneName);
        _host.Run(2f);

        // Matches part of the name in any case, and Single fails unless exactly one button fits.
        string home = _host.World.FindAll<Button>().Single(b => b.SceneObject.Name.Contains("Home", StringComparison.OrdinalIgnoreCase)).SceneObject.Name;
        child.Choose(home);
        // Waits only for the cabin to be left; which scene follows is not checked.
        for (int i = 0; i < 600 && _host.World.Scenes.ActiveSceneName == CabinScene.Name; i++) _host.Step();
        Assert.NotEqual(CabinScene.Name, _host.World.Scenes.ActiveSceneName);
        var saves = PlayerRoster.Of(_host.World);
        // The test never asks for a save itself, so these files show that play wrote one for the
        // cabin and one for the campsite along the way.
        Assert.True(File.Exists(saves.SavePath(CabinScene.Name)));
        Assert.True(File.Exists(saves.SavePath(CampsiteScene.Name)));
    }
}
