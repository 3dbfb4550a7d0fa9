using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props.Activities;

/// <summary>
/// The fire place: wood (tagged "wood") over it while the fire ("FireMobile") burns is taken out of
/// the finger, put in the middle of the fire place, drawn on its stones under the flames, and shrinks
/// away, then comes home whole.
/// </summary>
internal sealed class WoodBurning(colider2 firePlace) : CampActivity
{
    /// <summary>Seconds a piece of wood takes to burn away.</summary>
    private const float BurnSeconds = 2.5f;

    // The pieces burning now: a piece already shrinking is held in the fire, not burned over again,
    // so the shrink that sends it home is the only one and it comes home at full size.
    private readonly List<SceneObject> _burning = new();

    /// <summary>Wood is taken while the fire burns.</summary>
    public override void PlacesFor(SceneObject carried, Rect view, List<DropPlace> into)
    {
        if (carried.Tag != "wood" || firePlace.World.Find("FireMobile")?.Get<ParticleEffect>() is not { IsPlaying: true }) return;
        AddPlace(firePlace.SceneObject, view, into);
    }

    public override void Stays(SceneObject wood)
    {
        if (wood.Tag != "wood") return;
        var fire = firePlace.World.Find("FireMobile")?.Get<ParticleEffect>();
        if (fire is null || !fire.IsPlaying) return;

        // Only the drag of this wood ends: a child carrying something else keeps it.
        if (ReferenceEquals(ItemMover.selectedItem, wood)) ItemMover.selectedItem = null;
        // The wood goes into the middle of the fire place, wherever it was let go over it.
        var p = firePlace.SceneObject.Position;
        wood.Position = new Vector3(p.X, p.Y, 0);
        if (_burning.Contains(wood) && firePlace.World.Tweens.CountOf(wood) > 0) return;
        Burn(wood);
    }

    // Its own method: the shrink's callback captures the wood, and a capture in the contact handler
    // would cost an allocation on every contact report, burning or not.
    private void Burn(SceneObject wood)
    {
        _burning.Remove(wood);
        _burning.Add(wood);
        var interactable = wood.Get<Interactable>();
        // Out of the finger it would stay on the drag layer, over the flames: it lies on the stones.
        if (firePlace.SceneObject.Get<Sprite>() is { } stones)
            interactable?.ChangeMySortingOrderAccordingToPlace(stones.SortingOrder + 1, SortingLayers.Default);
        wood.ScaleTo(Vector3.Zero, BurnSeconds).OnComplete(() =>
        {
            _burning.Remove(wood);
            interactable?.ResetMe();
        });
    }
}
