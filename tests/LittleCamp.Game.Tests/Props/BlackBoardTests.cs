/*
 * Tests how a board picks, drags and releases the notes lying on it. Each test builds a scene
 * through Board, drives it with a simulated finger and reads back the board's selectedItem, the
 * note's position and CameraController.stop. That flag is raised while the board holds a note and
 * lowered when the note goes, and other handlers use it too, so the board may lower it only for a
 * note of its own.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Props;

public class BlackBoardTests
{
    /// <summary>A 6 × 4 board centred at (1, 0.5), so its edges are x -2..4 and y -1.5..2.5.</summary>
    private static readonly Vector2 BoardAt = new(1f, 0.5f);

    /// <summary>
    /// Notes become children of the board in the order given, at world positions. With auto false
    /// the array is filled here; with auto true it is left alone, and the board has to collect its
    /// children itself.
    /// </summary>
    private static BlackBoardObject Board(PlayScene s, bool auto, params (string Name, Vector2 At, int Order)[] notes)
    {
        BlackBoardObject board = null!;
        s.Build(w =>
        {
            var o = w.CreateObject("Board");
            o.Position = new Vector3(BoardAt, 0);
            AddSprite(o, 0, new Vector2(6, 4));
            board = o.Add<BlackBoardObject>();
            board.getAutoChilds = auto;
            var made = new List<SceneObject>();
            foreach (var (name, at, order) in notes)
            {
                var n = w.CreateObject(name, o);
                n.Position = new Vector3(at, 0);
                AddSprite(n, order, new Vector2(1, 1));
                made.Add(n);
            }
            if (!auto) board.arrayOfNotepads = made.ToArray();
        });
        return board;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Where_two_notes_overlap_the_press_takes_the_one_drawn_on_top(bool reversed)
    {
        using var s = new PlayScene();
        // Sun covers x -0.5..0.5 and Star 0..1, so a press at x 0.25 lies on both, and only the
        // drawing order, 1 against 9, can decide.
        var board = Board(s, auto: false, ("Sun", new Vector2(0, 0), 1), ("Star", new Vector2(0.5f, 0), 9));
        // Reversing the array must not change the answer: drawing order decides, not the place in
        // the array.
        if (reversed) Array.Reverse(board.arrayOfNotepads);

        s.Host.PressAt(new Vector2(0.25f, 0));
        s.Host.Step();

        Assert.Equal("Star", board.selectedItem?.Name);
        Assert.True(CameraController.stop);
    }

    [Fact]
    public void Where_notes_of_one_order_overlap_the_press_takes_the_one_drawn_last()
    {
        using var s = new PlayScene();
        // With equal orders the later child counts as on top, so Star wins by being created
        // second.
        var board = Board(s, auto: true, ("Sun", new Vector2(0, 0), 4), ("Star", new Vector2(0.5f, 0), 4));

        s.Host.PressAt(new Vector2(0.25f, 0));
        s.Host.Step();

        Assert.Equal("Star", board.selectedItem?.Name);
    }

    /// <summary>
    /// Sideways the pivot stops half a width inside the edge: 4 - 0.5 = 3.5. Upwards it stops at
    /// 2.5 - 0.5 = 2. Downwards the gap is the larger of half the height and 0.6: a note 1 tall
    /// stops at -1.5 + 0.6 = -0.9, one 2 tall at -1.5 + 1 = -0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 9f, 0.5f, 3.5f, 0.5f)]     // far right: the note's right side on the right edge
    [InlineData(1f, -9f, 0.5f, -1.5f, 0.5f)]   // far left: its left side on the left edge
    [InlineData(1f, 1f, 4.5f, 1f, 2f)]         // up: its top on the top edge
    [InlineData(1f, 1f, -4.5f, 1f, -0.9f)]     // down: the pivot 0.6 above the lower edge (-1.5)
    [InlineData(2f, 1f, -4.5f, 1f, -0.5f)]     // a tall note down: its bottom on the lower edge
    [InlineData(1f, 9f, -4.5f, 3.5f, -0.9f)]   // the corner
    [InlineData(1f, 2f, 1f, 2f, 1f)]           // inside: where the finger puts it
    public void A_note_follows_the_finger_but_stays_whole_on_the_board(float tall, float toX, float toY, float x, float y)
    {
        using var s = new PlayScene();
        var board = Board(s, auto: false, ("Heart", BoardAt, 1));
        var heart = board.arrayOfNotepads[0];
        heart.Get<Sprite>()!.Picture = Square(new Vector2(1, tall));

        s.Host.PressAt(BoardAt + new Vector2(0.2f, 0.1f)); // off the pivot: the grab offset is kept
        s.Host.Step();
        // The drag target carries the same offset as the press, so toX and toY describe the pivot
        // and compare directly with x and y.
        s.Host.DragTo(new Vector2(toX, toY) + new Vector2(0.2f, 0.1f));

        Near(new Vector3(x, y, 0), heart.Position, 2e-3f);
        var note = heart.Get<Sprite>()!.Bounds;
        Assert.True(note.XMin >= -2f - 2e-3f && note.XMax <= 4f + 2e-3f && note.YMin >= -1.5f - 2e-3f && note.YMax <= 2.5f + 2e-3f,
            $"the note reaches {note}, off the board");
        s.Host.Release();
        Assert.Null(board.selectedItem);
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void A_board_taking_its_children_without_any_has_no_notes_and_ignores_presses()
    {
        using var s = new PlayScene();
        var board = Board(s, auto: true);

        s.Host.PressAt(BoardAt);
        s.Host.Step();
        s.Host.DragTo(BoardAt + new Vector2(1, 0));

        Assert.Empty(board.arrayOfNotepads);
        Assert.Null(board.selectedItem);
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void A_board_taking_its_children_finds_them_in_child_order()
    {
        using var s = new PlayScene();
        var board = Board(s, auto: true, ("Sun", new Vector2(0, 0), 5), ("House", new Vector2(2, 0), 1));
        Assert.Equal(["Sun", "House"], board.arrayOfNotepads.Select(n => n.Name));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_release_without_a_note_held_leaves_the_camera_flag_as_it_was(bool heldByOther)
    {
        using var s = new PlayScene();
        Board(s, auto: false, ("Sun", new Vector2(0, 0), 1));
        CameraController.stop = heldByOther; // another handler has (or has not) the finger

        // The point is within the board's edges at 4 and 2.5 but far from Sun, which reaches only
        // 0.5 each way.
        s.Host.PressAt(new Vector2(3.5f, 2f)); // on the board, off every note
        s.Host.Step();
        s.Host.Release();

        Assert.Equal(heldByOther, CameraController.stop);
    }

    [Fact]
    public void A_tap_pressed_and_released_in_one_frame_lets_the_note_and_the_camera_go()
    {
        using var s = new PlayScene();
        var board = Board(s, auto: false, ("Sun", new Vector2(0, 0), 1));

        // Press and release are both sent before the single step, so the board meets them in one
        // frame and must not keep the note.
        var at = s.Host.ToScreen(Vector2.Zero);
        s.Host.PressAtScreen(at);
        s.Host.ReleaseAtScreen(at);
        s.Host.Step();

        Assert.Null(board.selectedItem);
        Assert.False(CameraController.stop);
    }
}
