using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props.Activities;

/// <summary>The lake: food that comes into the water hops out three times to the right and goes home.</summary>
internal sealed class FoodBouncing(Colider lake) : CampActivity
{
    /// <summary>Food is thrown back out.</summary>
    public override void PlacesFor(SceneObject carried, Rect view, List<DropPlace> into)
    {
        if (carried.Tag == "Eatable") AddPlace(lake.SceneObject, view, into);
    }

    public override void Entered(SceneObject food)
    {
        if (food.Tag != "Eatable") return;
        // Only the drag of the food itself ends: a child carrying something else keeps it.
        if (ReferenceEquals(ItemMover.selectedItem, food)) ItemMover.selectedItem = null;
        var p = food.Position;
        var tween = food.LocalJumpTo(new Vector3(p.X + 2f, p.Y, 0), 0.3f, 3, 0.5f);
        var interactable = food.Get<Interactable>();
        if (interactable is not null) tween.OnComplete(interactable.ResetMe);
    }
}
