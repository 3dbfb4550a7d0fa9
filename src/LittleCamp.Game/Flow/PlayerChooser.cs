using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The players' pictures on the main menu, beside the play button: a tap on one makes that child the one who plays,
/// and the one chosen stands bigger, in a ring. With one player there is nothing to choose and nothing shows.
/// The engine calls <see cref="OnStart"/>, which lays the pictures out for the players there are.
/// </summary>
public class PlayerChooser : Behaviour
{
    /// <summary>The picture button of each slot, slot 1 first.</summary>
    public List<Button> arrayOfPlayerButtons = new();
    /// <summary>The ring of each slot, shown around the one chosen.</summary>
    public List<SceneObject> arrayOfRings = new();
    /// <summary>How far each column of pictures stands from the middle, reference units.</summary>
    public float columnX = 380;
    /// <summary>The middle of the columns, reference units from the canvas's middle.</summary>
    public float middleY = 50;
    /// <summary>From one picture's middle to the next one's in a column.</summary>
    public float rowStep = 215;
    /// <summary>A picture's side, and the chosen one's.</summary>
    public float size = 180, chosenSize = 205;

    protected override void OnStart() => Refresh();

    /// <summary>The child in <paramref name="slot"/> plays from now on.</summary>
    public void Choose(int slot)
    {
        PlayerChoice.Choose(World, slot);
        Refresh();
    }

    /// <summary>
    /// Shows a picture for each player when there is more than one, the first half of them in a column left of the
    /// play button and the rest right of it, the one chosen ringed.
    /// </summary>
    public void Refresh()
    {
        var roster = PlayerRoster.Of(World);
        var players = roster.HasChoice ? roster.Players : [];
        int left = (players.Count + 1) / 2;
        for (int i = 0; i < arrayOfPlayerButtons.Count; i++)
        {
            arrayOfPlayerButtons[i].SceneObject.SetActive(false);
            if (i < arrayOfRings.Count) arrayOfRings[i].SetActive(false);
        }
        for (int k = 0; k < players.Count; k++)
        {
            int i = players[k].Slot - 1;
            if (i >= arrayOfPlayerButtons.Count)
                continue;
            bool onLeft = k < left;
            int inColumn = onLeft ? left : players.Count - left;
            int row = onLeft ? k : k - left;
            bool chosen = players[k] == roster.Current;
            var button = arrayOfPlayerButtons[i];
            button.SceneObject.SetActive(true);
            button.Offset = new Vector2(onLeft ? -columnX : columnX, middleY + (row - (inColumn - 1) / 2f) * rowStep);
            button.Size = new Vector2(chosen ? chosenSize : size);
            if (i < arrayOfRings.Count) arrayOfRings[i].SetActive(chosen);
        }
    }
}
