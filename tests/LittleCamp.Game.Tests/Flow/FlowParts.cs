using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Flow;

namespace LittleCamp.Game.Tests.Flow;

/// <summary>The flow's parts as the real scenes set them up, small.</summary>
public static class FlowParts
{
    /// <summary>A loading screen: a bar and its two captions, the network one hidden.</summary>
    public static void Loading(World w)
    {
        var canvas = FlowUi.Canvas(w, "Canvas");
        var bar = FlowUi.Panel(w, "Bar", canvas, null, new Vector2(800, 40));
        bar.FillHorizontal = true;
        var screen = w.CreateObject("LoadingScreen").Add<LoadingScene>();
        screen.fillBar = bar;
        screen.loading = FlowUi.Caption(w, "LoadingCaption", canvas, "Loading", 40, new Vector2(400, 60));
        screen.loadingAd = FlowUi.Caption(w, "LoadingAdCaption", canvas, "Loading, with a break", 40, new Vector2(400, 60));
        screen.loadingAd.Enabled = false;
    }

    /// <summary>A curtain with its two clips.</summary>
    public static SplashController Curtain(World w)
    {
        var o = w.CreateObject("Curtain");
        var player = o.Add<AnimationPlayer>();
        var opening = new AnimationClip("CurtainOpen", 1f).PositionX("", (0, 0), (1, 20));
        var closing = new AnimationClip("CurtainClose", 1f).PositionX("", (0, 20), (1, 0));
        player.Clips.Add(opening);
        player.Clips.Add(closing);
        var curtain = o.Add<SplashController>();
        curtain.openingAnimation = opening;
        curtain.closingAnimation = closing;
        return curtain;
    }

    /// <summary>A door standing at the world's origin, two units square, whose next button opens "Other".</summary>
    public static DoorScripts Door(World w)
    {
        var root = w.CreateObject("Door");
        var closed = w.CreateObject("DoorClosed", root);
        closed.Add<Sprite>().Picture = FlowWorld.Square(2);
        var open = w.CreateObject("DoorOpen", root);
        open.Add<Sprite>().Picture = FlowWorld.Square(2);
        var canvas = FlowUi.Canvas(w, "DoorCanvas");
        var next = FlowUi.Button(w, "NextButton", canvas, null, new Vector2(200, 200), new Vector2(1, 0.5f), new Vector2(-150, 0));
        var door = root.Add<DoorScripts>();
        door.openDoor = open;
        door.closeDoor = closed;
        door.nextButton = next;
        door.nextSceneName = "Other";
        return door;
    }

    /// <summary>A button over the middle of the screen, where the door stands.</summary>
    public static Button ButtonOverMiddle(World w)
    {
        var canvas = FlowUi.Canvas(w, "OverCanvas", 5);
        return FlowUi.Button(w, "OverButton", canvas, null, new Vector2(300, 300));
    }
}
