using LittleCamp.Engine;

namespace LittleCamp.Game.Interaction;

/// <summary>
/// Something that takes a carried thing by its own rule rather than as an area (a fire that burns
/// wood, a lake that throws food back, a log the axe chops): for the hand, it names where the thing
/// would have to be let go, or carried, for that to happen.
/// </summary>
public interface ITakesCarried
{
    /// <summary>Adds the places within <paramref name="view"/> that would take <paramref name="carried"/>.</summary>
    void CollectPlacesFor(SceneObject carried, Rect view, List<DropPlace> into);
}
