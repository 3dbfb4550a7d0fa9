using LittleCamp.Engine;
using LittleCamp.Game.Props;
using static LittleCamp.Content.Scenes.SceneBuilder;
using L = LittleCamp.Content.CabinBoardLayout;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The cabin's blackboard with four notes a child slides about (a sun, a house, a heart, a star),
/// and the second window, which opens and shuts on a tap.
/// </summary>
public static class CabinBlackboard
{
    /// <summary>Adds the board and the window to the cabin being built in <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        // Hung on the wall: behind everything standing on the floor.
        int order = HeightOrder(L.Board.Position.Y - L.Board.Size.Y / 2f);
        var board = Prop(world, "Blackboard", L.Board, order);
        for (int i = 0; i < L.Notes.Count; i++)
        {
            var (name, file, at) = L.Notes[i];
            var note = world.CreateObject(name, board);
            note.LocalPosition = new System.Numerics.Vector3(at, 0);
            var sprite = note.Add<Sprite>();
            sprite.Picture = ArtLibrary.Picture(file);
            sprite.SortingOrder = order + 1 + i;
        }
        var notes = board.Add<BlackBoardObject>();
        notes.getAutoChilds = true; // the notes are the board's children

        int windowOrder = HeightOrder(L.WindowClosed.Position.Y - L.WindowClosed.Size.Y / 2f);
        var closed = Prop(world, "windowClose", L.WindowClosed, windowOrder);
        var open = Prop(world, "windowOpen", L.WindowOpen, windowOrder);
        open.SetActive(false);
        foreach (var pane in new[] { closed, open })
        {
            BoxOverPicture(pane);
            var window = pane.Add<colider2>();
            window.open = open;
            window.close = closed;
        }
    }
}
