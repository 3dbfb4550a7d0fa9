using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;
using LittleCamp.Game.Props;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>
/// A save file can hold any float, integer or name. Whatever it holds, a restore leaves the scene "Meadow" as a
/// child could have left it: the camera between its limits, things inside the picture, drawing orders within their
/// layer's range, counters within their pool, layers among the scene's; and says once what it changed.
/// </summary>
public sealed class AbsurdSaveTests : IDisposable
{
    private const string SceneName = "Meadow";

    /// <summary>
    /// A 30 × 12 background at the origin (order -1000) under a panning camera, ground, a shelf at (2, 0), a spoon
    /// on the floor, a doll waiting in a bar under the camera below the view, and a dispenser of three. Tracked:
    /// the spoon, the doll and the dispenser's three.
    /// </summary>
    private sealed class Meadow
    {
        public SceneObject Camera = null!, Background = null!;
        public CameraController Panning = null!;
        public Interactable Spoon = null!, Doll = null!;
        public ObjectGenerator Dispenser = null!;

        public void Build(World w)
        {
            var camera = SceneKit.Camera(w);
            Camera = camera.SceneObject;
            Background = SceneKit.Prop(w, "Background", Square(new Vector2(30, 12)), Vector2.Zero, -1000);
            Panning = SceneKit.Panning(camera, Background);
            Mover(w);
            Sounds(w);
            Ground(w, "Floor", new Vector2(0, -3), new Vector2(30, 2));
            var shelf = Area(w, "Shelf", new Vector2(2, 0), new Vector2(2, 1), 10, new Vector2(0, 0));
            Spoon = Thing(w, "Spoon", new Vector2(-4, -2.5f), 3);
            var bar = w.CreateObject("Bar");
            bar.SetParent(Camera);
            bar.LocalPosition = new Vector3(0, -6.5f, 10);
            Doll = Thing(w, "Doll", Vector2.Zero, 2, bar);
            var dispenserObject = SceneKit.Prop(w, "Dispenser", Square(), new Vector2(6, 0), 5);
            Dispenser = dispenserObject.Add<ObjectGenerator>();
            for (int k = 0; k < 3; k++)
                Dispenser.arrayOfObjectsHolding.Add(Thing(w, $"Pool{k}", new Vector2(6, 0), 6, dispenserObject).SceneObject);

            var saver = w.CreateObject("StateSaverAndLoader").Add<StateSaverAndLoader>();
            saver.arrayOfObjectStateToSave.AddRange([Spoon, Doll]);
            saver.arrayOfObjectStateToSave.AddRange(Dispenser.arrayOfObjectsHolding.Select(o => o.Get<Interactable>()!));
            saver.arrayOfAllObjects.AddRange([shelf.SceneObject, shelf.arrayOfPoints[0], Spoon.SceneObject]);
            saver.arrayOfGeneratorsObjects.Add(Dispenser);
        }
    }

    private readonly HeadlessHost _host = HeadlessHost.Create();
    private Meadow _meadow = new();

    public AbsurdSaveTests() => Enter();

    public void Dispose() => _host.Dispose();

    private string SavePath => PlayerRoster.Of(_host.World).SavePath(SceneName);

    private void Enter()
    {
        _meadow = new Meadow();
        _host.LoadScene([new SceneEntry(0, SceneName, _meadow.Build)], SceneName);
        _host.Step();
    }

    private const int SpoonIndex = 0;

    private static readonly Dictionary<string, (Action<MyLevelData> Damage, Action<Meadow> Check, string Said)> Cases = new()
    {
        ["camera far right"] = (d => d.CameraX = 1e38f, m => Assert.Equal(m.Panning.ClampX(float.MaxValue), m.Camera.Position.X), "camera x 1E+38"),
        ["camera at no number"] = (d => d.CameraX = float.NaN, m => Assert.Equal(0, m.Camera.Position.X), "camera x NaN"),
        ["camera at minus infinity"] = (d => d.CameraX = float.NegativeInfinity, m => Assert.Equal(0, m.Camera.Position.X), "camera x -Infinity"),
        ["a thing far away"] = (d => d.arrayOfPositionsX[SpoonIndex] = 3e38f, m => InsideThePicture(m, m.Spoon), "Spoon at (3E+38, -2.5)"),
        ["a thing far below"] = (d => d.arrayOfPositionsY[SpoonIndex] = -40, m => InsideThePicture(m, m.Spoon), "Spoon at (-4, -40)"),
        ["a thing at no number"] = (d => d.arrayOfPositionsY[SpoonIndex] = float.NaN, m => Near(new Vector3(-4, -2.5f, 0), m.Spoon.SceneObject.Position), "Spoon position (-4, NaN)"),
        ["a thing at infinity"] = (d => d.arrayOfPositionsX[SpoonIndex] = float.PositiveInfinity, m => Near(new Vector3(-4, -2.5f, 0), m.Spoon.SceneObject.Position), "Spoon position (Infinity, -2.5)"),
        ["the highest order"] = (d => d.arrayOfBaseSortingOrder[SpoonIndex] = int.MaxValue, m => OrderWithin(m, 10 + RestoreLimits.OrderHeadroom, 10 + RestoreLimits.OrderHeadroom), "drawing order 2147483648 -> 100010"),
        ["the lowest order"] = (d => d.arrayOfBaseSortingOrder[SpoonIndex] = int.MinValue, m => OrderWithin(m, -999, -999), "drawing order -2147483647 -> -999"),
        ["a huge layer name"] = (d => d.arrayOfSortingLayerName[SpoonIndex] = new string('x', 100_000), m => Assert.Equal("Default", m.Spoon.SceneObject.Get<Sprite>()!.SortingLayerName), "(100000 characters)"),
        ["a counter below zero"] = (d => d.arrayOfGeneratorObjectUsed[0] = -5, m => Assert.Equal(0, m.Dispenser.currentIndexToActive), "Dispenser counter -5 -> 0"),
        ["a counter past its pool"] = (d => d.arrayOfGeneratorObjectUsed[0] = int.MaxValue, m => Assert.Equal(3, m.Dispenser.currentIndexToActive), "Dispenser counter 2147483647 -> 3"),
    };

    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_value_the_scene_does_not_allow_is_brought_within_it_and_said_once(string name)
    {
        (Action<MyLevelData> damage, Action<Meadow> check, string said) = Cases[name];
        StateSaverAndLoader.instance!.SaveTheState();
        MyLevelData data = LevelDataFormat.ReadFile(SavePath);
        damage(data);
        LevelDataFormat.WriteFile(SavePath, data);

        Enter();
        _host.Run(1.2f);

        check(_meadow);
        LogEntry line = Assert.Single(_host.Log.Entries, e => e.Level != LogLevel.Info);
        Assert.StartsWith("State is restored within the scene's limits", line.Message);
        Assert.Contains(said, line.Message);
        Assert.True(line.Message.Length < 600, $"{line.Message.Length} characters");
        // The doll in the bar, below the view, is where a bar keeps it: nothing to correct.
        Near(_meadow.Camera.Position with { Z = 0 } + new Vector3(0, -6.5f, 0), _meadow.Doll.SceneObject.Position);
    }

    [Fact]
    public void A_save_of_values_the_scene_allows_comes_back_as_it_was_without_a_word()
    {
        _host.Run(1.2f);
        // Just past the picture's right edge, at 15, as a thing let go at the view's edge may land.
        _meadow.Spoon.SceneObject.Position = new Vector3(16, 5.5f, 0);
        _meadow.Camera.Position = _meadow.Camera.Position with { X = _meadow.Panning.ClampX(float.MaxValue) };
        _meadow.Spoon.ChangeMySortingOrderAccordingToPlace(900, SortingLayers.Default);
        _meadow.Dispenser.currentIndexToActive = 3;
        StateSaverAndLoader.instance!.SaveTheState();

        Enter();
        _host.Run(1.2f);

        Near(new Vector3(16, 5.5f, 0), _meadow.Spoon.SceneObject.Position);
        Assert.Equal(901, _meadow.Spoon.GetLowesetSortingOrder());
        Assert.Equal(3, _meadow.Dispenser.currentIndexToActive);
        Assert.Equal(_meadow.Panning.ClampX(float.MaxValue), _meadow.Camera.Position.X);
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Many_changes_make_one_line_that_names_the_first_and_counts_the_rest()
    {
        StateSaverAndLoader.instance!.SaveTheState();
        MyLevelData data = LevelDataFormat.ReadFile(SavePath);
        Array.Fill(data.arrayOfPositionsX, 3e38f);
        Array.Fill(data.arrayOfBaseSortingOrder, int.MaxValue);
        data.CameraX = float.NaN;
        LevelDataFormat.WriteFile(SavePath, data);

        Enter();
        _host.Run(1.2f);

        LogEntry line = Assert.Single(_host.Log.Entries, e => e.Level != LogLevel.Info);
        // Eleven changes: the camera, and each of the five things' place and order.
        Assert.EndsWith("; and 3 more", line.Message);
        Assert.True(line.Message.Length < 1000, $"{line.Message.Length} characters");
        InsideThePicture(_meadow, _meadow.Spoon);
        // The doll, carried by the camera, is brought into the view rather than the picture.
        Vector3 doll = _meadow.Doll.SceneObject.Position;
        Assert.True(_meadow.Camera.Get<Camera>()!.ViewRect.Contains(new Vector2(doll.X, doll.Y)), $"the doll is at {doll}");
    }

    private static void InsideThePicture(Meadow m, Interactable thing)
    {
        Rect picture = m.Background.Get<Sprite>()!.Bounds;
        Vector3 at = thing.SceneObject.Position;
        Assert.True(picture.Contains(new Vector2(at.X, at.Y)), $"{thing.SceneObject.Name} at {at}, the picture is {picture}");
    }

    // The layer's range: above its lowest picture, the background, and not far above its highest, the shelf at 10.
    private static void OrderWithin(Meadow m, int low, int high)
    {
        Assert.InRange(m.Spoon.GetLowesetSortingOrder(), low, high);
        Assert.Equal(m.Background.Get<Sprite>()!.SortingLayerName, m.Spoon.SceneObject.Get<Sprite>()!.SortingLayerName);
    }
}
