namespace LittleCamp.Game.Props.Activities;

/// <summary>
/// A window's pane: a tap on the closed picture ("windowClose") shows the open one, a tap on the
/// open picture ("windowOpen") shows the closed one.
/// </summary>
internal sealed class WindowSwapping(colider2 pane, bool opens) : CampActivity
{
    public override void Tapped()
    {
        if (opens)
        {
            pane.open?.SetActive(true);
            pane.close?.SetActive(false);
        }
        else
        {
            pane.close?.SetActive(true);
            pane.open?.SetActive(false);
        }
    }
}
