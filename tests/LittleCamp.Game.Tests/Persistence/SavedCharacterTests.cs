using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Building;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Persistence;
using static LittleCamp.Game.Tests.Characters.CharacterRig;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Persistence;

/// <summary>
/// Characters in a remembered scene: on restore a character that was draggable is settled again by its own drop
/// rule, and one that was standing in the bar (undraggable once the bar closed) is left where it stands.
/// </summary>
public sealed class SavedCharacterTests : IDisposable
{
    private const string SceneName = "Room";

    /// <summary>Where the bench is: over the bar's first standing point, so the bar's character stands inside it too.</summary>
    private static readonly Vector2 BenchAt = new(-1.5f, -4.5f);

    /// <summary>
    /// A bar at y = -4 with Kit on its first point, Mia and a cushion on the floor to the right, and a bench with two
    /// points over the bar's first point that both characters and the cushion may be put on.
    /// Tracked: Mia, Kit, the cushion. Linked: the bench, its points, the bar's strip and first point, and the three tracked.
    /// </summary>
    private sealed class Room
    {
        public CharacterBarController Bar = null!;
        public PlacingObjectData Bench = null!;
        public CharacterManager Mia = null!, Kit = null!;
        public Interactable Cushion = null!;

        public void Build(World w)
        {
            SceneKit.Camera(w);
            Mover(w);
            Sounds(w);
            Ground(w, "Floor", new Vector2(6, -2.5f), new Vector2(8, 1));
            Bar = Bar(w);
            Kit = Character(w, "Kit", Vector2.Zero, parent: Point(Bar, 0));
            Mia = Character(w, "Mia", new Vector2(5, -2));
            Cushion = Thing(w, "Cushion", new Vector2(7, -2));
            Bench = Area(w, "Bench", BenchAt, new Vector2(2.4f, 1.6f), 5, new Vector2(-0.6f, 0), new Vector2(0.6f, 0));
            var bench = Bench.SceneObject.Get<Collider>()!;
            foreach (Interactable t in new Interactable[] { Mia, Kit, Cushion })
                t.arrayOfAreasToCollideWith.Add(bench);

            var saver = w.CreateObject("StateSaverAndLoader").Add<StateSaverAndLoader>();
            saver.arrayOfObjectStateToSave.AddRange([Mia, Kit, Cushion]);
            saver.arrayOfAllObjects.AddRange([Bench.SceneObject, .. Bench.arrayOfPoints, Bar.SceneObject, Point(Bar, 0), Mia.SceneObject, Kit.SceneObject, Cushion.SceneObject]);
        }
    }

    private readonly HeadlessHost _host = HeadlessHost.Create();
    private Room _room = new();

    public SavedCharacterTests() => Enter();

    public void Dispose() => _host.Dispose();

    private void Enter()
    {
        _room = new Room();
        _host.LoadScene([new SceneEntry(0, SceneName, _room.Build)], SceneName);
        _host.Step();
    }

    public enum Who { DraggableCharacter, CharacterInTheBar, DraggableThing }

    private Interactable The(Who who) => who switch
    {
        Who.DraggableCharacter => _room.Mia,
        Who.CharacterInTheBar => _room.Kit,
        _ => _room.Cushion,
    };

    public enum Home { ABenchPoint, TheBarsFirstPoint, NoParent }

    [Theory]
    // Mia's drop rule finds the bench under her and puts her on a point.
    [InlineData(Who.DraggableCharacter, Home.ABenchPoint)]
    // Kit stands inside the bench too, but a character in the bar keeps its place.
    [InlineData(Who.CharacterInTheBar, Home.TheBarsFirstPoint)]
    // Only characters are settled: a thing stays where it was saved.
    [InlineData(Who.DraggableThing, Home.NoParent)]
    public void On_restore_only_a_draggable_character_is_settled_by_its_drop_rule(Who who, Home home)
    {
        _host.Run(1.2f); // the bar's scene-start closing
        Assert.False(_room.Kit.isAllowToDrag);
        // Into the bench, loose at the root, the way a drag that has not been let go leaves them.
        var cushionAt = new Vector3(BenchAt + new Vector2(-0.3f, 0.2f), 0);
        _room.Mia.SceneObject.Position = new Vector3(BenchAt + new Vector2(0.3f, 0.2f), 0);
        _room.Cushion.SceneObject.Position = cushionAt;
        StateSaverAndLoader.instance!.SaveTheState();

        Enter();
        _host.Run(1.1f);
        SceneObject restored = The(who).SceneObject;

        switch (home)
        {
            case Home.ABenchPoint:
                Assert.Contains(restored.Parent!, _room.Bench.arrayOfPoints);
                _host.Run(1f); // the glide onto the point
                Near(restored.Parent!.Position, restored.Position);
                break;
            case Home.TheBarsFirstPoint:
                Assert.Same(Point(_room.Bar, 0), restored.Parent);
                Near(Vector3.Zero, restored.LocalPosition);
                Assert.False(The(who).isAllowToDrag);
                break;
            default:
                Assert.Null(restored.Parent);
                Near(cushionAt, restored.Position);
                break;
        }
    }
}
