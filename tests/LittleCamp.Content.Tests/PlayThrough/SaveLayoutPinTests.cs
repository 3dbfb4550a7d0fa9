using System.Text;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>
/// The order of what each play scene saves, pinned. A child's save names its things by their place in these
/// lists; a save of an earlier version is matched by path, so a change here is allowed, but it must be meant:
/// whoever changes a scene updates its file in SaveLayouts/ and sees, in review, which things move.
/// </summary>
public sealed class SaveLayoutPinTests
{
    [Theory]
    [InlineData("Campsite")]
    [InlineData("Cabin")]
    public void The_tracked_linked_and_dispensing_things_of_a_play_scene_are_in_their_pinned_order(string scene)
    {
        using var host = HeadlessHost.Create();
        host.LoadScene(BuildList.Entries, scene);
        host.Step();
        SaveLayout layout = StateSaverAndLoader.instance!.Layout();

        string pinned = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "PlayThrough", "SaveLayouts", scene + ".txt"));
        string built = Text(layout);

        if (pinned != built)
        {
            string[] was = pinned.Split('\n'), now = built.Split('\n');
            int first = Enumerable.Range(0, Math.Min(was.Length, now.Length)).FirstOrDefault(i => was[i] != now[i], Math.Min(was.Length, now.Length));
            Assert.Fail($"The {scene}'s saved lists changed at line {first + 1}: pinned \"{At(was, first)}\", built \"{At(now, first)}\". " +
                $"If that is meant, put the built lists into SaveLayouts/{scene}.txt:\n{built}");
        }
    }

    private static string At(string[] lines, int i) => i < lines.Length ? lines[i] : "(end)";

    private static string Text(SaveLayout layout)
    {
        var b = new StringBuilder();
        foreach ((string name, IReadOnlyList<string> paths) in new[] { ("tracked", layout.Tracked), ("linked", layout.Linked), ("generators", layout.Generators) })
        {
            b.Append(name).Append(' ').Append(paths.Count).Append('\n');
            foreach (string path in paths)
                b.Append(path).Append('\n');
        }
        return b.ToString();
    }
}
