using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game;
using LittleCamp.Game.Persistence;
using LittleCamp.Game.Props;
using Xunit.Abstractions;

namespace LittleCamp.Content.Tests.Soak;

/// <summary>
/// A long, seeded, random afternoon of play in each play scene: presses, carries, drags from
/// anywhere, quick taps, taps within one frame, bar toggles and the way out and back in. Every so
/// often the finger is lifted, the camp settles and a grown-up looks: nothing thrown, lost, hidden,
/// stuck to the finger or left on the drag layer, no warning in the log, and every save reads back.
/// </summary>
public sealed class PlaySoakTests(ITestOutputHelper output)
{
    /// <summary>Random moves per scene.</summary>
    private const int Moves = 12_000;
    /// <summary>Moves between two looks at the whole scene.</summary>
    private const int LookEvery = 400;

    public static TheoryData<string, int> Scenes() => new() { { "Campsite", 7 }, { "Cabin", 11 }, { "Lake", 13 } };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_long_random_afternoon_of_play_loses_hides_and_breaks_nothing(string scene, int seed)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "littlecamp-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(dataPath: dataDir, seed: seed);
            var soak = new Soak(host, scene, new RandomChild(host, new Random(seed)));
            int moves = 0, looks = 0;
            soak.Enter();
            soak.Look("at the start");
            while (moves < Moves)
            {
                soak.PlayOnce(moves);
                moves++;
                if (moves % LookEvery == 0)
                {
                    soak.Look($"after move {moves}");
                    looks++;
                }
            }
            soak.Leave();
            soak.Enter();
            soak.Look("back after leaving");
            int saves = soak.EverySaveReadsBack();
            output.WriteLine($"{scene}: {moves} moves ({soak.Carries} carries, {soak.Taps} taps, {soak.Toggles} bar toggles, {soak.BackKeys} back keys, " +
                             $"{soak.Exits} ways out taken, {soak.Visits} visits) " +
                             $"{looks} looks, {host.World.Clock.FrameCount} frames, {saves} save files read back");
            Assert.True(saves >= 1);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private sealed class Soak(HeadlessHost host, string scene, RandomChild child)
    {
        private List<Interactable> _tracked = new();
        private Rect _picture;

        public int Carries, Taps, Toggles, Visits, Exits, BackKeys;

        private World World => host.World;

        public void Enter()
        {
            host.LoadScene(BuildList.Entries, scene);
            host.Step();
            host.Run(1.5f); // the bar has closed and any saved arrangement is back
            _tracked = World.FindAll<Interactable>(includeInactive: true);
            var bg = World.Find("Background")?.Get<Sprite>() ?? throw new InvalidOperationException($"{scene} has no background");
            // A little slack for things hanging over the picture's edge on a hook or in a hand.
            var b = bg.Bounds;
            _picture = new Rect(b.X - 0.5f, b.Y - 0.5f, b.Width + 1f, b.Height + 1f);
            Visits++;
        }

        /// <summary>Leaves the scene the way a child does, so it saves.</summary>
        public void Leave()
        {
            StateSaverAndLoader.instance?.SaveTheState();
            host.Step();
        }

        public void PlayOnce(int n)
        {
            string what = child.OneOf(
                (0.45, Carry),
                (0.15, () => After(child.DragFromAnywhere(), 0, 20)),
                (0.15, QuickTap),
                (0.08, TapInOneFrame),
                (0.07, ToggleBar),
                (0.01, LeaveAndComeBack),
                (0.005, BackKey),
                (0.085, child.Wait));
            child.Note($"{n}: {what}");
            if (World.Scenes.ActiveSceneName != scene) child.Note($"{n}: went to {WentAway()}");
        }

        /// <summary>Lets between <paramref name="least"/> and <paramref name="most"/> frames pass after an action.</summary>
        private string After(string what, int least, int most)
        {
            host.Step(child.Random.Next(least, most));
            return what;
        }

        /// <summary>
        /// A tap found a way out (the home button, a door): let the move finish, check the saves it
        /// wrote, and come back the way a child does, by the scene's own name.
        /// </summary>
        private string WentAway()
        {
            Exits++;
            host.Release();
            host.Run(6f);
            string where = World.Scenes.ActiveSceneName;
            EverySaveReadsBack();
            Enter();
            return where;
        }

        private string Carry()
        {
            Carries++;
            return After(child.Carry(_tracked), 0, 30);
        }

        private string QuickTap()
        {
            Taps++;
            return After(child.QuickTap(_tracked), 0, 20);
        }

        private string TapInOneFrame()
        {
            Taps++;
            return After(child.TapInOneFrame(_tracked), 1, 10);
        }

        private string ToggleBar()
        {
            Toggles++;
            return After(child.ToggleBar(), 1, 60);
        }

        private string LeaveAndComeBack()
        {
            Settle();
            if (World.Scenes.ActiveSceneName != scene) return "a way out was on its way";
            var before = World.AllObjects().Select(o => o.Path).Order().ToList();
            Leave();
            Enter();
            var after = World.AllObjects().Select(o => o.Path).Order().ToList();
            var lost = before.Except(after).ToList();
            if (lost.Count > 0) Fail($"{scene}, coming back", $"{lost.Count} objects are no longer where they were, such as {string.Join(", ", lost.Take(5))}; now {string.Join(", ", after.Except(before).Take(5))}");
            return "leave and come back";
        }

        private string BackKey()
        {
            BackKeys++;
            return After(child.BackKey(), 1, 30);
        }

        // ---------------------------------------------------------------- the look

        public void Look(string when)
        {
            Settle();
            // A way out taken by the last move (a door's next button) may finish only while settling.
            if (World.Scenes.ActiveSceneName != scene) child.Note($"{when}: went to {WentAway()}");
            string context = $"{scene}, {when}";
            foreach (var e in host.Log.Entries)
                if (e.Level is LogLevel.Warning or LogLevel.Error) Fail(context, $"the log says {e.Level}: {e.Message}");
            if (ItemMover.selectedItem is { } held) Fail(context, $"{held.Name} is still held with no finger down");

            foreach (var thing in _tracked)
            {
                var o = thing.SceneObject;
                if (o.IsDestroyed) Fail(context, $"{o.Name} is gone");
                foreach (var r in o.GetInChildren<Renderer>())
                    if (r.SortingLayerName == SortingLayers.Drag) Fail(context, $"{r.SceneObject.Path} is left on the drag layer ({Chain(o)}, active {o.ActiveInHierarchy}, drag {thing.isAllowToDrag}, tweens {World.Tweens.CountOf(o)}, held {ItemMover.selectedItem?.Name})");
                if (!o.ActiveInHierarchy || InBar(o) || PutAway(thing)) continue;
                var p = new Vector2(o.Position.X, o.Position.Y);
                if (!_picture.Contains(p)) Fail(context, $"{o.Path} is at {p}, outside the scene's picture {_picture} ({Chain(o)})");
                // A thing in a hand goes with its character, who shows; a thing in a place (a basket,
                // a shelf) is drawn by that place's own rule. What is left on the ground must show.
                if (thing.isAllowToDrag && o.Parent is null && Hidden(thing) is { } cover) Fail(context, $"{o.Path} at {p} (order {o.Get<Renderer>()!.SortingOrder}) is hidden behind {cover}");
                if (!thing.isAllowToDrag && !InAHand(o)) Fail(context, $"{o.Path} at {p} can no longer be picked up");
            }
        }

        /// <summary>The opaque scenery that covers the whole of the thing's pick-up area, or null when some of it shows.</summary>
        private string? Hidden(Interactable thing)
        {
            var own = thing.SceneObject.Get<Renderer>();
            var box = own?.Bounds;
            if (box is not { } b || own is null) return null;
            string? cover = null;
            for (int iy = 1; iy <= 3; iy++)
            for (int ix = 1; ix <= 3; ix++)
            {
                var p = new Vector2(b.X + b.Width * ix / 4f, b.Y + b.Height * iy / 4f);
                var over = CoverAt(p, own);
                if (over is null) return null;
                cover = over;
            }
            return cover;
        }

        /// <summary>A sprite of the scene's furniture drawn over <paramref name="under"/> at <paramref name="p"/>.</summary>
        private string? CoverAt(Vector2 p, Renderer under)
        {
            foreach (var sprite in World.FindAll<Sprite>())
            {
                if (sprite.SceneObject.GetInParents<Interactable>() is not null) continue; // things cover each other only for a moment
                if (sprite.SceneObject.GetInParents<Game.Life.Flyer>() is not null) continue; // passing by
                // A cupboard door swung open over a thing shows it again when the child shuts it.
                if (sprite.SceneObject.GetInParents<LockerObject>() is { CurrentState: lockerState.open }) continue;
                // So does a rope trap's cage, lowered over a thing, at the trap's next tap.
                if (sprite.SceneObject.Name.StartsWith("Cage_", StringComparison.Ordinal)) continue;
                if (sprite.SortingLayerRank < under.SortingLayerRank) continue;
                if (sprite.SortingLayerRank == under.SortingLayerRank && sprite.SortingOrder <= under.SortingOrder) continue;
                if (sprite.Color.A < 0.9f || !sprite.Bounds.Contains(p)) continue;
                if (sprite.SceneObject.Name.Contains("Light", StringComparison.OrdinalIgnoreCase) ||
                    sprite.SceneObject.Name.Contains("Glow", StringComparison.OrdinalIgnoreCase)) continue;
                return sprite.SceneObject.Path;
            }
            return null;
        }

        private static string Chain(SceneObject o)
        {
            var parts = new List<string>();
            for (var up = o; up is not null; up = up.Parent) parts.Add($"{up.Name} {up.Position.X:0.##},{up.Position.Y:0.##}");
            return string.Join(" < ", parts);
        }

        // A thing held by a character is taken with the character.
        private static bool InAHand(SceneObject o) => o.GetInParents<CharacterManager>() is not null && o.Get<CharacterManager>() is null;

        private bool InBar(SceneObject o) => CharacterBarController.instance is { } bar && o.IsChildOf(bar.SceneObject);

        /// <summary>
        /// Out of sight on purpose: waiting in a dispenser, or inside a shut cupboard (whose door a
        /// tap opens; a second thing on a shelf's point is not locked, but it is inside all the same).
        /// </summary>
        private bool PutAway(Interactable thing)
        {
            var o = thing.SceneObject;
            foreach (var g in World.FindAll<ObjectGenerator>())
                if (!thing.isAllowToDrag && (g.arrayOfObjectsHolding.Contains(o) || o.IsChildOf(g.SceneObject))) return true;
            // Inside a cupboard: shut, or open with what was locked in it before (a tap that shuts and
            // opens it again frees it), it is the cupboard's to show.
            foreach (var locker in World.FindAll<LockerObject>())
            {
                if (locker.CurrentState == lockerState.open && thing.isAllowToDrag) continue;
                foreach (var area in locker.arrayOfAreaUnderConsidration)
                    if (o.IsChildOf(area.SceneObject)) return true;
            }
            // Caught under the rope trap while it is set (its cages down): the trap's next tap lets the animals go.
            if (!thing.isAllowToDrag && o.Parent?.Name == "TrapAnimals" && World.Find("Cage_1") is not null) return true;
            return false;
        }

        public int EverySaveReadsBack()
        {
            int n = 0;
            foreach (var file in Directory.EnumerateFiles(host.DataPath, "*.dat", SearchOption.AllDirectories))
            {
                var data = Game.Persistence.LevelDataFormat.ReadFile(file);
                Assert.NotNull(data);
                n++;
            }
            return n;
        }

        // ---------------------------------------------------------------- helpers

        // Long enough for the slowest thing a touch sets going to end: a log burning away takes 2.5 s.
        private void Settle()
        {
            host.Release();
            host.Run(4f);
        }

        private void Fail(string context, string message) =>
            Assert.Fail($"{context}: {message}\nlast moves:\n  {child.Trail}");
    }
}
