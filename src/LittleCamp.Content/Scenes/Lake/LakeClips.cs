using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Content.Scenes;

/// <summary>Animation clips of the lake: the ducks, the frog under its lily pad and the message in the bottle. Each player's first clip is its rest pose.</summary>
public static class LakeClips
{
    /// <summary>Both ducks at rest where they float.</summary>
    public static AnimationClip DucksRest(Vector2 first, Vector2 second) =>
        new AnimationClip("DucksRest", 0.1f)
            .Position("Duck_0", (0f, new Vector3(first, 0f))).Position("Duck_1", (0f, new Vector3(second, 0f)))
            .Rotation("Duck_0", (0f, 0f)).Rotation("Duck_1", (0f, 0f));

    /// <summary>The ducks paddle apart and back.</summary>
    public static AnimationClip DucksSwim(Vector2 first, Vector2 second)
    {
        Vector3 a = new(first, 0f), b = new(second, 0f);
        return new AnimationClip("DucksSwim", 2f)
            .Position("Duck_0", (0f, a), (1f, a + new Vector3(-0.7f, 0.05f, 0f)), (2f, a))
            .Position("Duck_1", (0f, b), (1f, b + new Vector3(0.6f, -0.05f, 0f)), (2f, b))
            .Rotation("Duck_0", (0f, 0f), (0.5f, 4f), (1.5f, -4f), (2f, 0f));
    }

    /// <summary>The first duck dips its head under, tail up, and comes up again.</summary>
    public static AnimationClip DuckDives() =>
        new AnimationClip("DuckDives", 1.6f).Rotation("Duck_0", (0f, 0f), (0.35f, -75f), (1.1f, -75f), (1.6f, 0f));

    /// <summary>Both ducks bob up twice, flapping.</summary>
    public static AnimationClip DucksBob(Vector2 first, Vector2 second)
    {
        Vector3 a = new(first, 0f), b = new(second, 0f), up = new(0f, 0.22f, 0f);
        return new AnimationClip("DucksBob", 1.2f)
            .Position("Duck_0", (0f, a), (0.2f, a + up), (0.4f, a), (0.6f, a + up), (0.8f, a), (1.2f, a))
            .Position("Duck_1", (0f, b), (0.3f, b + up), (0.5f, b), (0.7f, b + up), (0.9f, b), (1.2f, b));
    }

    /// <summary>The frog at home under the pad, the pad flat.</summary>
    public static AnimationClip FrogHome(Vector2 home) =>
        new AnimationClip("FrogHome", 0.1f).Active("Frog", (0f, false)).Position("Frog", (0f, new Vector3(home, 0f))).Rotation("Pad", (0f, 0f));

    /// <summary>The pad tips, the frog hops up onto it, sits a moment and slips back under.</summary>
    public static AnimationClip FrogHops(Vector2 home)
    {
        Vector3 h = new(home, 0f), high = h + new Vector3(0f, 0.8f, 0f), sit = h + new Vector3(0.1f, 0.16f, 0f);
        return new AnimationClip("FrogHops", 2.2f)
            .Active("Frog", (0f, true), (2.2f, false))
            .Position("Frog", (0f, h), (0.25f, high), (0.5f, sit), (1.6f, sit), (1.85f, high), (2.2f, h))
            .Rotation("Pad", (0f, 0f), (0.15f, -10f), (0.45f, 0f), (1.6f, 0f), (1.75f, -10f), (2.2f, 0f));
    }

    /// <summary>The message back in its bottle.</summary>
    public static AnimationClip MessageIn(Vector2 at) =>
        new AnimationClip("MessageIn", 0.1f).Active("Message", (0f, false)).Scale("Message", (0f, 0.2f)).Position("Message", (0f, new Vector3(at, 0f)));

    /// <summary>The message slips out, unrolls over the bottle for a look, and rolls back in.</summary>
    public static AnimationClip MessageOut(Vector2 at)
    {
        Vector3 low = new(at, 0f), high = low + new Vector3(0f, 0.35f, 0f);
        return new AnimationClip("MessageOut", 3f)
            .Active("Message", (0f, true), (3f, false))
            .Scale("Message", (0f, 0.2f), (0.4f, 1f), (2.6f, 1f), (3f, 0.2f))
            .Position("Message", (0f, low), (0.4f, high), (2.6f, high), (3f, low));
    }
}
