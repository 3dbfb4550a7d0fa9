/*
 * Checks at several window sizes how a play scene leads the player to its door. Open loads the
 * scene at a given size, LookAtTheDoor moves the camera there, and DoorOnScreen turns the visible
 * door sprite into a screen rectangle. One test compares the arrow at the window's edge with that
 * rectangle before and after the move; the other presses the closed door and measures where the
 * next button appears.
 */
using System.Numerics;
using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Content.Tests.Screens;

/// <summary>A door out of sight is pointed at from the window's edge, and its next button stands beside it once open.</summary>
public sealed class DoorSignsTests
{
    public static readonly TheoryData<string, int, int> Places = new()
    {
        { CampsiteScene.Name, 1280, 720 }, { CampsiteScene.Name, 1024, 768 },
        { CabinScene.Name, 1280, 720 }, { CabinScene.Name, 1024, 768 },
        { LakeScene.Name, 1280, 720 }, { LakeScene.Name, 1024, 768 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void An_arrow_at_the_edge_points_to_the_door_until_it_is_in_sight(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        var door = DoorOnScreen(host);
        // The door has to start wholly off the left or right side, or the arrow would have no
        // reason to show and the rest would prove nothing.
        Assert.True(door.XMax <= 0 || door.X >= width, $"the door starts in sight at {door}, nothing to point to");
        var hint = host.Object("DoorHint").Get<Image>()!;
        Assert.True(hint.IsActiveAndEnabled, "no arrow while the door is out of sight");
        var arrow = hint.ScreenRect;
        bool doorRight = door.X >= width;
        // At the edge on the door's side, pointing its way.
        Assert.True(doorRight ? arrow.XMax > width * 0.9f : arrow.X < width * 0.1f, $"arrow at {arrow}, door at {door}");
        Assert.EndsWith(doorRight ? "door-hint.svg" : "door-hint-left.svg", hint.Picture!.Texture.Key);

        LookAtTheDoor(host);
        Assert.False(hint.IsActiveAndEnabled, "the arrow stays with the door in sight");
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void The_open_doors_next_button_stands_beside_it(string scene, int width, int height)
    {
        using var host = Open(scene, width, height);
        LookAtTheDoor(host);
        // Searched among all objects because the button is still inactive at this point; Single
        // also fails if there are two of that name.
        var next = host.World.AllObjects().Single(o => o.Name == "NextButton");
        Assert.False(next.ActiveInHierarchy);

        var closed = host.Object("DoorClosed").Get<Sprite>()!.Bounds;
        // The press is given in world coordinates, taken from the sprite's bounds, and the release
        // is on the same point so that the two make a tap.
        host.PressAt(closed.Center);
        host.Step();
        host.ReleaseAt(closed.Center);
        host.Step(2);
        Assert.True(next.ActiveInHierarchy, "the door did not open");

        var door = DoorOnScreen(host);
        var button = next.Get<Button>()!.ScreenRect;
        // The horizontal gap, whichever side the button is on. A door from 500 to 600 and a button
        // from 610 to 690 give max(10, -190) = 10; if they overlap, both terms are negative and
        // the range below fails.
        float apart = MathF.Max(button.X - door.XMax, door.X - button.XMax);
        Assert.InRange(apart, 0f, 0.1f * height); // beside it, not on it and not across the window
        Assert.InRange(button.Center.Y, door.Y, door.YMax);
        Assert.True(button.X >= 0 && button.XMax <= width && button.Y >= 0 && button.YMax <= height, $"button at {button}");
    }

    private static HeadlessHost Open(string scene, int width, int height)
    {
        var host = HeadlessHost.Create(screen: new Vector2(width, height));
        host.LoadScene(BuildList.Entries, scene);
        host.Run(1f);
        return host;
    }

    private static void LookAtTheDoor(HeadlessHost host)
    {
        var camera = host.World.MainCamera!.SceneObject;
        var door = host.Object("Door").Position;
        // Only x changes, so the camera keeps its own height and depth.
        camera.LocalPosition = new Vector3(door.X, camera.LocalPosition.Y, camera.LocalPosition.Z);
        host.Step(3); // the view keeps inside its place, and the door stays in it
    }

    private static Rect DoorOnScreen(HeadlessHost host)
    {
        // Finds whichever of the two door objects is active, so the same helper serves before and
        // after the door opens.
        var shown = host.World.AllObjects().First(o => o.ActiveInHierarchy && o.Name is "DoorClosed" or "DoorOpen");
        var b = shown.Get<Sprite>()!.Bounds;
        var a = host.ToScreen(new Vector2(b.XMin, b.YMin));
        var c = host.ToScreen(new Vector2(b.XMax, b.YMax));
        // World and screen may count y in opposite directions, which would swap the corners;
        // taking the minimum and maximum restores a proper rectangle.
        return Rect.FromMinMax(Vector2.Min(a, c), Vector2.Max(a, c));
    }
}
