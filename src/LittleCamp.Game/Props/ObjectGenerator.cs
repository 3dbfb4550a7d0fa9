using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Props;

/// <summary>
/// A dispenser: each tap hands out the next thing of a pool at a fixed point, where it settles as
/// if it had just been dropped there. An endless pool starts over, taking its first thing back from
/// wherever it lies; a used-up finite pool hands out the dispenser's own children instead, one a
/// tap, until only its first child is left.
/// The engine calls <see cref="OnCreated"/> (checks the scene), <see cref="OnStart"/> (locks and
/// hides the pool), <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> on the object's collider.
/// </summary>
public class ObjectGenerator : Behaviour
{
    /// <summary>The pool; every entry carries an <see cref="Interactable"/>.</summary>
    public List<SceneObject> arrayOfObjectsHolding = new();
    /// <summary>Whether the pool is hidden at scene start.</summary>
    public bool isObjectToHideAutoAtStart;
    /// <summary>Index of the pool thing the next tap hands out (saved with the scene).</summary>
    public int currentIndexToActive;
    /// <summary>Where handed-out things appear.</summary>
    public SceneObject? instantiationPoint;
    /// <summary>Whether the pool starts over when used up.</summary>
    public bool isGenerateInfinite = true;
    /// <summary>Played on every accepted tap when set.</summary>
    public SoundClip? tappingSound;

    protected override void OnCreated()
    {
        // An entry that cannot be dragged or dropped would be handed out stuck: a mistake in the scene.
        for (int i = 0; i < arrayOfObjectsHolding.Count; i++)
        {
            var o = arrayOfObjectsHolding[i];
            if (o is null)
                throw new InvalidOperationException($"{SceneObject.Path}: {nameof(ObjectGenerator)}.{nameof(arrayOfObjectsHolding)}[{i}] is empty");
            if (o.Get<Interactable>() is null)
                throw new InvalidOperationException(
                    $"{o.Path}: is in the pool of the dispenser '{SceneObject.Path}' but has no {nameof(Interactable)}");
        }
    }

    protected override void OnStart()
    {
        foreach (var o in arrayOfObjectsHolding)
        {
            o.Get<Interactable>()!.isAllowToDrag = false;
            if (isObjectToHideAutoAtStart) o.SetActive(false);
        }
    }

    protected override void OnPointerDown()
    {
        CameraController.stop = true;
        if (ItemMover.selectedItem is not null) return;
        if (tappingSound is not null) SoundManager.instance?.PlayEffect(tappingSound);

        if (currentIndexToActive < arrayOfObjectsHolding.Count)
        {
            // A saved index below zero would never come back from a bad file; start the pool over.
            if (currentIndexToActive < 0) currentIndexToActive = 0;
            HandOut(arrayOfObjectsHolding[currentIndexToActive]);
            currentIndexToActive++;
        }
        else if (isGenerateInfinite)
        {
            currentIndexToActive = 0;
            if (arrayOfObjectsHolding.Count == 0) return;
            HandOut(arrayOfObjectsHolding[0]);
            currentIndexToActive = 1;
        }
        else
        {
            var self = SceneObject;
            if (self.ChildCount < 2) return;
            // Child 0 stays with the dispenser.
            var spare = self.GetChild(1);
            spare.SetActive(true);
            if (instantiationPoint is not null) spare.Position = instantiationPoint.Position;
            var thing = spare.Get<Interactable>();
            if (thing is not null)
            {
                thing.isAllowToDrag = true;
                thing.InteractedWith();
            }
            if (spare.Parent == self) spare.SetParent(null, keepWorld: true);
        }
    }

    protected override void OnPointerUp() => CameraController.stop = false;

    private void HandOut(SceneObject o)
    {
        // A fall still under way from an earlier drop must not pull it away from the point.
        World.Tweens.KillAll(o);
        o.SetParent(null, keepWorld: true);
        o.SetActive(true);
        if (instantiationPoint is not null) o.Position = instantiationPoint.Position;
        var thing = o.Get<Interactable>()!;
        thing.isAllowToDrag = true;
        thing.InteractedWith();
    }
}
