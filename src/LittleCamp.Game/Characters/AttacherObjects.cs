using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Characters;

/// <summary>
/// A draggable thing tied by a thread to a fixed point (a kite to a peg, a balloon to a table).
/// Dropped into an accepted area it stays; anywhere else it glides home, still tied.
/// Engine calls: enabled (makes its thread the first time, shows it again later), disabled (hides
/// the thread), start (home state), frame (the thread's loose end follows); the drag controller
/// calls <see cref="InteractedWith"/> after a drop.
/// </summary>
public class AttacherObjects : Interactable
{
    /// <summary>The fixed end of the thread.</summary>
    public SceneObject? startingStaticPoint;

    /// <summary>The point, usually a child of the attacher, that the loose end follows.</summary>
    public SceneObject? endingMovingPoint;

    /// <summary>Template of the thread: an object with a <see cref="ThreadRenderer"/> and a line.</summary>
    public ObjectTemplate? ThreadTemplate;

    /// <summary>Material of the drawn line; none keeps the template's.</summary>
    public string? threadMaterial;

    /// <summary>Colour of the whole line; drawn opaque whatever its alpha.</summary>
    public Color threadColor = Color.White;

    /// <summary>Width of the line at both ends, in world units.</summary>
    public float threadWidth = 0.03f;

    private ThreadRenderer? threadUsing;
    private SceneObject? endPoint;
    private Vector3 initialPosition;
    private bool started;

    /// <summary>The thread made at the latest enabling.</summary>
    internal ThreadRenderer? Thread => threadUsing;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (threadUsing is { SceneObject.IsDestroyed: false } kept)
        {
            // Switched on again (a hand or the bar shown again): the same thread comes back rather
            // than a new one beside the old.
            kept.SceneObject.SetActive(true);
            TieThread(kept);
            return;
        }
        if (ThreadTemplate is null) return;
        var thread = World.Instantiate(ThreadTemplate);
        thread.SetActive(true);
        threadUsing = thread.Get<ThreadRenderer>();
        var line = thread.Get<LineRenderer>();
        if (line is not null)
        {
            if (threadMaterial is not null) line.Material = threadMaterial;
            // Two colour keys of threadColor and two alpha keys of 1: the thread is always opaque.
            var opaque = threadColor.WithAlpha(1f);
            line.StartColor = opaque;
            line.EndColor = opaque;
            line.StartWidth = threadWidth;
            line.EndWidth = threadWidth;
        }
        if (threadUsing is not null) TieThread(threadUsing);
    }

    /// <summary>Puts the thread's first point at the fixed end and its last on the attacher.</summary>
    private void TieThread(ThreadRenderer thread)
    {
        var points = thread.arrayOfThreadPoints;
        if (points.Length == 0) return;
        // The fixed end is placed at enabling only: a fixed point that moves later leaves the thread's start behind.
        if (startingStaticPoint is not null) points[0].Position = startingStaticPoint.Position;
        endPoint = points[^1];
        // At once, so a thread hidden again before the next frame is never left pointing elsewhere.
        if (endingMovingPoint is not null) endPoint.Position = endingMovingPoint.Position;
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Not drawn while the attacher is not: its thread would hang in the air where it was.
        if (threadUsing is { SceneObject.IsDestroyed: false } thread) thread.SceneObject.SetActive(false);
    }

    protected override void OnStart()
    {
        base.OnStart();
        initialPosition = SceneObject.LocalPosition;
        started = true;
    }

    protected override void OnFrame()
    {
        if (endPoint is not null && endingMovingPoint is not null) endPoint.Position = endingMovingPoint.Position;
    }

    /// <summary>The attacher's drop rule: an accepted area under its loose end, or a hand under the thing itself, else home.</summary>
    public override void InteractedWith()
    {
        float r = (SceneObject.Get<Sprite>()?.Bounds.Width ?? 0f) / 4f;
        foreach (var collider in Placing.Overlap(World, SceneObject.Position, r))
            if (TryPlaceIn(collider)) return;
        // The loose end hangs a string's length below the picture the child holds: a character's hand
        // that the picture itself is let go on takes it too.
        if (SceneObject.Get<Collider>() is { } own)
        {
            foreach (var collider in arrayOfAreasToCollideWith)
            {
                if (collider is null || !collider.Enabled || !collider.SceneObject.ActiveInHierarchy) continue;
                if (collider.SceneObject.GetInParents<CharacterManager>() is null) continue;
                if (own.Overlaps(collider) && TryPlaceIn(collider)) return;
            }
        }
        ResetAttacherObject();
    }

    /// <summary>Puts the attacher into the collider's area if it is one it accepts and has room; false otherwise.</summary>
    private bool TryPlaceIn(Collider collider)
    {
        var area = collider.SceneObject.Get<PlacingObjectData>();
        if (area is null) return false;
        foreach (int k in Placing.EntriesOf(this, collider))
        {
            World.Log.Info(CharacterManager.InsideAreaMessage);
            if (area.arrayOfPoints.Count == 0)
            {
                PlayARandomPlaceOrItemSound(area.arrayOfObjectPlacedSounds, area.isLoopType, area.myAudioSource);
                Placing.PutInto(this, area);
                return true;
            }
            int index = FindNearestAvailableChildPointInArea(k);
            if (index == -1) continue;
            PlayARandomPlaceOrItemSound(area.arrayOfObjectPlacedSounds, area.isLoopType, area.myAudioSource);
            Placing.SettleOn(this, area, area.arrayOfPoints[index]);
            return true;
        }
        return false;
    }

    /// <summary>Glides the attacher back to its authored place under its home parent.</summary>
    public void ResetAttacherObject()
    {
        // Not started yet (the bar closes at scene start before its contents start): it is still where
        // it was authored, which is home, and its home parent is not known yet.
        if (!started) return;
        ChangeMySortingOrderAccordingToPlace(initSortingOrder, "Default");
        SceneObject.SetParent(initParent, true);
        SceneObject.LocalScale = originalScale;
        SceneObject.LocalRotation = originalRotation;
        SceneObject.LocalMoveTo(initialPosition, Placing.PointGlideSeconds);
    }
}
