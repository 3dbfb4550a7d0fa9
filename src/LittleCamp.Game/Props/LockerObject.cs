using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Props;

/// <summary>
/// A cupboard door or a chest lid that swings open and shut about Y when tapped. The things inside
/// (the placing areas in <see cref="arrayOfAreaUnderConsidration"/>) are locked the moment closing
/// begins and unlocked only once opening has finished: while shut nothing in it can be picked up
/// and nothing can be dropped into it.
/// The engine calls <see cref="OnCreated"/> (checks the scene), <see cref="OnEnabled"/> and
/// <see cref="OnDisabled"/> (the scene's list of lockers), <see cref="OnStart"/> (shuts the door as
/// authored), <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> on the door's collider.
/// </summary>
public class LockerObject : Behaviour
{
    /// <summary>How long a swing takes, either way.</summary>
    public const float SwingSeconds = 1f;

    private lockerState currentState;
    /// <summary>The colliders of the placing areas inside the locker; each one's object carries a <see cref="PlacingObjectData"/>.</summary>
    public List<Collider> arrayOfAreaUnderConsidration = new();
    /// <summary>The door's Y angle in degrees when open.</summary>
    public float rotationAngleY;
    private float defaultRotationY;
    private bool stop;
    // Counts swings started, so only the latest one's end locks or unlocks the contents.
    private int swings;
    /// <summary>Played when the door starts to open.</summary>
    public SoundClip? openingSound;
    /// <summary>Played when the door starts to close.</summary>
    public SoundClip? closingSound;

    /// <summary>The lockers active in the running scene, in the order they became active (the save code locks them all).</summary>
    public static IReadOnlyList<LockerObject> activeLockers => PlayState.Current.lockers;

    /// <summary>Whether the door is open or shut; writing it swings the door that way, sound and all, even when it is already there.</summary>
    public lockerState CurrentState
    {
        get => currentState;
        set
        {
            currentState = value;
            if (value == lockerState.close) CloseTheLocker();
            else OpenTheLocker();
        }
    }

    /// <summary>True from a tap until the swing it started has finished; taps are dropped meanwhile.</summary>
    internal bool IsBusy => stop;

    /// <summary>The door's Y angle when shut, as authored.</summary>
    internal float ShutAngleY => defaultRotationY;

    protected override void OnCreated() => CheckScene();

    protected override void OnEnabled()
    {
        var lockers = PlayState.Of(World).lockers;
        if (!lockers.Contains(this)) lockers.Add(this);
    }

    protected override void OnDisabled() => PlayState.Of(World).lockers.Remove(this);

    protected override void OnStart()
    {
        defaultRotationY = SceneObject.EulerAngles.Y;
        currentState = lockerState.close;
        CloseTheLocker();
        LockObjects();
    }

    protected override void OnPointerDown()
    {
        // The finger is the locker's, busy or not: the camera holds still until it is lifted.
        CameraController.stop = true;
        if (stop) return;
        stop = true;
        if (currentState == lockerState.close)
        {
            currentState = lockerState.open;
            OpenTheLocker();
        }
        else
        {
            currentState = lockerState.close;
            CloseTheLocker();
        }
    }

    protected override void OnPointerUp() => CameraController.stop = false;

    /// <summary>Plays the opening sound and swings the door open; the contents unlock when it gets there.</summary>
    public void OpenTheLocker()
    {
        SoundManager.instance?.PlayEffect(openingSound);
        SwingTo(rotationAngleY, opening: true);
    }

    /// <summary>Plays the closing sound, locks the contents at once and swings the door shut.</summary>
    public void CloseTheLocker()
    {
        SoundManager.instance?.PlayEffect(closingSound);
        LockObjects();
        SwingTo(defaultRotationY, opening: false);
    }

    private void SwingTo(float angleY, bool opening)
    {
        // Only Y is driven; X and Z follow the door as it stands now.
        var e = SceneObject.EulerAngles;
        int swing = ++swings;
        SceneObject.LocalRotateTo(new Vector3(e.X, angleY, e.Z), SwingSeconds).OnComplete(() =>
        {
            // A swing overtaken by a later one (a tap during the swing every locker starts with) has
            // no say over the contents: the door rests where the last swing takes it, and so do they.
            if (swing == swings) SetUnlocked(opening);
            stop = false;
        });
    }

    /// <summary>Makes everything inside undraggable and switches the areas' colliders off, so nothing is dropped in.</summary>
    public void LockObjects() => SetUnlocked(false);

    /// <summary>Makes everything inside draggable and switches the areas' colliders on again.</summary>
    public void UnlockObjects() => SetUnlocked(true);

    private void SetUnlocked(bool unlocked)
    {
        foreach (var collider in arrayOfAreaUnderConsidration)
        {
            var area = collider.SceneObject;
            var data = area.Get<PlacingObjectData>();
            if (data is null) continue;
            if (data.arrayOfPoints.Count > 0)
            {
                // Only what sits first on a point counts as placed there.
                for (int k = 0; k < data.arrayOfPoints.Count && k < area.ChildCount; k++)
                {
                    var point = area.GetChild(k);
                    if (point.ChildCount == 0) continue;
                    var placed = point.GetChild(0).Get<Interactable>();
                    if (placed is not null) placed.isAllowToDrag = unlocked;
                }
            }
            else
            {
                for (int i = 0; i < area.ChildCount; i++)
                {
                    var placed = area.GetChild(i).Get<Interactable>();
                    if (placed is not null) placed.isAllowToDrag = unlocked;
                }
            }
        }
        foreach (var collider in arrayOfAreaUnderConsidration) collider.Enabled = unlocked;
    }

    /// <summary>
    /// A locker whose areas are not laid out the way it reads them would lock the wrong things or
    /// none; that is a mistake in the scene, reported when it is built.
    /// </summary>
    private void CheckScene()
    {
        for (int a = 0; a < arrayOfAreaUnderConsidration.Count; a++)
        {
            var collider = arrayOfAreaUnderConsidration[a];
            if (collider is null)
                throw new InvalidOperationException($"{SceneObject.Path}: {nameof(LockerObject)}.{nameof(arrayOfAreaUnderConsidration)}[{a}] is empty");
            var area = collider.SceneObject;
            var data = area.Get<PlacingObjectData>()
                ?? throw new InvalidOperationException($"{area.Path}: is inside the locker '{SceneObject.Path}' but is not a placing area");
            // An area that collects its points when enabled takes all its children as points.
            int points = data.isAutoGet ? area.ChildCount : data.arrayOfPoints.Count;
            if (points > 0)
            {
                for (int k = 0; k < points; k++)
                {
                    if (!data.isAutoGet && (k >= area.ChildCount || area.GetChild(k) != data.arrayOfPoints[k]))
                        throw new InvalidOperationException(
                            $"{area.Path}: point {k} of an area inside the locker '{SceneObject.Path}' must be the area's child {k}");
                    var point = area.GetChild(k);
                    if (point.ChildCount > 0 && point.GetChild(0).Get<Interactable>() is null)
                        throw new InvalidOperationException(
                            $"{point.GetChild(0).Path}: sits in the locker '{SceneObject.Path}' but has no {nameof(Interactable)}, so it cannot be locked");
                }
                // Pictures may follow the points; a thing there could be taken out of the shut locker.
                for (int k = points; k < area.ChildCount; k++)
                {
                    var other = area.GetChild(k);
                    if (other.Get<Interactable>() is not null)
                        throw new InvalidOperationException(
                            $"{other.Path}: sits in the locker '{SceneObject.Path}' beside the points, not on one, so it cannot be locked");
                }
            }
            else
            {
                foreach (var child in area.Children)
                    if (child.Get<Interactable>() is null)
                        throw new InvalidOperationException(
                            $"{child.Path}: sits in the locker '{SceneObject.Path}' but has no {nameof(Interactable)}, so it cannot be locked");
            }
        }
    }
}
