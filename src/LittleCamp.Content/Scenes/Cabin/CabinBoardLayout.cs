using System.Numerics;
using Placed = LittleCamp.Content.ArtLayout.Placed;

namespace LittleCamp.Content;

/// <summary>Where the cabin's blackboard, its notes and the second window go, in world units (y up).</summary>
public static class CabinBoardLayout
{
    /// <summary>The blackboard on the wall between the window and the cupboard, clear of the picture hanging there.</summary>
    public static readonly Placed Board = new("cabin-board/blackboard.svg", new(1.95f, 0.95f), new(3.2f, 2.2f), ArtLayout.Centre);

    /// <summary>The notes pinned on the board (sun, house, heart, star), local to its middle.</summary>
    public static readonly IReadOnlyList<(string Name, string File, Vector2 At)> Notes =
    [
        ("NoteSun", "cabin-board/note-sun.svg", new(-1.0f, 0.4f)),
        ("NoteHouse", "cabin-board/note-house.svg", new(0.05f, 0.45f)),
        ("NoteHeart", "cabin-board/note-heart.svg", new(1.0f, 0.35f)),
        ("NoteStar", "cabin-board/note-star.svg", new(0.4f, -0.4f)),
    ];

    /// <summary>Size of a note.</summary>
    public static readonly Vector2 NoteSize = new(0.9f, 0.9f);

    /// <summary>The second window, shut: its shutters closed.</summary>
    public static readonly Placed WindowClosed = new("cabin-board/window-closed.svg", CabinLayout.SecondWindowSpot, new(1.7f, 1.9f), ArtLayout.Centre);

    /// <summary>The second window, open: shutters folded back, the sky outside.</summary>
    public static readonly Placed WindowOpen = WindowClosed with { File = "cabin-board/window-open.svg" };
}
