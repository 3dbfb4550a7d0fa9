using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Props.Activities;

/// <summary>
/// The boulder: a tap slides its two rocks down; five seconds later they are back where they
/// started and the boulder takes taps again.
/// </summary>
internal sealed class RockSliding(Colider boulder) : CampActivity
{
    /// <summary>Seconds the rocks stay down before they are back.</summary>
    private const float DownSeconds = 5f;
    /// <summary>How far the rocks slide down.</summary>
    private const float Drop = 2f;

    private Vector3 firstHome;
    private Vector3 secondHome;

    public override void Start()
    {
        if (boulder.rock1 is not null && boulder.rock2 is not null)
        {
            firstHome = boulder.rock1.Position;
            secondHome = boulder.rock2.Position;
        }
    }

    public override void Tapped()
    {
        boulder.CuttTr = boulder.SceneObject;
        SetBox(boulder.CuttTr, false); // no second slide until the rocks are back
        if (boulder.rock1 is { } first) first.MoveYTo(first.Position.Y - Drop, 1f);
        if (boulder.rock2 is { } second) second.MoveYTo(second.Position.Y - Drop, 1f);
        boulder.CallLater(nameof(Colider.placeAgain), DownSeconds);
    }

    /// <summary>The rocks jump back to where they started and the boulder takes taps again.</summary>
    public void BackInPlace()
    {
        if (boulder.rock1 is not null) boulder.rock1.Position = firstHome;
        if (boulder.rock2 is not null) boulder.rock2.Position = secondHome;
        SetBox(boulder.CuttTr, true);
    }
}
