/*
 * Checks how shared static values behave when no world is current. Writes holds one assignment per
 * value, and WithNoWorld runs an action on a thread that inherits nothing from the test. The first
 * test expects each assignment to throw there; the second fills a host's world, then reads from
 * such a thread and expects defaults.
 */
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Ads;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;
using LittleCamp.Game.Props;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Tests;

/// <summary>The values shared by name belong to a world: outside one they read as defaults and cannot be set.</summary>
public class PlayStateTests
{
    /// <summary>
    /// Inline test data can hold only constants, so the theory passes a key and looks up the
    /// assignment here. A new row needs a matching key.
    /// </summary>
    private static readonly Dictionary<string, Action> Writes = new()
    {
        ["stop"] = () => CameraController.stop = true,
        ["maxHeight"] = () => CameraController.maxHeight = 4f,
        ["selectedItem"] = () => ItemMover.selectedItem = null,
        ["SoundManager.instance"] = () => SoundManager.instance = null,
        ["StateSaverAndLoader.instance"] = () => StateSaverAndLoader.instance = null,
        ["firstTimeCheck"] = () => GameConstants.firstTimeCheck = true,
        ["currentaddnumber"] = () => LoadingScene.currentaddnumber = 3,
        ["GameManager.Instance"] = () => GameManager.Instance.sceneNumber = 3, // made on first use: a write
    };

    // A thread started without the test's execution context has no current world.
    private static void WithNoWorld(Action action)
    {
        // An exception left unhandled on the thread would end the test process, so it is caught
        // there and rethrown on the caller, where Assert.Throws sees the same type.
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try { action(); }
            catch (Exception e) { thrown = e; }
        });
        thread.UnsafeStart();
        thread.Join();
        if (thrown is not null) throw thrown;
    }

    [Theory]
    [InlineData("stop", "stop")]
    [InlineData("maxHeight", "maxHeight")]
    [InlineData("selectedItem", "selectedItem")]
    [InlineData("SoundManager.instance", "instance")]
    [InlineData("StateSaverAndLoader.instance", "instance")]
    [InlineData("firstTimeCheck", "firstTimeCheck")]
    [InlineData("currentaddnumber", "currentaddnumber")]
    [InlineData("GameManager.Instance", "instance")]
    public void Setting_a_shared_value_with_no_world_running_is_an_error_that_names_it(string value, string named)
    {
        var e = Assert.Throws<InvalidOperationException>(() => WithNoWorld(Writes[value]));
        Assert.Contains("no world running", e.Message);
        // The message gives the bare member name, so both managers and the saver are reported as
        // 'instance', whatever their key.
        Assert.Contains($"'{named}'", e.Message);
    }

    [Fact]
    public void With_no_world_running_the_shared_values_read_as_their_defaults_whatever_a_world_holds()
    {
        using var host = HeadlessHost.Create();
        CameraController.stop = true;
        CameraController.maxHeight = 4f;
        GameConstants.firstTimeCheck = true;

        // Each local starts at a value the defaults cannot equal, so a read that never ran would
        // fail the comparison.
        bool stop = true, firstTimeCheck = true;
        float maxHeight = -1f;
        int lockers = -1;
        WithNoWorld(() =>
        {
            stop = CameraController.stop;
            maxHeight = CameraController.maxHeight;
            firstTimeCheck = GameConstants.firstTimeCheck;
            lockers = LockerObject.activeLockers.Count;
        });

        Assert.Equal((false, 0f, false, 0), (stop, maxHeight, firstTimeCheck, lockers));
        Assert.True(CameraController.stop); // the world's own value is untouched
    }
}
