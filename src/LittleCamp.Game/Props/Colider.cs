using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props.Activities;

namespace LittleCamp.Game.Props;

/// <summary>
/// Carries one of the camp's one-off activities, chosen once by its object's name: the rope trap
/// ("RopeTrap", <see cref="RopeTrapping"/>), the sliding rocks ("Rock", <see cref="RockSliding"/>),
/// the lake that sends food back ("waters", <see cref="FoodBouncing"/>), the axe that chops the log
/// or fells a tree ("Axe", <see cref="AxeChopping"/>) and the heater that cooks meat while its fire
/// burns ("woodenHeater", <see cref="MeatCooking"/>). On an object of any other name it does nothing.
/// The fields are the scene's settings, each read by the activities named on it.
/// The engine calls <see cref="OnCreated"/> (picks the activity), <see cref="OnStart"/>, <see cref="OnFrame"/>,
/// <see cref="OnPointerDown"/>, <see cref="OnTriggerEnter"/> and <see cref="OnTriggerStay"/>;
/// <see cref="WoodCutting"/>, <see cref="TreeCutting"/> and <see cref="placeAgain"/> run as delayed calls.
/// </summary>
public class Colider : Behaviour, ITakesCarried
{
    /// <summary>Rope trap: a cage shown while the trap is set. Axe: a cut piece shown after chopping.</summary>
    public SceneObject? cage1;
    /// <summary>Like <see cref="cage1"/>, the second one.</summary>
    public SceneObject? cage2;
    /// <summary>Rope trap: its first child holds the trapped things. Axe: the log, hidden after chopping.</summary>
    public SceneObject? Log1;
    /// <summary>Axe: the tree being felled. Rock: the tapped rock itself.</summary>
    public SceneObject? CuttTr;
    /// <summary>Heater: the cooked meat's picture.</summary>
    public Picture? cokedMEat;
    /// <summary>
    /// Heater: the cooked meat as a thing of its own, hidden until the meat is cooked and then put in its
    /// place, so a save keeps what was cooked (a save holds no pictures). Without one, the meat's picture
    /// turns to <see cref="cokedMEat"/>.
    /// </summary>
    public SceneObject? cookedMeat;
    /// <summary>Heater: its fire.</summary>
    public ParticleEffect? fire;
    /// <summary>Rock: the second sliding rock.</summary>
    public SceneObject? rock2;
    /// <summary>Rock: the first sliding rock.</summary>
    public SceneObject? rock1;

    private CampActivity? activity;

    protected override void OnCreated() => activity = SceneObject.Name switch
    {
        "RopeTrap" => new RopeTrapping(this),
        "Rock" => new RockSliding(this),
        "waters" => new FoodBouncing(this),
        "Axe" => new AxeChopping(this),
        "woodenHeater" => new MeatCooking(this),
        _ => null,
    };

    protected override void OnStart() => activity?.Start();

    protected override void OnFrame() => activity?.Frame();

    /// <summary>For the hand: where a carried thing would go for this activity to take it.</summary>
    public void CollectPlacesFor(SceneObject carried, Rect view, List<DropPlace> into) => activity?.PlacesFor(carried, view, into);

    protected override void OnPointerDown() => activity?.Tapped();

    protected override void OnTriggerEnter(Collider other) => activity?.Entered(other.SceneObject);

    protected override void OnTriggerStay(Collider other) => activity?.Stays(other.SceneObject);

    /// <summary>Axe: the chopping stops, the log is replaced by its two pieces and the axe is free again.</summary>
    public void WoodCutting() => (activity as AxeChopping)?.LogChopped();

    /// <summary>Axe: the chopping stops, the axe is free again and the tree plays its fall.</summary>
    public void TreeCutting() => (activity as AxeChopping)?.TreeChopped();

    /// <summary>Rock: the rocks jump back to where they started and the rock takes taps again.</summary>
    public void placeAgain() => (activity as RockSliding)?.BackInPlace();
}
