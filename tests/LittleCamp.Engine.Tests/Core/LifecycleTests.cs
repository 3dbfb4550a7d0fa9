/*
 * Pins down when behaviours get their lifecycle calls, and how routines, delayed calls and finds
 * react to objects being switched off, moved or destroyed. Small private behaviours write to a
 * journal or counter while a test builds a scene, changes it and advances the headless host frame
 * by frame. The journal is then compared as an exact sequence, so both the order and the number of
 * calls matter. Journals are often cleared between phases so that an assertion covers only what
 * followed.
 */
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>Writes every lifecycle call into a shared journal.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Null until AddProbe fills it in, so a lifecycle call made inside Add itself would throw.
        /// </summary>
        public List<string> Journal = null!;
        public string Tag = "";
        protected override void OnCreated() => Journal.Add(Tag + ":created");
        protected override void OnEnabled() => Journal.Add(Tag + ":enabled");
        protected override void OnStart() => Journal.Add(Tag + ":start");
        protected override void OnFrame() => Journal.Add(Tag + ":frame");
        protected override void OnLateFrame() => Journal.Add(Tag + ":late");
        protected override void OnDisabled() => Journal.Add(Tag + ":disabled");
        protected override void OnDestroyed() => Journal.Add(Tag + ":destroyed");
    }

    /// <summary>
    /// Call this inside a scene build or World.Build, so that the journal and tag are in place
    /// before the created and enabled calls arrive.
    /// </summary>
    private static Probe AddProbe(SceneObject o, List<string> journal, string tag)
    {
        var p = o.Add<Probe>();
        p.Journal = journal;
        p.Tag = tag;
        return p;
    }

    [Fact]
    public void Scene_build_calls_created_and_enabled_in_hierarchy_order_then_start_before_first_frame()
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        host.BuildScene(w =>
        {
            var a = w.CreateObject("A");
            AddProbe(a, j, "a"); // fields are set after Add: the calls must wait for the build to end
            var b = w.CreateObject("B", a);
            AddProbe(b, j, "b");
            Assert.Empty(j);
        });
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled" }, j);
        j.Clear();
        host.Step();
        // The phases run across the whole scene: both starts come first, then both frames, then
        // both late frames. One object does not finish its frame before the next begins.
        Assert.Equal(new[] { "a:start", "b:start", "a:frame", "b:frame", "a:late", "b:late" }, j);
    }

    [Fact]
    public void Inactive_object_is_created_only_when_first_activated()
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        SceneObject sleeper = null!;
        host.BuildScene(w =>
        {
            sleeper = w.CreateObject("Sleeper");
            AddProbe(sleeper, j, "s");
            // Switched off before the build ends, so not even the created call is due yet.
            sleeper.SetActive(false);
        });
        host.Step(3);
        Assert.Empty(j);

        sleeper.SetActive(true);
        // Created and enabled run inside SetActive itself, with no step in between; only the start
        // waits for the next frame.
        Assert.Equal(new[] { "s:created", "s:enabled" }, j);
        host.Step();
        Assert.Equal(new[] { "s:created", "s:enabled", "s:start", "s:frame", "s:late" }, j);

        j.Clear();
        // Both switches happen between two frames and are still reported, which shows that the
        // calls are made on the spot and not worked out from the state at the next step.
        sleeper.SetActive(false);
        sleeper.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "s:disabled", "s:enabled", "s:frame", "s:late" }, j); // created and start only once
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_reaches_children()
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        SceneObject parent = null!;
        host.BuildScene(w =>
        {
            parent = w.CreateObject("P");
            AddProbe(parent, j, "p");
            AddProbe(w.CreateObject("C", parent), j, "c");
        });
        host.Step();
        j.Clear();

        parent.Destroy();
        Assert.True(parent.IsDestroyed);
        Assert.NotNull(host.World.Find("C")); // still there until the frame ends
        Assert.Empty(j);

        host.Step();
        Assert.Null(host.World.Find("P"));
        Assert.Null(host.World.Find("C"));
        // The frame in which the destroy takes effect still runs frame and late calls, so those
        // are filtered out. What remains shows the child torn down before its parent, the reverse
        // of the creation order.
        Assert.Equal(new[] { "c:disabled", "c:destroyed", "p:disabled", "p:destroyed" }, j.Where(e => !e.EndsWith("frame") && !e.EndsWith("late")));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_switches_the_object_off_and_back_on()
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        SceneObject shelf = null!, closed = null!, cup = null!, sleeper = null!;
        host.BuildScene(w =>
        {
            shelf = w.CreateObject("Shelf");
            closed = w.CreateObject("Closed");
            // The parent is off before the sleeper is placed under it, so the sleeper has had no
            // lifecycle call when the test begins moving things.
            closed.SetActive(false);
            cup = w.CreateObject("Cup", shelf);
            AddProbe(cup, j, "cup");
            sleeper = w.CreateObject("Sleeper", closed);
            AddProbe(sleeper, j, "sleeper");
        });
        host.Step();
        j.Clear();

        cup.SetParent(closed);
        Assert.False(cup.ActiveInHierarchy);
        // Find passes over inactive objects, so the cup can't be looked up by name although it
        // still exists; the test keeps its own reference.
        Assert.Null(host.World.Find("Cup"));
        host.Step();
        Assert.Equal(new[] { "cup:disabled" }, j);

        j.Clear();
        cup.SetParent(shelf);
        sleeper.SetParent(shelf); // never active until now: created on the way out
        Assert.True(sleeper.ActiveInHierarchy);
        host.Step();
        // The cup ran its start in the first step and gets only the enabled call now, while the
        // sleeper goes through the full sequence. Frame and late calls follow the child order
        // under the shelf, cup first.
        Assert.Equal(new[] { "cup:enabled", "sleeper:created", "sleeper:enabled", "sleeper:start", "cup:frame", "sleeper:frame", "cup:late", "sleeper:late" }, j);
    }

    /// <summary>On enabling, looks at its child and starts a routine on the child's behaviour.</summary>
    private sealed class Opener : Behaviour
    {
        public List<string> Journal = null!;
        protected override void OnEnabled()
        {
            // Relies on the object having a child with a Waiter on it; the test builds the door
            // under the cupboard for this.
            var child = SceneObject.GetChild(0);
            Journal.Add("child active: " + child.ActiveInHierarchy);
            var waiter = child.Get<Waiter>()!;
            // A routine runs up to its first yield inside StartRoutine, so "wave" is written
            // during the parent's enabled call. The child must already count as active here, or
            // its routine could not run on.
            waiter.StartRoutine(waiter.Wave(Journal));
        }
    }

    private sealed class Waiter : Behaviour
    {
        public IEnumerator<Wait> Wave(List<string> journal)
        {
            journal.Add("wave");
            yield return Wait.NextFrame;
            journal.Add("wave again");
        }
    }

    [Fact]
    public void A_parent_switched_on_sees_its_children_on_in_its_enabled_call()
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        SceneObject cupboard = null!;
        host.BuildScene(w =>
        {
            cupboard = w.CreateObject("Cupboard");
            cupboard.Add<Opener>().Journal = j;
            w.CreateObject("Door", cupboard).Add<Waiter>();
            // The cupboard is off when the build ends, which delays the enabled call until the
            // test switches it on.
            cupboard.SetActive(false);
        });
        cupboard.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "child active: True", "wave", "wave again" }, j);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = null!;
        public bool Done;
        protected override void OnFrame()
        {
            if (Done) return;
            // Set before the build so that later frames add nothing more.
            Done = true;
            // The build holds back the created call until AddProbe has set the journal. It ends
            // before the next line, which is why "added" comes last in the expected list.
            World.Build(() => AddProbe(SceneObject, Journal, "late-comer"));
            Journal.Add("added");
        }
    }

    [Fact]
    public void A_behaviour_added_during_a_frame_is_created_at_once_and_starts_next_frame()
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        host.BuildScene(w => w.CreateObject("O").Add<Spawner>().Journal = j);
        host.Step();
        // Created and enabled as the build ends; no frame or late frame before its start.
        Assert.Equal(new[] { "late-comer:created", "late-comer:enabled", "added" }, j);
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "late-comer:start", "late-comer:frame", "late-comer:late" }, j);
    }

    /// <summary>On its destruction, also asks for the destruction of a partner behaviour.</summary>
    private sealed class Tidier : Behaviour
    {
        public Behaviour Partner = null!;
        /// <summary>
        /// The partner sits on the same object and is already going down with it, so this is a
        /// second request for the same destruction.
        /// </summary>
        protected override void OnDestroyed() => Partner.Destroy();
    }

    [Fact]
    public void A_destroy_asked_for_in_a_destroyed_call_is_heard_once()
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        SceneObject o = null!;
        host.BuildScene(w =>
        {
            o = w.CreateObject("O");
            var tidier = o.Add<Tidier>();
            tidier.Partner = AddProbe(o, j, "partner");
        });
        host.Step();
        j.Clear();
        o.Destroy();
        // Three frames leave time for a request queued during the teardown to surface as a
        // repeated disabled or destroyed call.
        host.Step(3);
        Assert.Equal(new[] { "partner:disabled", "partner:destroyed" }, j.Where(e => !e.EndsWith("frame") && !e.EndsWith("late")));
    }

    [Theory]
    [InlineData("off", "p:created")]
    [InlineData("off then on", "p:created,p:enabled")]
    [InlineData("object off", "")]
    public void Flags_switched_during_a_build_count_as_they_stand_when_it_ends(string how, string expected)
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        Probe p = null!;
        host.BuildScene(w =>
        {
            p = AddProbe(w.CreateObject("O"), j, "p");
            switch (how)
            {
                case "off": p.Enabled = false; break;
                case "off then on": p.Enabled = false; p.Enabled = true; break;
                default: p.SceneObject.SetActive(false); break;
            }
        });
        // A behaviour that is off but sits on an active object is still created, just not enabled.
        // With the object itself off, nothing is called. Switching off and on again within the
        // build leaves no disabled call behind.
        Assert.Equal(expected, string.Join(",", j));

        j.Clear();
        // Both flags are set whatever the case; setting one that is already on must add nothing to
        // the journal.
        p.Enabled = true;
        p.SceneObject.SetActive(true);
        host.Step();
        // Only the calls still owed from the build are expected before the start. For "off" the
        // full text is "p:enabled,p:start,p:frame,p:late"; "object off" also owes the created
        // call, and "off then on" owes neither.
        var again = how == "off then on" ? "" : how == "off" ? "p:enabled," : "p:created,p:enabled,";
        Assert.Equal(again + "p:start,p:frame,p:late", string.Join(",", j));
    }

    /// <summary>Starts a waiting routine as soon as it is created.</summary>
    private sealed class EarlyRiser : Behaviour
    {
        /// <summary>
        /// Made with the object instead of being passed in, so the routine begun in the created
        /// call has somewhere to write.
        /// </summary>
        public readonly List<string> Journal = new();
        protected override void OnCreated() => StartRoutine(Wake());
        protected override void OnStart() => Journal.Add("start");
        private IEnumerator<Wait> Wake()
        {
            Journal.Add("routine begins");
            // 0.05 s is three frames of 1/60 s, so the four steps in the test carry the routine
            // past this wait with one frame to spare.
            yield return Wait.Seconds(0.05f);
            Journal.Add("routine wakes");
        }
    }

    [Fact]
    public void A_routine_started_when_created_runs_before_the_start_and_goes_on_later()
    {
        using var host = HeadlessHost.Create();
        EarlyRiser r = null!;
        host.BuildScene(w => r = w.CreateObject("R").Add<EarlyRiser>());
        host.Step(4);
        Assert.Equal(new[] { "routine begins", "start", "routine wakes" }, r.Journal);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_frames_but_not_its_object()
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        Probe p = null!;
        host.BuildScene(w => p = AddProbe(w.CreateObject("O"), j, "o"));
        host.Step();
        j.Clear();
        p.Enabled = false;
        // Two frames pass, yet the disabled call stays the only entry: no frame or late calls come
        // from a behaviour that is off.
        host.Step(2);
        Assert.Equal(new[] { "o:disabled" }, j);
        Assert.True(p.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Find_by_name_and_tag_sees_active_objects_only_in_hierarchy_order()
    {
        using var host = HeadlessHost.Create();
        host.BuildScene(w =>
        {
            var first = w.CreateObject("Root1");
            // The hidden object comes first in the hierarchy and shares its name and tag with the
            // visible one. A find that ignored the active state would return it, at x = 0 instead
            // of 3.
            var hidden = w.CreateObject("Thing", first);
            hidden.SetActive(false);
            hidden.Tag = "Ground";
            var shown = w.CreateObject("Thing", w.CreateObject("Root2"));
            shown.Tag = "Ground";
            shown.LocalPosition = new(3, 0, 0);
        });
        Assert.Equal(3f, host.World.Find("Thing")!.Position.X);
        Assert.Single(host.World.FindAllWithTag("Ground"));
        Assert.Equal(3f, host.World.FindWithTag("Ground")!.Position.X);
    }

    private sealed class Marker : Behaviour { }

    [Fact]
    public void Component_finds_skip_switched_off_subtrees_unless_asked()
    {
        using var host = HeadlessHost.Create();
        Marker deep = null!, shown = null!;
        host.BuildScene(w =>
        {
            var off = w.CreateObject("Off");
            // The marker sits two levels below the object that gets switched off, and its own
            // object is never switched off. Finds must therefore judge by the state of the whole
            // line of parents.
            deep = w.CreateObject("Deep", w.CreateObject("Mid", off)).Add<Marker>();
            off.SetActive(false);
            shown = w.CreateObject("Shown").Add<Marker>();
        });
        Assert.Same(shown, host.World.FindFirst<Marker>());
        Assert.Equal(new[] { shown }, host.World.FindAll<Marker>());
        // With inactive objects included, the result still follows the hierarchy, so the marker
        // under the first root comes first.
        Assert.Equal(new[] { deep, shown }, host.World.FindAll<Marker>(includeInactive: true));
        Assert.Null(host.World.Find("Deep"));
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Clock readings taken when a wait ends: game time from GameWait, unscaled time from
        /// RealWait.
        /// </summary>
        public List<double> Marks = new();
        public IEnumerator<Wait> GameWait(float s)
        {
            yield return Wait.Seconds(s);
            Marks.Add(Clock.Time);
        }
        public IEnumerator<Wait> RealWait(float s)
        {
            yield return Wait.RealSeconds(s);
            Marks.Add(Clock.UnscaledTime);
        }
        public IEnumerator<Wait> Frames()
        {
            // Never ends by itself, so a tick count that stops growing proves the engine stopped
            // the routine.
            while (true)
            {
                Ticks++;
                yield return Wait.NextFrame;
            }
        }
        public int Called;
        public void Ping() => Called++;
        /// <summary>
        /// Private, so the test class can't name it with nameof and passes the string "Fail"; the
        /// delayed call finds it all the same.
        /// </summary>
        private void Fail() => throw new InvalidOperationException("the game's own failure");
    }

    [Theory]
    [InlineData("plain", 1)]
    [InlineData("twice", 2)]
    [InlineData("cancel", 0)]
    [InlineData("destroy", 0)]
    [InlineData("deactivate", 1)] // not a routine: switching the object off does not cancel it
    public void Delayed_calls_run_after_game_seconds_unless_cancelled_or_destroyed(string how, int expected)
    {
        using var host = HeadlessHost.Create();
        Counter c = null!;
        host.BuildScene(w => c = w.CreateObject("C").Add<Counter>());
        host.Step();
        c.CallLater(nameof(Counter.Ping), 0.05f);
        // A second call of the same method is kept beside the first and does not replace it, so
        // Ping runs at 0.02 s and again at 0.05 s.
        if (how == "twice") c.CallLater(nameof(Counter.Ping), 0.02f);
        Assert.True(c.IsCallPending(nameof(Counter.Ping)));
        switch (how)
        {
            case "cancel": c.CancelCallLater(nameof(Counter.Ping)); break;
            // The object goes at the end of the next frame, well before the call is due at 0.05 s.
            case "destroy": c.SceneObject.Destroy(); break;
            case "deactivate": c.SceneObject.SetActive(false); break;
        }
        host.Step(2);
        Assert.Equal(how == "twice" ? 1 : 0, c.Called); // 2 frames are 0.033 s: only the 0.02 s call is due
        // Four frames are about 0.067 s, past the 0.05 s of the longer delay.
        host.Step(2);
        Assert.Equal(expected, c.Called);
        Assert.False(c.IsCallPending(nameof(Counter.Ping)));
    }

    [Fact]
    public void A_delayed_call_of_an_unknown_method_fails_at_once_and_a_failing_one_shows_its_own_exception()
    {
        using var host = HeadlessHost.Create();
        Counter c = null!;
        host.BuildScene(w => c = w.CreateObject("C").Add<Counter>());
        // The name is checked when the call is requested, so a misspelt one fails at the caller
        // and not a second later inside a frame.
        var missing = Assert.Throws<MissingMethodException>(() => c.CallLater("Pong", 1));
        Assert.Contains("Pong", missing.Message);

        c.CallLater("Fail", 0);
        // Even with a delay of 0 the method waits for the step. Assert.Throws accepts only the
        // exact type, so an exception wrapped by a call through reflection would fail here.
        var e = Assert.Throws<InvalidOperationException>(() => host.Step());
        Assert.Equal("the game's own failure", e.Message);
    }

    [Fact]
    public void Game_waits_freeze_under_time_scale_zero_and_real_waits_go_on()
    {
        using var host = HeadlessHost.Create();
        Counter c = null!;
        host.BuildScene(w => c = w.CreateObject("C").Add<Counter>());
        host.Step();
        host.World.Clock.TimeScale = 0;
        c.StartRoutine(c.GameWait(0.1f));
        c.StartRoutine(c.RealWait(0.1f));
        c.CallLater(nameof(Counter.Ping), 0.1f);
        // 30 frames are 0.5 s of real time, five times the wait, while game time stands still.
        host.Step(30);
        Assert.Single(c.Marks); // only the real-time wait finished
        Assert.Equal(0, c.Called);

        host.World.Clock.TimeScale = 1;
        // The game waits still need their full 0.1 s, since none of the frozen time counted. Seven
        // frames give about 0.117 s.
        host.Step(7);
        Assert.Equal(2, c.Marks.Count);
        Assert.Equal(1, c.Called);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        using var host = HeadlessHost.Create();
        Counter c = null!;
        host.BuildScene(w => c = w.CreateObject("C").Add<Counter>());
        host.Step();
        var r = c.StartRoutine(c.Frames());
        host.Step(3);
        Assert.Equal(4, c.Ticks); // once at start, once per frame
        // Switching off ends the routine for good: switching on again neither resumes nor restarts
        // it, so the count stays at 4.
        c.SceneObject.SetActive(false);
        c.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal(4, c.Ticks);
        Assert.False(r.IsRunning);

        // Starting adds the fifth tick at once, and the one frame before the destroy takes effect
        // adds the sixth.
        var again = c.StartRoutine(c.Frames());
        c.SceneObject.Destroy();
        host.Step(3);
        Assert.False(again.IsRunning);
        Assert.Equal(6, c.Ticks); // the frame that asked for the destroy still runs it once
    }

    [Fact]
    public void A_routine_resumes_on_the_first_frame_after_its_wait()
    {
        using var host = HeadlessHost.Create();
        Counter c = null!;
        host.BuildScene(w => c = w.CreateObject("C").Add<Counter>());
        host.Step();
        double started = host.World.Clock.Time;
        c.StartRoutine(c.GameWait(0.1f));
        // Five frames are about 0.083 s, short of the 0.1 s wait.
        host.Step(5);
        Assert.Empty(c.Marks);
        host.Step(1); // 6 frames of 1/60 s = 0.1 s
        Assert.Single(c.Marks);
        // Compared to four decimals, since the clock adds up frame times that have no exact binary
        // form.
        Assert.Equal(started + 0.1, c.Marks[0], 4);
    }
}
