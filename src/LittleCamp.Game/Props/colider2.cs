using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props;

/// <summary>
/// Windows that open and close on a tap ("windowClose", "windowOpen") and the fire place that burns
/// the wood thrown into it while its fire is lit ("PlacingForWoodToFire"), chosen by the name of the
/// object that carries it. The engine calls <see cref="OnPointerDown"/> and <see cref="OnTriggerStay"/>.
/// </summary>
public class colider2 : Behaviour
{
    /// <summary>Seconds a piece of wood takes to burn away.</summary>
    private const float BurnSeconds = 2.5f;

    /// <summary>The window's open picture.</summary>
    public SceneObject? open;
    /// <summary>The window's closed picture.</summary>
    public SceneObject? close;

    // The pieces burning now: a piece already shrinking is held in the fire, not burned over again,
    // so the shrink that sends it home is the only one and it comes home at full size.
    private readonly List<SceneObject> _burning = new();

    protected override void OnPointerDown()
    {
        switch (SceneObject.Name)
        {
            case "windowClose":
                open?.SetActive(true);
                close?.SetActive(false);
                break;
            case "windowOpen":
                close?.SetActive(true);
                open?.SetActive(false);
                break;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (SceneObject.Name != "PlacingForWoodToFire") return;
        var wood = other.SceneObject;
        if (wood.Tag != "wood") return;
        var fire = World.Find("FireMobile")?.Get<ParticleEffect>();
        if (fire is null || !fire.IsPlaying) return;

        ItemMover.selectedItem = null;
        // The wood goes into the middle of the fire place, wherever it was let go over it.
        var p = SceneObject.Position;
        wood.Position = new Vector3(p.X, p.Y, 0);
        if (_burning.Contains(wood) && World.Tweens.CountOf(wood) > 0) return;
        Burn(wood);
    }

    // Its own method: the shrink's callback captures the wood, and a capture in the contact handler
    // would cost an allocation on every contact report, burning or not.
    private void Burn(SceneObject wood)
    {
        _burning.Remove(wood);
        _burning.Add(wood);
        var interactable = wood.Get<Interactable>();
        wood.ScaleTo(Vector3.Zero, BurnSeconds).OnComplete(() =>
        {
            _burning.Remove(wood);
            interactable?.ResetMe();
        });
    }
}
