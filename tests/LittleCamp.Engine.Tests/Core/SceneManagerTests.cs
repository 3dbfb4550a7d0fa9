/*
 * Covers switching between scenes: immediate and background loads, objects kept across them,
 * tweens cut off by a load, checks on the build list, and the quit event. BuildList supplies three
 * small scenes whose residents journal their start and destruction. A test loads one through the
 * host, asks the scene manager for another, and checks the world before and after the step that
 * makes the switch.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Engine.Tests.Core;

public class SceneManagerTests
{
    /// <summary>Notes its start and its destruction in a shared journal.</summary>
    private sealed class Resident : Behaviour
    {
        public List<string> Journal = null!;
        protected override void OnStart() => Journal.Add(Name + ":start");
        protected override void OnDestroyed() => Journal.Add(Name + ":destroyed");
    }

    /// <summary>Three scenes, each one object named after it; "Menu" also holds a kept music object.</summary>
    private static SceneEntry[] BuildList(List<string> journal) => new[]
    {
        new SceneEntry(0, "Splash", w => w.CreateObject("SplashThing").Add<Resident>().Journal = journal),
        new SceneEntry(1, "Menu", w =>
        {
            w.CreateObject("MenuThing").Add<Resident>().Journal = journal;
            // Placed under a holder on purpose: keeping the music must lift it out to the root, or
            // it would be destroyed together with MenuHolder.
            var music = w.CreateObject("Music", w.CreateObject("MenuHolder"));
            music.Add<Resident>().Journal = journal;
            w.CreateObject("Tune", music);
            music.KeepAcrossLoads();
        }),
        new SceneEntry(2, "Camp", w => w.CreateObject("CampThing").Add<Resident>().Journal = journal),
    };

    [Theory]
    [InlineData("by name")]
    [InlineData("by index")]
    public void A_load_switches_at_the_end_of_the_frame_and_keeps_what_was_kept(string how)
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        var loaded = new List<string>();
        // Subscribed before the first load, so that "Menu" is counted too.
        host.World.Scenes.SceneLoaded += loaded.Add;
        host.LoadScene(BuildList(j), "Menu");
        host.Step();
        Assert.Equal(new[] { "MenuThing:start", "Music:start" }, j);
        Assert.Null(host.World.Find("Music")!.Parent); // kept objects go to the root
        j.Clear();

        // Load only records the request; the old scene and its objects stay in place until the
        // step below ends.
        if (how == "by name") host.World.Scenes.Load("Camp"); else host.World.Scenes.Load(2);
        Assert.Equal("Menu", host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.World.Find("MenuThing"));
        host.Step();

        // The camp is built at the end of this same frame, too late for its start, which comes
        // with the next step.
        Assert.Equal(new[] { "MenuThing:destroyed" }, j);
        Assert.Equal(("Camp", 2), (host.World.Scenes.ActiveSceneName, host.World.Scenes.ActiveSceneIndex));
        Assert.Equal(new[] { "Menu", "Camp" }, loaded);
        // MenuHolder is gone, and the surviving music stands ahead of the newly built root.
        Assert.Equal(new[] { "Music", "CampThing" }, host.World.RootObjects.Select(o => o.Name));
        Assert.NotNull(host.World.Find("Tune")); // a kept object's children go with it
        host.Step();
        Assert.Equal(new[] { "MenuThing:destroyed", "CampThing:start" }, j);
    }

    [Fact]
    public void A_background_load_lets_the_current_scene_run_until_the_next_is_ready()
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        host.LoadScene(BuildList(j), "Splash");
        host.Step();

        var load = host.World.Scenes.LoadInBackground("Camp");
        // Holds the finished load back, so the current scene keeps running for as long as the
        // caller wants.
        load.AllowActivation = false;
        var progress = new List<float>();
        int completed = 0;
        load.Completed += () => completed++;
        for (int i = 0; i < 4; i++)
        {
            host.Step();
            progress.Add(load.Progress);
        }
        // Loading takes two frames and then waits at 0.9; the last tenth comes only with
        // activation.
        Assert.Equal(new[] { 0.45f, 0.9f, 0.9f, 0.9f }, progress);
        Assert.Equal("Splash", host.World.Scenes.ActiveSceneName);
        Assert.NotNull(host.World.Find("SplashThing"));

        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Camp", host.World.Scenes.ActiveSceneName);
        Assert.Null(host.World.Find("SplashThing"));
    }

    [Fact]
    public void A_load_asked_for_by_a_tween_completion_kills_the_old_scene_tweens_without_their_callbacks()
    {
        using var host = HeadlessHost.Create();
        var j = new List<string>();
        host.LoadScene(BuildList(j), "Splash");
        var thing = host.Object("SplashThing");
        var calls = new List<string>();
        thing.MoveTo(new Vector3(1, 0, 0), 0.05f).OnComplete(() =>
        {
            calls.Add("first");
            host.World.Scenes.Load("Camp");
        });
        // Still running when the first tween completes after 0.05 s and asks for the load, so it
        // is the one that must be dropped silently.
        thing.ScaleTo(new Vector3(2, 2, 2), 1f).OnComplete(() => calls.Add("second"));

        host.Run(0.1f);
        // Together with the 0.1 s above this makes about 1.1 s, past the point where the second
        // tween would have completed.
        host.Step(60);

        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal("Camp", host.World.Scenes.ActiveSceneName);
        Assert.Equal(0, host.World.Tweens.Count);
        Assert.True(thing.IsDestroyed);
    }

    [Fact]
    public void A_wrong_build_list_or_scene_name_is_refused()
    {
        using var host = HeadlessHost.Create();
        var scenes = host.World.Scenes;
        static void Nothing(World w) { }
        // Indices must run from 0 without gaps; 0 and 2 leave out 1.
        Assert.Throws<ArgumentException>(() => scenes.SetBuildList(new[] { new SceneEntry(0, "A", Nothing), new SceneEntry(2, "B", Nothing) }));
        // Names must be unique, since scenes are also loaded by name.
        Assert.Throws<ArgumentException>(() => scenes.SetBuildList(new[] { new SceneEntry(0, "A", Nothing), new SceneEntry(1, "A", Nothing) }));
        // The order of the entries is free: the list is sorted by index, so "A" comes first.
        scenes.SetBuildList(new[] { new SceneEntry(1, "B", Nothing), new SceneEntry(0, "A", Nothing) });
        Assert.Equal(new[] { "A", "B" }, scenes.BuildList.Select(e => e.Name));
        Assert.Throws<ArgumentException>(() => scenes.Load("C"));
        Assert.Throws<ArgumentOutOfRangeException>(() => scenes.Load(2));
        // Resolve also accepts an index written as text, and answers null for one outside the list
        // where Load would throw.
        Assert.Equal("B", scenes.Resolve("1")?.Name);
        Assert.Null(scenes.Resolve("-1"));
    }

    [Fact]
    public void Quitting_is_announced_once()
    {
        using var host = HeadlessHost.Create();
        int heard = 0;
        host.World.Quitting += () => heard++;
        host.World.Quit();
        // Quit and RaiseQuitting can both happen in one shutdown, so the handler must hear one
        // announcement from the pair.
        host.World.RaiseQuitting(); // the window closing afterwards
        Assert.True(host.World.QuitRequested);
        Assert.Equal(1, heard);
    }
}
