using LittleCamp.Content.Scenes;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Building;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;
using LittleCamp.Game.Sound;

namespace LittleCamp.Content.Tests;

/// <summary>The build list: the indices the flow loads by number, and what every play scene holds.</summary>
public class BuildListTests
{
    private static readonly string[] Names = BuildList.Entries.Select(e => e.Name).ToArray();

    public static TheoryData<string> PlayScenes => new(BuildList.PlayScenes);

    public static TheoryData<string> AllScenes => new(Names);

    [Fact]
    public void Each_entry_stands_at_its_own_index_under_its_own_name()
    {
        Assert.Equal(Enumerable.Range(0, BuildList.Entries.Count), BuildList.Entries.Select(e => e.Index));
        Assert.Equal(Names.Length, Names.Distinct().Count());
    }

    [Theory]
    [InlineData(SceneIndices.Home, MainMenuScene.Name)]
    [InlineData(SceneIndices.Loading, LoadingScreenScene.Name)]
    [InlineData(SceneIndices.FirstPlayScene, CampsiteScene.Name)]
    public void The_flow_s_numbered_destinations_load_the_scenes_it_means(int index, string scene)
    {
        using var host = HeadlessHost.Create();
        host.World.Scenes.SetBuildList(BuildList.Entries);
        host.World.Scenes.Load(index); // as the flow loads it, by number
        host.Step();
        Assert.Equal(scene, host.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_first_play_scene_is_a_play_scene() =>
        Assert.Contains(Names[SceneIndices.FirstPlayScene], BuildList.PlayScenes);

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void A_scene_has_a_saver_exactly_when_it_is_listed_as_a_play_scene(string scene)
    {
        using var host = Loaded(scene);
        int savers = host.World.FindAll<StateSaverAndLoader>(includeInactive: true).Count;
        Assert.Equal(BuildList.PlayScenes.Contains(scene) ? 1 : 0, savers);
    }

    // What the README says a play scene must hold; a scene built from that list must pass this.
    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void A_play_scene_holds_what_the_readme_says_it_must(string scene)
    {
        using var host = Loaded(scene);
        var world = host.World;

        // The camera, panning over the background.
        var camera = world.MainCamera ?? throw new Xunit.Sdk.XunitException($"{scene} has no camera");
        var panning = camera.SceneObject.Get<CameraController>();
        Assert.True(panning?.bgTransform?.Get<Sprite>() is not null, $"{scene}'s camera does not pan over a background");
        var background = panning!.bgTransform!.Get<Sprite>()!.Bounds;

        // The drag controller and the sound player.
        One<ItemMover>(world, scene, "drag controller");
        var player = One<SoundManager>(world, scene, "sound player");
        Assert.True(player.effectSource is not null && player.loopSource is not null, $"{scene}'s sound player has no sources");

        // Ground under the whole width of the background, so nothing let go anywhere jumps home.
        var ground = world.FindAllWithTag("Ground").Select(g => g.Get<Collider>()!.Bounds).ToList();
        for (float x = background.XMin + 0.05f; x < background.XMax; x += 0.25f)
            Assert.True(ground.Any(g => g.XMin <= x && x <= g.XMax), $"{scene} has no ground at x = {x}");

        // For each draggable thing, the areas it may go into, all of them in this scene; and no area
        // that nothing may go into, which is a list forgotten. (Characters and clothes find their
        // places by their own rules; the campfire's wood, axe and animals work by touch.)
        var areas = world.FindAll<PlacingObjectData>(includeInactive: true).Select(a => a.SceneObject).ToHashSet();
        var characters = world.FindAll<CharacterManager>(includeInactive: true).Select(c => c.SceneObject).ToHashSet();
        var reached = new HashSet<SceneObject>();
        foreach (var thing in world.FindAll<Interactable>(includeInactive: true))
            foreach (var area in thing.arrayOfAreasToCollideWith)
            {
                Assert.True(areas.Contains(area.SceneObject) || characters.Contains(area.SceneObject),
                    $"{thing.SceneObject.Name} in {scene} may go into {area.SceneObject.Name}, which is no area of the scene");
                reached.Add(area.SceneObject);
            }
        foreach (var area in areas)
            Assert.True(reached.Contains(area), $"nothing in {scene} may go into {area.Name}");

        // The saver, tracking every draggable thing.
        var saver = One<StateSaverAndLoader>(world, scene, "saver");
        Assert.Equal(world.FindAll<Interactable>(includeInactive: true).ToHashSet(), saver.arrayOfObjectStateToSave.ToHashSet());

        // The ways out: a door to another scene (a place on the way to two has two), the home button and the back key to the menu.
        var doors = world.FindAll<DoorScripts>(includeInactive: true);
        Assert.NotEmpty(doors);
        foreach (var door in doors)
        {
            Assert.Contains(door.nextSceneName, Names);
            Assert.NotEqual(scene, door.nextSceneName);
            Assert.NotNull(door.nextButton);
        }
        Assert.Equal(doors.Count, doors.Select(d => d.nextSceneName).Distinct().Count());
        var back = One<BackButtonScript>(world, scene, "back key");
        Assert.Equal(MainMenuScene.Name, back.goToSceneName);
        var home = One<NextScene>(world, scene, "home button");
        Assert.NotNull(home.SceneObject.Get<Button>());

        // The camera button, whose pictures leave the character bar out.
        One<CampCamera>(world, scene, "camera button");
        Assert.NotNull(world.Find(PlaySceneCamera.ButtonName)?.Get<Button>());
        Assert.NotNull(world.Find(CharacterBar.BarName)?.Get<Engine.Pictures.KeptOutOfPictures>());
    }

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void Every_draggable_thing_of_a_play_scene_is_at_least_56_pixels_square_to_take_at_1280_by_720(string scene)
    {
        using var host = Loaded(scene);
        const float pixelsPerUnit = 720f / (2f * SceneKit.CameraSize);
        foreach (var thing in host.World.FindAll<Interactable>(includeInactive: true))
        {
            var box = Assert.IsType<BoxCollider>(thing.SceneObject.Get<Collider>(), exactMatch: false);
            // Out in the place a character stands at its place's scale; waiting in the closed bar it is small.
            var lossy = thing.SceneObject.LossyScale;
            var scale = thing is CharacterManager ? new System.Numerics.Vector2(CharacterBar.CharacterScale) : System.Numerics.Vector2.Abs(new(lossy.X, lossy.Y));
            var px = System.Numerics.Vector2.Abs(box.Size) * scale * pixelsPerUnit;
            Assert.True(px.X >= 56f && px.Y >= 56f, $"{thing.SceneObject.Path} in {scene} is taken within {px.X:0} × {px.Y:0} px");
        }
    }

    private static T One<T>(World world, string scene, string what) where T : class
    {
        var all = world.FindAll<T>(includeInactive: true);
        Assert.True(all.Count == 1, $"{scene} has {all.Count} {what}s, not one");
        return all[0];
    }

    private static HeadlessHost Loaded(string scene)
    {
        var host = HeadlessHost.Create();
        host.LoadScene(BuildList.Entries, scene);
        host.Step();
        return host;
    }
}
