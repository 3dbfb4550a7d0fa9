/*
 * Plays the cabin's blackboard and its second window through a headless host, with simulated
 * touches instead of direct calls into the game code. The constructor loads the scene and lets the
 * character bar finish closing, so every test starts from the same settled room. Each test then
 * presses, steps a frame so the press is handled, drags or releases, and reads positions and
 * active flags from the scene.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;

namespace LittleCamp.Content.Tests.PlayThrough;

public sealed class CabinBoardPlayTests : IDisposable
{
    private readonly HeadlessHost _host;

    public CabinBoardPlayTests()
    {
        _host = HeadlessHost.Create();
        _host.LoadScene(BuildList.Entries, "Cabin");
        _host.Run(1f); // the character bar closes as the scene starts
    }

    public void Dispose() => _host.Dispose();

    private SceneObject O(string name) => _host.Object(name);

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void A_child_slides_the_star_off_the_board_and_it_stops_whole_at_the_edge_with_the_camera_still()
    {
        var board = O("Blackboard");
        var notes = board.Get<BlackBoardObject>()!.arrayOfNotepads.Select(n => n.Name);
        Assert.Equal(["NoteSun", "NoteHouse", "NoteHeart", "NoteStar"], notes);
        var camera = O("Main Camera").Position;
        var edge = board.Get<Sprite>()!.Bounds;

        _host.PressAt(Xy(O("NoteStar").Position));
        _host.Step();
        // The finger ends 3 units beyond the right and bottom edges, so only clamping can leave
        // the star on the board.
        _host.DragTo(new Vector2(edge.XMax + 3f, edge.YMin - 3f), steps: 12);
        _host.Release();
        _host.Run(0.3f);

        var star = O("NoteStar").Get<Sprite>()!.Bounds;
        Assert.Equal(edge.XMax, star.XMax, 3);
        Assert.True(star.YMin >= edge.YMin - 1e-3f, $"the star reaches down to {star.YMin}, below the board's {edge.YMin}");
        // The lower limit is the larger of half the star's height and 0.6 above the board's edge:
        // a height of 1.0 gives 0.6, a height of 1.4 gives 0.7.
        Assert.Equal(MathF.Max(edge.YMin + star.Height / 2f, edge.YMin + 0.6f), O("NoteStar").Position.Y, 3);
        Assert.Equal(camera, O("Main Camera").Position);
        Assert.False(CameraController.stop);
    }

    [Fact]
    public void A_note_slid_under_another_stays_under_it_and_a_press_there_takes_the_one_on_top()
    {
        // The house is slid onto the star, and is drawn under it there.
        var star = Xy(O("NoteStar").Position);
        // The same 0.3 is added to press and target, so it cancels out and the house's own
        // position lands on the star's.
        _host.PressAt(Xy(O("NoteHouse").Position) + new Vector2(0, 0.3f));
        _host.Step();
        _host.DragTo(star + new Vector2(0, 0.3f), steps: 8);
        _host.Release();
        _host.Step();
        Assert.True(Vector2.Distance(star, Xy(O("NoteHouse").Position)) < 1e-3f, $"the house is at {O("NoteHouse").Position}");

        _host.PressAt(star);
        _host.Step();
        Assert.Equal("NoteStar", O("Blackboard").Get<BlackBoardObject>()!.selectedItem?.Name);
        _host.Release();
    }

    [Fact]
    public void The_second_window_opens_on_a_tap_and_shuts_on_the_next()
    {
        void Tap(string name)
        {
            var at = Xy(O(name).Position);
            _host.Object("Main Camera").Position = new Vector3(at.X - 2f, 0, -10); // the window in view
            _host.PressAt(at);
            _host.Step();
            _host.ReleaseAt(at);
            _host.Step();
        }

        Tap("windowClose");
        Assert.True(O("windowOpen").ActiveSelf);
        // Find must not return the hidden window, so each tap names the one now showing.
        Assert.Null(_host.World.Find("windowClose"));
        Tap("windowOpen");
        Assert.True(O("windowClose").ActiveSelf);
        Assert.Null(_host.World.Find("windowOpen"));
    }
}
