using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props.Activities;

namespace LittleCamp.Game.Props;

/// <summary>
/// Carries a window's pane that opens and closes on a tap ("windowClose", "windowOpen",
/// <see cref="WindowSwapping"/>) or the fire place that burns the wood thrown into it while its fire
/// is lit ("PlacingForWoodToFire", <see cref="WoodBurning"/>), chosen once by its object's name; on
/// an object of any other name it does nothing.
/// The engine calls <see cref="OnCreated"/> (picks the activity), <see cref="OnPointerDown"/> and
/// <see cref="OnTriggerStay"/>.
/// </summary>
public class colider2 : Behaviour, ITakesCarried
{
    /// <summary>The window's open picture.</summary>
    public SceneObject? open;
    /// <summary>The window's closed picture.</summary>
    public SceneObject? close;

    private CampActivity? activity;

    protected override void OnCreated() => activity = SceneObject.Name switch
    {
        "windowClose" => new WindowSwapping(this, opens: true),
        "windowOpen" => new WindowSwapping(this, opens: false),
        "PlacingForWoodToFire" => new WoodBurning(this),
        _ => null,
    };

    protected override void OnPointerDown() => activity?.Tapped();

    /// <summary>For the hand: where a carried thing would go for this activity to take it.</summary>
    public void CollectPlacesFor(SceneObject carried, Rect view, List<DropPlace> into) => activity?.PlacesFor(carried, view, into);

    protected override void OnTriggerStay(Collider other) => activity?.Stays(other.SceneObject);
}
