namespace LittleCamp.Desktop.Tests;

public class PointerEdgeTests
{
    /// <summary>
    /// Frames of the window's button, each "p" (pressed this frame), "r" (released this frame) and
    /// "d" (down now), or "-" for up and quiet; and what the game is told each frame: "D", "U", both, or "-".
    /// </summary>
    [Theory]
    [InlineData("pd d d r -", "D - - U -")]
    [InlineData("pd d -", "D - U")]          // focus went away with the button held: the release was never seen
    [InlineData("pd - - pd r", "D U - D U")]
    [InlineData("pr - -", "DU - -")]          // a quick tap within one frame
    [InlineData("- d d r", "- - - U")]        // held from before the game looked: its release still goes through
    [InlineData("- - -", "- - -")]
    public void Every_press_the_game_is_told_of_is_released_once(string frames, string told)
    {
        bool held = false;
        var got = new List<string>();
        foreach (var f in frames.Split(' '))
        {
            var (down, up) = RaylibInput.PointerEdges(f.Contains('p'), f.Contains('r'), f.Contains('d'), ref held);
            got.Add(down || up ? (down ? "D" : "") + (up ? "U" : "") : "-");
        }
        Assert.Equal(told, string.Join(' ', got));
    }
}

public class PadChoiceTests
{
    /// <summary>Pads plugged in ("p"), in use ("u", plugged in too) or absent ("-"), by slot; which one drives.</summary>
    [Theory]
    [InlineData(-1, "p p p", -1)]    // nobody has touched a pad yet
    [InlineData(-1, "p u u", 1)]     // the first one used
    [InlineData(2, "u u p", 2)]      // the driver stays while it is plugged in, used or not
    [InlineData(2, "p u -", 1)]      // unplugged: the next one used takes over
    [InlineData(0, "- - -", -1)]
    public void The_first_pad_used_drives_until_it_is_unplugged(int driving, string pads, int expected)
    {
        var slots = pads.Split(' ');
        int got = RaylibPads.ChoosePad(driving, slots.Length, i => slots[i] != "-", i => slots[i] == "u");
        Assert.Equal(expected, got);
    }
}
