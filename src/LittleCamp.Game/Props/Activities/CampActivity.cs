using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props.Activities;

/// <summary>
/// One of the camp's one-off activities, played by the object that carries a <see cref="Colider"/>
/// or a <see cref="colider2"/>. The carrier picks its activity once, by its object's name, and hands
/// it the engine's calls; each activity ignores what is not meant for it.
/// </summary>
internal abstract class CampActivity
{
    /// <summary>The carrier's start.</summary>
    public virtual void Start() { }

    /// <summary>The carrier's frame.</summary>
    public virtual void Frame() { }

    /// <summary>A press on the carrier's collider.</summary>
    public virtual void Tapped() { }

    /// <summary><paramref name="other"/> came into the carrier's trigger.</summary>
    public virtual void Entered(SceneObject other) { }

    /// <summary><paramref name="other"/> is still in the carrier's trigger this physics step.</summary>
    public virtual void Stays(SceneObject other) { }

    /// <summary>For the hand: where <paramref name="carried"/> would have to go, within <paramref name="view"/>, for this activity to take it.</summary>
    public virtual void PlacesFor(SceneObject carried, Rect view, List<DropPlace> into) { }

    /// <summary>Adds <paramref name="o"/>'s collider, at its middle, as a place when that is in view.</summary>
    protected static void AddPlace(SceneObject? o, Rect view, List<DropPlace> into)
    {
        if (o?.Get<Collider>() is not { IsActiveAndEnabled: true } c) return;
        var at = c.Bounds.Center;
        if (view.Contains(at)) into.Add(new DropPlace(c, at, c.Bounds));
    }

    /// <summary>Switches the box collider of <paramref name="o"/> on or off, when it has one.</summary>
    protected static void SetBox(SceneObject? o, bool on)
    {
        var box = o?.Get<BoxCollider>();
        if (box is not null) box.Enabled = on;
    }

    /// <summary>Switches the animation player of <paramref name="o"/> on or off, when it has one.</summary>
    protected static void SetPlayer(SceneObject o, bool on)
    {
        var player = o.Get<AnimationPlayer>();
        if (player is not null) player.Enabled = on;
    }
}
