using System.Text.Json;
using LittleCamp.Content;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Desktop.Tests;

/// <summary>
/// The real <c>littlecamp</c> remembers a scene across runs: a thing dragged in one run, which ends after its
/// frames, is back in its new place a second after the next run with the same data folder starts.
/// </summary>
[Collection(GameProcess.Collection)]
public sealed class RememberedSceneTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "littlecamp-remember-" + Guid.NewGuid().ToString("N"));

    public RememberedSceneTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Each drag begins after the scene's opening curtain and fade, which take its first half second.
    [Theory]
    // The orange from the grass by the tent to open grass on the right: it stays on the grass, a root object.
    [InlineData("Campsite", "Orange", "45 down @Orange+0,0.3|47 move world:-3,-3.8|49 move world:0,-3.6|51 move world:2,-3.6|53 up")]
    // The ball from the floor onto the table: it goes under one of the table's points.
    [InlineData("Cabin", "Ball", "45 down @Ball+0,0.2|47 move world:-1,-3.5|49 move world:0,-2.4|51 move world:0.3,-2.2|53 up")]
    public void A_thing_dragged_in_one_run_is_back_in_its_new_place_a_second_into_the_next(string scene, string thing, string script)
    {
        File.WriteAllText(Path.Combine(_dir, "drag.txt"), script.Replace('|', '\n'));
        string data = Path.Combine(_dir, "data");
        var built = BuiltPosition(scene, thing);

        var first = GameProcess.Run(_dir, Path.Combine(_dir, "first.json"),
            ["--scene", scene, "--data-dir", data, "--fixed-step", "--frames", "100", "--input", "drag.txt"]);
        Assert.True(first.ExitCode == 0, first.Output);
        JsonElement left = Named(first.Dump, thing);
        float[] leftAt = Floats(left.GetProperty("position"));
        Assert.True(Distance(leftAt, built) > 1f, $"the drag left the {thing} at {string.Join(", ", leftAt)}, near where it was built");

        // 90 frames of 1/60 s: the restore comes at 1 s.
        var second = GameProcess.Run(_dir, Path.Combine(_dir, "second.json"),
            ["--scene", scene, "--data-dir", data, "--fixed-step", "--frames", "90"]);
        Assert.True(second.ExitCode == 0, second.Output);
        JsonElement back = Named(second.Dump, thing);
        Assert.Equal(left.GetProperty("path").GetString(), back.GetProperty("path").GetString());
        float[] backAt = Floats(back.GetProperty("position"));
        Assert.True(Distance(backAt, leftAt) < 1e-3f, $"the {thing} is at {string.Join(", ", backAt)}, was left at {string.Join(", ", leftAt)}");
        // Every restore draws a thing one order higher than it was saved.
        Assert.Equal(LowestOrder(left) + 1, LowestOrder(back));
        Assert.Equal(Floats(first.Dump.GetProperty("camera").GetProperty("position"))[0],
            Floats(second.Dump.GetProperty("camera").GetProperty("position"))[0], 3);
    }

    // The orange as above; the quick visit ends at 30 frames, half a second, before its restore at one.
    [Theory]
    [InlineData("Campsite", "Orange", "45 down @Orange+0,0.3|47 move world:-3,-3.8|49 move world:0,-3.6|51 move world:2,-3.6|53 up")]
    public void A_visit_left_within_half_a_second_keeps_the_camp_of_the_visit_before(string scene, string thing, string script)
    {
        File.WriteAllText(Path.Combine(_dir, "drag.txt"), script.Replace('|', '\n'));
        string data = Path.Combine(_dir, "data");
        string save = PlayerSaves.Of(data, scene);

        var first = GameProcess.Run(_dir, Path.Combine(_dir, "first.json"),
            ["--scene", scene, "--data-dir", data, "--fixed-step", "--frames", "100", "--input", "drag.txt"]);
        Assert.True(first.ExitCode == 0, first.Output);
        byte[] camp = File.ReadAllBytes(save);
        float[] leftAt = Floats(Named(first.Dump, thing).GetProperty("position"));

        var quick = GameProcess.Run(_dir, null, ["--scene", scene, "--data-dir", data, "--fixed-step", "--frames", "30"]);
        Assert.True(quick.ExitCode == 0, quick.Output);
        Assert.Equal(camp, File.ReadAllBytes(save));

        var third = GameProcess.Run(_dir, Path.Combine(_dir, "third.json"),
            ["--scene", scene, "--data-dir", data, "--fixed-step", "--frames", "90"]);
        Assert.True(third.ExitCode == 0, third.Output);
        float[] backAt = Floats(Named(third.Dump, thing).GetProperty("position"));
        Assert.True(Distance(backAt, leftAt) < 1e-3f, $"the {thing} is at {string.Join(", ", backAt)}, was left at {string.Join(", ", leftAt)}");
    }

    private static float[] BuiltPosition(string scene, string thing)
    {
        using var host = HeadlessHost.Create();
        host.LoadScene(BuildList.Entries, scene);
        host.Step();
        var p = host.Object(thing).Position;
        return [p.X, p.Y, p.Z];
    }

    private static JsonElement Named(JsonElement dump, string name) =>
        dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == name);

    private static int LowestOrder(JsonElement o) =>
        o.GetProperty("sprites").EnumerateArray().Min(s => s.GetProperty("sortingOrder").GetInt32());

    private static float[] Floats(JsonElement e) => e.EnumerateArray().Select(x => x.GetSingle()).ToArray();

    private static float Distance(float[] a, float[] b) => MathF.Sqrt((a[0] - b[0]) * (a[0] - b[0]) + (a[1] - b[1]) * (a[1] - b[1]));
}
