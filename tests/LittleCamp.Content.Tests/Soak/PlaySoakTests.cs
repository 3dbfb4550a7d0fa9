using System.Diagnostics;
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Content.Scenes;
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
    /// <summary>However far it got, a scene's soak stops after this long.</summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(75);

    public static TheoryData<string, int> Scenes() => new() { { "Campsite", 7 }, { "Cabin", 11 } };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_long_random_afternoon_of_play_loses_hides_and_breaks_nothing(string scene, int seed)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "littlecamp-soak-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = HeadlessHost.Create(dataPath: dataDir, seed: seed);
            var soak = new Soak(host, scene, new Random(seed));
            var clock = Stopwatch.StartNew();
            int moves = 0, looks = 0;
            soak.Enter();
            soak.Look("at the start");
            while (moves < Moves && clock.Elapsed < Bound)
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
                             $"in {clock.Elapsed.TotalSeconds:F1} s, {looks} looks, {host.World.Clock.FrameCount} frames, {saves} save files read back");
            Assert.True(moves >= Moves / 4, $"only {moves} moves in {Bound}");
            Assert.True(saves >= 1);
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private sealed class Soak(HeadlessHost host, string scene, Random random)
    {
        private readonly List<string> _trail = new();
        private List<Interactable> _tracked = new();
        private Rect _picture;

        public int Carries, Taps, Toggles, Visits, Exits, BackKeys;

        private World World => host.World;
        private Rect View => World.MainCamera!.ViewRect;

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
            double roll = random.NextDouble();
            string what =
                roll < 0.45 ? Carry() :
                roll < 0.60 ? DragFromAnywhere() :
                roll < 0.75 ? QuickTap() :
                roll < 0.83 ? TapInOneFrame() :
                roll < 0.90 ? ToggleBar() :
                roll < 0.91 ? LeaveAndComeBack() :
                roll < 0.915 ? BackKey() :
                Wait();
            Note($"{n}: {what}");
            if (World.Scenes.ActiveSceneName != scene) Note($"{n}: went to {WentAway()}");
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
            var thing = VisibleDraggable();
            if (thing is null) return DragFromAnywhere();
            var from = PointIn(thing.SceneObject.Get<Collider>()!.Bounds);
            var to = random.NextDouble() < 0.4 && PlacePoint() is { } p ? p : PointIn(View);
            Press(from);
            string picked = ItemMover.selectedItem?.Path ?? "nothing";
            MoveAlong(to);
            host.Release();
            host.Step(random.Next(0, 30));
            return $"carry {thing.SceneObject.Name} (picked {picked}) from {from} to {to}";
        }

        private string DragFromAnywhere()
        {
            var from = PointIn(View);
            var to = PointIn(View);
            Press(from);
            string picked = ItemMover.selectedItem?.Path ?? "nothing";
            MoveAlong(to);
            host.Release();
            host.Step(random.Next(0, 20));
            return $"drag from {from} (picked {picked}) to {to}";
        }

        private string QuickTap()
        {
            Taps++;
            var thing = random.NextDouble() < 0.5 ? VisibleDraggable() : null;
            var at = thing is null ? PointIn(View) : PointIn(thing.SceneObject.Get<Collider>()!.Bounds);
            Press(at);
            host.Step(random.Next(0, 3));
            host.Release();
            host.Step(random.Next(0, 20));
            return $"tap at {at}";
        }

        private string TapInOneFrame()
        {
            Taps++;
            var at = Screen(PointIn(View));
            host.PressAtScreen(at);
            host.ReleaseAtScreen(at);
            host.Step(random.Next(1, 10));
            return $"tap in one frame at {at}";
        }

        private string ToggleBar()
        {
            Toggles++;
            var button = World.Find(CharacterBar.BarButtonName)?.Get<Button>();
            if (button is null) return "no bar button";
            var at = button.ScreenRect.Center;
            host.PressAtScreen(at);
            host.Step();
            host.ReleaseAtScreen(at);
            host.Step(random.Next(1, 60));
            return "toggle the bar";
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
            host.PressBack();
            host.Step(random.Next(1, 30));
            return "back key";
        }

        private string Wait()
        {
            host.Step(random.Next(1, 90));
            return "wait";
        }

        // ---------------------------------------------------------------- the look

        public void Look(string when)
        {
            Settle();
            // A way out taken by the last move (a door's next button) may finish only while settling.
            if (World.Scenes.ActiveSceneName != scene) Note($"{when}: went to {WentAway()}");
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
            return false;
        }

        public int EverySaveReadsBack()
        {
            int n = 0;
            foreach (var file in Directory.EnumerateFiles(host.DataPath, "*.dat"))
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

        private Interactable? VisibleDraggable()
        {
            var view = View;
            var things = new List<Interactable>();
            foreach (var t in _tracked)
                if (t.isAllowToDrag && t.SceneObject.ActiveInHierarchy && t.SceneObject.Get<Collider>() is { Enabled: true } c && c.Bounds.Overlaps(view))
                    things.Add(t);
            return things.Count == 0 ? null : things[random.Next(things.Count)];
        }

        private Vector2? PlacePoint()
        {
            var view = View;
            var points = new List<Vector2>();
            foreach (var area in World.FindAll<PlacingObjectData>())
                foreach (var p in area.arrayOfPoints)
                    if (p.ActiveInHierarchy && view.Contains(new Vector2(p.Position.X, p.Position.Y))) points.Add(new Vector2(p.Position.X, p.Position.Y + 0.2f));
            return points.Count == 0 ? null : points[random.Next(points.Count)];
        }

        private void Press(Vector2 world)
        {
            host.PressAtScreen(Screen(world));
            host.Step();
        }

        private void MoveAlong(Vector2 world)
        {
            var to = Screen(world);
            var from = World.Input.MousePosition;
            int strokes = random.Next(1, 7);
            for (int i = 1; i <= strokes; i++)
            {
                host.MoveToScreen(Vector2.Lerp(new Vector2(from.X, from.Y), to, (float)i / strokes));
                host.Step();
            }
        }

        private Vector2 PointIn(Rect r)
        {
            var v = View;
            var min = Vector2.Max(new Vector2(r.XMin, r.YMin), new Vector2(v.XMin, v.YMin));
            var max = Vector2.Min(new Vector2(r.XMax, r.YMax), new Vector2(v.XMax, v.YMax));
            if (min.X > max.X || min.Y > max.Y) return v.Center;
            return new Vector2(min.X + (max.X - min.X) * (float)random.NextDouble(), min.Y + (max.Y - min.Y) * (float)random.NextDouble());
        }

        private Vector2 Screen(Vector2 world) => Vector2.Clamp(host.ToScreen(world), Vector2.Zero, World.ScreenSize - Vector2.One);

        private void Note(string line)
        {
            _trail.Add(line);
            if (_trail.Count > 15) _trail.RemoveAt(0);
        }

        private void Fail(string context, string message) =>
            Assert.Fail($"{context}: {message}\nlast moves:\n  {string.Join("\n  ", _trail)}");
    }
}
