using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props;

/// <summary>
/// The camp's one-off activities, one role per object that carries it, chosen by the object's own
/// name: the rope trap ("RopeTrap") and the sliding rocks ("Rock") on a tap, the lake that sends
/// food back ("waters"), the axe that chops the log or fells a tree ("Axe") and the heater that
/// cooks meat while its fire burns ("woodenHeater"). Every handler does nothing for other names.
/// The engine calls <see cref="OnStart"/>, <see cref="OnPointerDown"/>, <see cref="OnTriggerEnter"/>
/// and <see cref="OnTriggerStay"/>; <see cref="WoodCutting"/>, <see cref="TreeCutting"/> and
/// <see cref="placeAgain"/> run as delayed calls.
/// </summary>
public class Colider : Behaviour
{
    /// <summary>Seconds of chopping before the log falls apart or the tree falls.</summary>
    private const float ChopSeconds = 1.5f;
    /// <summary>Seconds the axe takes to slide up to what it chops.</summary>
    private const float SlideSeconds = 0.5f;
    /// <summary>How far right of what it chops the axe stops.</summary>
    private const float ChopReach = 0.5f;
    /// <summary>Seconds the rocks stay down before they are back.</summary>
    private const float RocksDownSeconds = 5f;
    /// <summary>How far the rocks slide down.</summary>
    private const float RockDrop = 2f;
    /// <summary>Seconds of cooking that make the meat done.</summary>
    private const float CookSeconds = 10f;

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
    /// <summary>Heater: its fire.</summary>
    public ParticleEffect? fire;
    /// <summary>Rock: the second sliding rock.</summary>
    public SceneObject? rock2;
    /// <summary>Rock: the first sliding rock.</summary>
    public SceneObject? rock1;
    /// <summary>Heater: seconds of cooking gathered so far; never reset.</summary>
    private float counter;
    /// <summary>Rope trap: tap counter, 1, 2, 1, 2 …</summary>
    private int count;
    private Vector3 r1;
    private Vector3 r2;
    /// <summary>Heater: cooking finished.</summary>
    private bool abc;

    protected override void OnStart()
    {
        if (rock1 is not null && rock2 is not null)
        {
            r1 = rock1.Position;
            r2 = rock2.Position;
        }
        abc = false;
    }

    // ------------------------------------------------------------------ taps

    protected override void OnPointerDown()
    {
        switch (SceneObject.Name)
        {
            case "RopeTrap": TapRopeTrap(); break;
            case "Rock": TapRock(); break;
        }
    }

    private void TapRopeTrap()
    {
        int c = count;
        count = c + 1 >= 3 ? 1 : c + 1;
        var trap = SceneObject.Get<Sprite>();
        if (c == 0 || c == 2)
        {
            if (trap is not null) trap.Color = Color.White.WithAlpha(0);
            cage1?.SetActive(true);
            cage2?.SetActive(true);
            SetTrappedDraggable(false);
        }
        else if (c == 1)
        {
            if (trap is not null) trap.Color = Color.White;
            SetTrappedDraggable(true);
            cage1?.SetActive(false);
            cage2?.SetActive(false);
        }
    }

    private void SetTrappedDraggable(bool allowed)
    {
        if (Log1 is null || Log1.ChildCount == 0) return;
        foreach (var trapped in Log1.GetChild(0).Children)
        {
            var interactable = trapped.Get<Interactable>();
            if (interactable is not null) interactable.isAllowToDrag = allowed;
        }
    }

    private void TapRock()
    {
        CuttTr = SceneObject;
        SetBox(CuttTr, false); // no second slide until the rocks are back
        if (rock1 is not null) rock1.MoveYTo(rock1.Position.Y - RockDrop, 1f);
        if (rock2 is not null) rock2.MoveYTo(rock2.Position.Y - RockDrop, 1f);
        CallLater(nameof(placeAgain), RocksDownSeconds);
    }

    /// <summary>Rock: the rocks jump back to where they started and the rock takes taps again.</summary>
    public void placeAgain()
    {
        if (rock1 is not null) rock1.Position = r1;
        if (rock2 is not null) rock2.Position = r2;
        SetBox(CuttTr, true);
    }

    // ------------------------------------------------------------------ contacts

    protected override void OnTriggerEnter(Collider other)
    {
        var thing = other.SceneObject;
        switch (SceneObject.Name)
        {
            case "waters" when thing.Tag == "Eatable": SendFoodBack(thing); break;
            case "Axe" when thing.Name == "Log": ChopLog(thing); break;
            case "Axe" when thing.Tag == "cutAbleTree": FellTree(thing); break;
        }
    }

    private static void SendFoodBack(SceneObject food)
    {
        ItemMover.selectedItem = null;
        var p = food.Position;
        var tween = food.LocalJumpTo(new Vector3(p.X + 2f, p.Y, 0), 0.3f, 3, 0.5f);
        var interactable = food.Get<Interactable>();
        if (interactable is not null) tween.OnComplete(interactable.ResetMe);
    }

    private void ChopLog(SceneObject log)
    {
        ItemMover.selectedItem = null;
        LetGoOfAxe();
        var p = log.Position;
        SceneObject.MoveTo(new Vector3(p.X + ChopReach, p.Y, 0), SlideSeconds).OnComplete(() =>
        {
            SetAnimator(SceneObject, true);
            CallLater(nameof(WoodCutting), ChopSeconds);
        });
    }

    private void FellTree(SceneObject tree)
    {
        ItemMover.selectedItem = null;
        LetGoOfAxe();
        SetBox(tree, false); // a felled tree is never chopped again
        var p = tree.Position;
        SceneObject.MoveTo(new Vector3(p.X + ChopReach, p.Y, 0), SlideSeconds).OnComplete(() =>
        {
            SetAnimator(SceneObject, true);
            CuttTr = tree;
            CallLater(nameof(TreeCutting), ChopSeconds);
        });
    }

    /// <summary>While the axe slides and chops, nothing picks it up and it hits nothing.</summary>
    private void LetGoOfAxe()
    {
        SetBox(SceneObject, false);
        var interactable = SceneObject.Get<Interactable>();
        if (interactable is not null) interactable.Enabled = false;
    }

    /// <summary>Axe: the chopping stops, the log is replaced by its two pieces and the axe is free again.</summary>
    public void WoodCutting()
    {
        SetAnimator(SceneObject, false);
        FreeAxe();
        Log1?.SetActive(false);
        cage1?.SetActive(true);
        cage2?.SetActive(true);
        SetBox(SceneObject, true);
    }

    /// <summary>Axe: the chopping stops, the axe is free again and the tree plays its fall.</summary>
    public void TreeCutting()
    {
        SetAnimator(SceneObject, false);
        FreeAxe();
        SetBox(SceneObject, true);
        if (CuttTr is not null) SetAnimator(CuttTr, true);
    }

    /// <summary>
    /// The axe can be taken again. It was taken out of the finger on the drag layer, which draws over
    /// everything, the character bar included; it goes back to the scene's layer at the orders it had.
    /// </summary>
    private void FreeAxe()
    {
        var interactable = SceneObject.Get<Interactable>();
        if (interactable is null) return;
        interactable.Enabled = true;
        interactable.ChangeMySortingOrderAccordingToPlace(interactable.GetLowesetSortingOrder(), SortingLayers.Default);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (SceneObject.Name != "woodenHeater") return;
        var meat = other.SceneObject;
        if (meat.Name != "CookMeat") return;
        if (fire is null || !fire.IsPlaying) return;
        // Contacts are reported once a physics step: each report is one step of cooking.
        if (!abc) counter += Clock.FixedDeltaTime;
        if (counter >= CookSeconds)
        {
            abc = true;
            var sprite = meat.Get<Sprite>();
            if (sprite is not null) sprite.Picture = cokedMEat;
        }
    }

    // ------------------------------------------------------------------ helpers

    private static void SetBox(SceneObject? o, bool on)
    {
        var box = o?.Get<BoxCollider>();
        if (box is not null) box.Enabled = on;
    }

    private static void SetAnimator(SceneObject o, bool on)
    {
        var player = o.Get<AnimationPlayer>();
        if (player is not null) player.Enabled = on;
    }
}
