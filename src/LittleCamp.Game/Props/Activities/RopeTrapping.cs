using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props.Activities;

/// <summary>
/// The rope trap: the first tap sets it (the net disappears, the cages come down and the animals
/// under the log are caught), the next frees them, and so on. A camp put back from its save brings the
/// animals back caught or free as they were, but not the trap, so the trap follows its caught animals: it
/// never shows open over an animal it still holds.
/// </summary>
internal sealed class RopeTrapping(Colider trap) : CampActivity
{
    private bool isSet;

    public override void Tapped() => Show(!isSet);

    // Only towards caught: an animal that went home free while the trap was set must not spring it open.
    public override void Frame()
    {
        if (!isSet && Caught() == true) Show(true);
    }

    private void Show(bool set)
    {
        isSet = set;
        var net = trap.SceneObject.Get<Sprite>();
        if (isSet)
        {
            if (net is not null) net.Color = Color.White.WithAlpha(0);
            trap.cage1?.SetActive(true);
            trap.cage2?.SetActive(true);
            SetAnimalsFree(false);
        }
        else
        {
            if (net is not null) net.Color = Color.White;
            SetAnimalsFree(true);
            trap.cage1?.SetActive(false);
            trap.cage2?.SetActive(false);
        }
    }

    // Whether the animals under the log are caught; null when there are none to catch.
    private bool? Caught()
    {
        var log = trap.Log1;
        if (log is null || log.ChildCount == 0) return null;
        var den = log.GetChild(0);
        bool? caught = null;
        for (int i = 0; i < den.ChildCount; i++)
            if (den.GetChild(i).Get<Interactable>() is { } animal)
            {
                if (!animal.isAllowToDrag) return true;
                caught = false;
            }
        return caught;
    }

    // The animals are the children of the log's first child; a trap without them just shows its cages.
    private void SetAnimalsFree(bool free)
    {
        var log = trap.Log1;
        if (log is null || log.ChildCount == 0) return;
        foreach (var animal in log.GetChild(0).Children)
        {
            var interactable = animal.Get<Interactable>();
            if (interactable is not null) interactable.isAllowToDrag = free;
        }
    }
}
