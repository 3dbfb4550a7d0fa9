/*
 * Checks the JSON description of a scene: time scale, overlays, hierarchy, transforms, drawing and
 * collider data, UI rectangles, and how it is written to disk. The tests share one small scene,
 * built and stepped once in a headless host, then turned to JSON and parsed. Expected numbers
 * follow from the sizes and offsets given while building, so changing the scene means changing the
 * assertions too. Each test gets its own host and must dispose it, because the builder hands it
 * out still running.
 */
using System.Numerics;
using System.Text.Json;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Desktop.Tests;

public class SceneDumpTests
{
    /// <summary>
    /// Has no behaviour of its own; its type name is what the dump must list under "behaviours",
    /// where the cup's sprite and collider must not appear.
    /// </summary>
    private sealed class Wiggle : Behaviour { }

    /// <summary>
    /// The caller owns the host and disposes it. The returned JSON is parsed from text, so it shows
    /// the world as it was here and not what a test changes later.
    /// </summary>
    private static JsonElement Dump(out HeadlessHost host)
    {
        host = HeadlessHost.Create(screen: new Vector2(1280, 720));
        host.BuildScene(w =>
        {
            SceneKit.Camera(w, x: 1);
            var parent = w.CreateObject("Table");
            parent.LocalPosition = new Vector3(2, 1, 0);
            parent.Tag = "Ground";
            var cup = w.CreateObject("Cup", parent);
            // Added to the table's (2, 1, 0), this local offset puts the cup at (2.5, 1.25, 0) in
            // the world.
            cup.LocalPosition = new Vector3(0.5f, 0.25f, 0);
            cup.LocalScale = new Vector3(2, 2, 1);
            var s = cup.Add<Sprite>();
            s.SortingLayerName = SortingLayers.Drag;
            s.SortingOrder = 7;
            cup.Add<Wiggle>();
            var box = cup.Add<BoxCollider>();
            box.Size = new Vector2(1, 0.5f);
            box.IsTrigger = true;
            w.CreateObject("Off", parent).SetActive(false);
            var canvas = w.CreateObject("Canvas");
            canvas.Add<Canvas>();
            var label = w.CreateObject("Label", canvas).Add<Text>();
            // With both at zero the label starts at the canvas's origin, so its rectangle begins
            // at 0, 0.
            label.Anchor = label.Pivot = Vector2.Zero;
            // At 1280x720 the scale is 720 / 1080 = 2/3, so 540 x 108 units come out as 360 x 72
            // pixels.
            label.Size = new Vector2(540, 108);
            label.Content = "hello";
        });
        host.Step();
        // The frame number is simply passed in: the dump says 12 although the host took one step.
        return JsonDocument.Parse(SceneDump.ToJson(host.World, 12)).RootElement;
    }

    /// <summary>
    /// Single throws when no object or more than one has the path, so a lookup also checks that the
    /// path is unique.
    /// </summary>
    private static JsonElement Object(JsonElement root, string path) =>
        root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    private static float[] Floats(JsonElement e) => e.EnumerateArray().Select(x => x.GetSingle()).ToArray();

    [Fact]
    public void Says_how_fast_game_time_runs_and_which_overlays_are_up()
    {
        Dump(out var host);
        using var _ = host;
        host.World.Ui.Modals.Open(host.Object("Canvas"), stopsTime: true);

        // A second dump is needed, as the first was taken before the overlay opened.
        var root = JsonDocument.Parse(SceneDump.ToJson(host.World, 13)).RootElement;

        Assert.Equal(0f, root.GetProperty("timeScale").GetSingle());
        Assert.Equal(new[] { "Canvas" }, root.GetProperty("overlays").EnumerateArray().Select(o => o.GetString()));
    }

    [Fact]
    public void Lists_hierarchy_flags_and_transforms()
    {
        var root = Dump(out var host);
        using var _ = host;
        Assert.Equal(12, root.GetProperty("frame").GetInt32());
        Assert.Equal(new float[] { 1, 0, -10 }, Floats(root.GetProperty("camera").GetProperty("position")));

        var cup = Object(root, "Table/Cup");
        Assert.Equal("Cup", cup.GetProperty("name").GetString());
        Assert.Equal("Table", cup.GetProperty("parent").GetString());
        Assert.Equal(new float[] { 0.5f, 0.25f, 0 }, Floats(cup.GetProperty("localPosition")));
        Assert.Equal(new float[] { 2.5f, 1.25f, 0 }, Floats(cup.GetProperty("position")));
        Assert.Equal(new float[] { 2, 2, 1 }, Floats(cup.GetProperty("localScale")));
        var sprite = cup.GetProperty("sprites")[0];
        Assert.Equal("Drag_Layer", sprite.GetProperty("sortingLayer").GetString());
        Assert.Equal(7, sprite.GetProperty("sortingOrder").GetInt32());
        Assert.Equal(new[] { "Wiggle" }, cup.GetProperty("behaviours").EnumerateArray().Select(b => b.GetString()));

        // Bounds are the lowest x and y, then width and height: 2.5 - 2/2 = 1.5 and 1.25 - 1/2 =
        // 0.75.
        var collider = cup.GetProperty("colliders")[0];
        Assert.Equal("BoxCollider", collider.GetProperty("kind").GetString());
        Assert.True(collider.GetProperty("enabled").GetBoolean());
        Assert.True(collider.GetProperty("trigger").GetBoolean());
        // A 1 × 0.5 box scaled by 2 around (2.5, 1.25).
        Assert.Equal(new float[] { 1.5f, 0.75f, 2, 1 }, Floats(collider.GetProperty("bounds")));

        var table = Object(root, "Table");
        Assert.Equal("Ground", table.GetProperty("tag").GetString());
        // A root object still has the property, with a null value; GetProperty would throw if it
        // were left out.
        Assert.Equal(JsonValueKind.Null, table.GetProperty("parent").ValueKind);

        var off = Object(root, "Table/Off");
        Assert.False(off.GetProperty("activeSelf").GetBoolean());
        Assert.False(off.GetProperty("activeInHierarchy").GetBoolean());
    }

    [Fact]
    public void Gives_ui_elements_their_rectangle_in_window_pixels()
    {
        var root = Dump(out var host);
        using var _ = host;
        var ui = Object(root, "Canvas/Label").GetProperty("ui");
        Assert.Equal("Text", ui.GetProperty("type").GetString());
        // 1080 reference units fill 720 pixels.
        Assert.Equal(new float[] { 0, 0, 360, 72 }, Floats(ui.GetProperty("rect")));
        Assert.Equal("hello", ui.GetProperty("text").GetString());
        // Objects without UI lack the property altogether. The type is spelled out because a plain
        // underscore would mean the host variable above.
        Assert.False(Object(root, "Table").TryGetProperty("ui", out JsonElement _));
    }

    [Fact]
    public void The_dump_file_replaces_an_old_dump_whole_over_a_temporary_a_killed_run_left()
    {
        string dir = Path.Combine(Path.GetTempPath(), "littlecamp-dump-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "dump.json");
            // Filler this long would leave a tail behind a shorter dump written over it without
            // truncation, and the comparison below would fail.
            File.WriteAllText(path, new string('x', 100_000));
            File.WriteAllText(path + ".tmp", "{\"half");
            Dump(out var host);
            using var _ = host;

            SceneDump.WriteFile(path, host.World, 12);

            // The world has not stepped since the write, so serialising it again must give the
            // same text.
            Assert.Equal(SceneDump.ToJson(host.World, 12), File.ReadAllText(path));
            Assert.Equal(["dump.json"], Directory.EnumerateFiles(dir).Select(Path.GetFileName));

            // A folder where the dump should go: the write fails and leaves no temporary.
            string blocked = Path.Combine(dir, "blocked.json");
            Directory.CreateDirectory(blocked);
            Assert.ThrowsAny<IOException>(() => SceneDump.WriteFile(blocked, host.World, 12));
            Assert.False(File.Exists(blocked + ".tmp"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
