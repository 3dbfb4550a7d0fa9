using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// A door out of a play scene: a tap on its picture opens or shuts it, and while it is open its next
/// button leads to <see cref="nextSceneName"/>, after the scene is saved and the curtain has closed.
/// The engine calls <see cref="OnStart"/> (wires the button, shuts the door) and <see cref="OnFrame"/>
/// (looks for a tap on the door's picture).
/// </summary>
public class DoorScripts : Behaviour, IHopSource
{
    /// <summary>Seconds the curtain takes to close before the next scene loads.</summary>
    public const float CurtainSeconds = 2f;

    /// <summary>Carried; nothing reads it.</summary>
    public static int AdsCount { get => PlayState.Current.doorAdsCount; set => PlayState.Writing().doorAdsCount = value; }

    /// <summary>The open door's picture.</summary>
    public SceneObject? openDoor;
    /// <summary>The shut door's picture.</summary>
    public SceneObject? closeDoor;
    /// <summary>Shown while the door is open; its click leaves the scene.</summary>
    public Button? nextButton;
    /// <summary>The scene the next button opens.</summary>
    public string nextSceneName = "";
    /// <summary>Heard when the door opens.</summary>
    public SoundClip? openingSound;
    /// <summary>Heard when the door shuts.</summary>
    public SoundClip? closingSound;

    private bool stop;

    protected override void OnStart()
    {
        nextButton!.AddClickListener(GoToNextScene);
        lockTheDoor();
    }

    protected override void OnFrame()
    {
        if (!Input.GetButtonDown(0) || World.Ui.HasSelection) return;
        if (World.MainCamera is not { } camera) return;
        var world = camera.ScreenToWorld(Input.MousePosition);
        var point = new Vector2(world.X, world.Y);
        if (closeDoor!.ActiveSelf)
        {
            if (Hit(closeDoor, point)) openTheDoor();
        }
        else if (Hit(openDoor!, point))
        {
            lockTheDoor();
        }
    }

    /// <summary>For the hand: the door's picture as it shows now, which a tap opens or shuts.</summary>
    public void CollectHops(bool carrying, List<HopTarget> into)
    {
        if (carrying || World.MainCamera is not { } camera || closeDoor is null || openDoor is null) return;
        var shown = closeDoor.ActiveSelf ? closeDoor : openDoor;
        if (shown.Get<Sprite>() is not { } sprite) return;
        var view = camera.ViewRect;
        var b = sprite.Bounds;
        if (!b.Overlaps(view)) return;
        var mid = b.Intersect(view).Center;
        into.Add(new HopTarget(this, camera.WorldToScreen(new Vector3(mid, 0)), Hand.ScreenRectOf(camera, b), HopKind.Tap));
    }

    private static bool Hit(SceneObject door, Vector2 point) => door.Get<Sprite>() is { } sprite && sprite.Bounds.Contains(point);

    private void lockTheDoor()
    {
        SceneExit.PlayEffect(closingSound);
        closeDoor!.SetActive(true);
        openDoor!.SetActive(false);
        nextButton!.SceneObject.SetActive(false);
    }

    private void openTheDoor()
    {
        SceneExit.PlayEffect(openingSound);
        closeDoor!.SetActive(false);
        openDoor!.SetActive(true);
        nextButton!.SceneObject.SetActive(true);
    }

    private void GoToNextScene()
    {
        if (stop) return;
        stop = true;
        SceneExit.LeaveFor(this, nextSceneName);
    }

    private void ShowAds() { }
}
