using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Props;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Props;

/// <summary>The pieces of the camp's activities, built small: each a named object with its picture and collider.</summary>
internal static class CampRig
{
    /// <summary>The floor under the whole view, so a thing let go stays where it is.</summary>
    public static SceneObject Meadow(World w) => Ground(w, "Ground", new Vector2(0, -1), new Vector2(30, 12));

    /// <summary>A scenery object of <paramref name="size"/> with a box collider (a trigger when asked) and a sprite.</summary>
    public static SceneObject Solid(World w, string name, Vector2 at, Vector2 size, bool trigger = false, string? tag = null, int order = 0)
    {
        var o = w.CreateObject(name);
        o.Position = new Vector3(at, 0);
        if (tag is not null) o.Tag = tag;
        AddSprite(o, order, size);
        AddBox(o, size).IsTrigger = trigger;
        return o;
    }

    /// <summary>A 0.5-unit draggable thing with a name and a tag.</summary>
    public static Interactable Food(World w, string name, Vector2 at, string tag = "Untagged")
    {
        var thing = Thing(w, name, at, order: 20);
        thing.SceneObject.Tag = tag;
        return thing;
    }

    /// <summary>A fire that waits to be lit.</summary>
    public static ParticleEffect Fire(World w, string name, Vector2 at)
    {
        var o = w.CreateObject(name);
        o.Position = new Vector3(at, 0);
        var fx = o.Add<ParticleEffect>();
        fx.PlayOnEnable = false;
        fx.Seed = 3;
        fx.Lifetime = 0.6f;
        return fx;
    }

    /// <summary>A player that stays off until switched on, then plays <paramref name="clip"/>.</summary>
    public static AnimationPlayer OffPlayer(SceneObject o, AnimationClip clip)
    {
        var player = o.Add<AnimationPlayer>();
        player.Clips.Add(clip);
        player.Enabled = false;
        return player;
    }

    /// <summary>
    /// An axe named <paramref name="name"/> at (-4, 0) whose collider is a trigger, with its chopping
    /// clip, two pieces (hidden) and the log it chops, named "Log", at (2, 0); trees tagged
    /// "cutAbleTree" at (-1, 3) and (-6, 3).
    /// </summary>
    public static Colider Woodland(PlayScene s, string name = "Axe", string logName = "Log")
    {
        Colider axe = null!;
        s.Build(w =>
        {
            Mover(w);
            Meadow(w);
            var log = Solid(w, logName, new Vector2(2, 0), new Vector2(1.2f, 0.5f));
            var axeThing = Thing(w, name, new Vector2(-4, 0), order: 30);
            axeThing.SceneObject.Get<BoxCollider>()!.IsTrigger = true;
            OffPlayer(axeThing.SceneObject, new AnimationClip("Chop", 0.5f, loop: true).Rotation("", (0f, 0f), (0.2f, 40f), (0.5f, 0f)));
            axe = axeThing.SceneObject.Add<Colider>();
            axe.Log1 = log;
            axe.cage1 = Piece(w, "LogPiece_1", new Vector2(1.7f, 0));
            axe.cage2 = Piece(w, "LogPiece_2", new Vector2(2.3f, 0));
            foreach (var (treeName, x) in new[] { ("Birch", -1f), ("Pine", -6f) })
            {
                var tree = Solid(w, treeName, new Vector2(x, 3), new Vector2(0.6f, 2f), tag: "cutAbleTree");
                OffPlayer(tree, new AnimationClip("Fall", 1f).Rotation("", (0f, 0f), (1f, 90f)));
            }
        });
        return axe;
    }

    private static SceneObject Piece(World w, string name, Vector2 at)
    {
        var o = w.CreateObject(name);
        o.Position = new Vector3(at, 0);
        AddSprite(o, 1, new Vector2(0.5f, 0.4f));
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Takes a thing at its pivot and moves the finger toward <paramref name="to"/> a little each
    /// frame until something takes the thing out of the finger; the game time of that frame.
    /// </summary>
    public static double CarryUntilLetGo(PlayScene s, SceneObject thing, Vector2 to, int steps = 40)
    {
        var from = new Vector2(thing.Position.X, thing.Position.Y);
        s.Host.PressAt(from);
        s.Host.Step();
        Assert.Same(thing, ItemMover.selectedItem);
        for (int i = 1; i <= steps; i++)
        {
            s.Host.MoveTo(Vector2.Lerp(from, to, (float)i / steps));
            s.Host.Step();
            if (ItemMover.selectedItem is null) return s.World.Clock.Time;
        }
        throw new Xunit.Sdk.XunitException($"{thing.Name} was still in the finger at {to}");
    }

    /// <summary>Runs until the game clock reads <paramref name="time"/>.</summary>
    public static void RunUntil(PlayScene s, double time)
    {
        while (s.World.Clock.Time < time) s.Host.Step();
    }

    /// <summary>Takes a thing at its pivot and moves the finger to <paramref name="to"/>, still holding.</summary>
    public static void Carry(PlayScene s, SceneObject thing, Vector2 to, int steps = 12)
    {
        s.Host.PressAt(new Vector2(thing.Position.X, thing.Position.Y));
        s.Host.Step();
        Assert.Same(thing, ItemMover.selectedItem);
        s.Host.DragTo(to, steps);
    }
}
