using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props.Activities;

/// <summary>
/// The heater: meat ("CookMeat") lying on it while its fire burns gathers cooking time, and once ten
/// seconds are gathered it turns into cooked meat: its cooked twin takes its place when the heater
/// has one, else its picture changes. The time is the heater's, never reset: once it has cooked, any
/// meat put on it while it burns is cooked at once.
/// </summary>
internal sealed class MeatCooking(Colider heater) : CampActivity
{
    /// <summary>Seconds of cooking that make the meat done.</summary>
    private const float CookSeconds = 10f;

    private float cookedSeconds;
    private bool done;

    /// <summary>The meat cooks on the heater while its fire burns.</summary>
    public override void PlacesFor(SceneObject carried, Rect view, List<DropPlace> into)
    {
        if (carried.Name == "CookMeat" && heater.fire is { IsPlaying: true }) AddPlace(heater.SceneObject, view, into);
    }

    // Hidden here, not when the scene is built, so the cooked twin has taken its home first; a restore
    // that finds it cooked shows it again.
    public override void Start() => heater.cookedMeat?.SetActive(false);

    public override void Stays(SceneObject meat)
    {
        if (meat.Name != "CookMeat") return;
        if (heater.fire is null || !heater.fire.IsPlaying) return;
        // Contacts are reported once a physics step: each report is one step of cooking.
        if (!done) cookedSeconds += Clock.FixedDeltaTime;
        if (cookedSeconds >= CookSeconds)
        {
            done = true;
            var sprite = meat.Get<Sprite>();
            if (sprite is not null) sprite.Picture = heater.cokedMEat;
            // Still in the child's hand it only looks cooked; laid down, the twin takes its place.
            if (heater.cookedMeat is { ActiveSelf: false } twin && !ReferenceEquals(ItemMover.selectedItem, meat))
                CookedTwin.SwapIn(meat, twin, keepScale: true);
        }
    }
}
