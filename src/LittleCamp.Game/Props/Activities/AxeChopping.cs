using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props.Activities;

/// <summary>
/// The axe: carried onto the log ("Log") it slides beside it, chops, and the log falls apart into
/// its two pieces; carried onto a tree (tagged "cutAbleTree") it chops and the tree falls, never
/// to be chopped again. The axe stays where the chopping left it.
/// </summary>
internal sealed class AxeChopping(Colider axe) : CampActivity
{
    /// <summary>Seconds of chopping before the log falls apart or the tree falls.</summary>
    private const float ChopSeconds = 1.5f;
    /// <summary>Seconds the axe takes to slide up to what it chops.</summary>
    private const float SlideSeconds = 0.5f;
    /// <summary>How far right of what it chops the axe stops.</summary>
    private const float Reach = 0.5f;

    private SceneObject Self => axe.SceneObject;
    // Asked every frame while the hand carries the axe: a kept list.
    private readonly List<SceneObject> _trees = new();

    /// <summary>The axe chops the log and the trees still standing.</summary>
    public override void PlacesFor(SceneObject carried, Rect view, List<DropPlace> into)
    {
        if (!ReferenceEquals(carried, Self)) return;
        AddPlace(axe.World.Find("Log"), view, into);
        axe.World.FindAllWithTag("cutAbleTree", _trees);
        foreach (var tree in _trees) AddPlace(tree, view, into);
    }

    public override void Entered(SceneObject other)
    {
        if (other.Name == "Log") ChopLog(other);
        else if (other.Tag == "cutAbleTree") FellTree(other);
    }

    private void ChopLog(SceneObject log)
    {
        if (ReferenceEquals(ItemMover.selectedItem, Self)) ItemMover.selectedItem = null;
        LetGo();
        var p = log.Position;
        Self.MoveTo(new Vector3(p.X + Reach, p.Y, 0), SlideSeconds).OnComplete(() =>
        {
            SetPlayer(Self, true);
            axe.CallLater(nameof(Colider.WoodCutting), ChopSeconds);
        });
    }

    private void FellTree(SceneObject tree)
    {
        if (ReferenceEquals(ItemMover.selectedItem, Self)) ItemMover.selectedItem = null;
        LetGo();
        SetBox(tree, false); // a felled tree is never chopped again
        var p = tree.Position;
        Self.MoveTo(new Vector3(p.X + Reach, p.Y, 0), SlideSeconds).OnComplete(() =>
        {
            SetPlayer(Self, true);
            axe.CuttTr = tree;
            axe.CallLater(nameof(Colider.TreeCutting), ChopSeconds);
        });
    }

    /// <summary>While the axe slides and chops, nothing picks it up and it hits nothing.</summary>
    private void LetGo()
    {
        SetBox(Self, false);
        var interactable = Self.Get<Interactable>();
        if (interactable is not null) interactable.Enabled = false;
    }

    /// <summary>The chopping stops, the log is replaced by its two pieces and the axe is free again.</summary>
    public void LogChopped()
    {
        SetPlayer(Self, false);
        Free();
        axe.Log1?.SetActive(false);
        axe.cage1?.SetActive(true);
        axe.cage2?.SetActive(true);
        SetBox(Self, true);
    }

    /// <summary>The chopping stops, the axe is free again and the tree plays its fall.</summary>
    public void TreeChopped()
    {
        SetPlayer(Self, false);
        Free();
        SetBox(Self, true);
        if (axe.CuttTr is not null) SetPlayer(axe.CuttTr, true);
    }

    /// <summary>
    /// The axe can be taken again. It was taken out of the finger on the drag layer, which draws over
    /// everything, the character bar included; it goes back to the scene's layer, drawn by where it
    /// now lies as any thing left on the ground is, not at the order it had where it started.
    /// </summary>
    private void Free()
    {
        var interactable = Self.Get<Interactable>();
        if (interactable is null) return;
        interactable.Enabled = true;
        interactable.ChangeMySortingOrder();
    }
}
