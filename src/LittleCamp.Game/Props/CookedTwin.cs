using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props;

/// <summary>
/// The swap a cooker makes when a raw thing is done: its cooked twin, a thing of its own so a save keeps
/// what was cooked, takes the raw one's place (its parent, position, turn and drawing order) and can be
/// picked up; the raw one is put away.
/// </summary>
public static class CookedTwin
{
    /// <summary>Puts <paramref name="cooked"/> where <paramref name="raw"/> is and hides <paramref name="raw"/>; with <paramref name="keepScale"/> the twin takes its size too.</summary>
    public static void SwapIn(SceneObject raw, SceneObject cooked, bool keepScale = false)
    {
        int order = raw.Get<Sprite>()?.SortingOrder ?? 0;
        cooked.SetParent(raw.Parent, keepWorld: false);
        cooked.LocalPosition = raw.LocalPosition;
        cooked.LocalRotation = raw.LocalRotation;
        if (keepScale) cooked.LocalScale = raw.LocalScale;
        if (cooked.Get<Sprite>() is { } sprite) sprite.SortingOrder = order;
        raw.SetParent(null, keepWorld: true);
        raw.SetActive(false);
        cooked.SetActive(true);
        if (cooked.Get<Interactable>() is { } thing)
        {
            thing.isAllowToDrag = true;
            thing.lastInteractedWithObject = raw.Get<Interactable>()?.lastInteractedWithObject;
        }
    }
}
