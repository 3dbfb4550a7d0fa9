using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Content.Scenes;

/// <summary>Animation clips of the props: the moths round the lantern and the bird's tricks. A player's first clip is its rest pose.</summary>
public static class PropsClips
{
    /// <summary>A moth loops round its spot <paramref name="around"/> (local); each one at its own pace so they never move together.</summary>
    public static AnimationClip MothFlutter(int i, Vector2 around)
    {
        float t = 1.1f + 0.27f * i;
        float r = 0.12f + 0.03f * i;
        var c = new Vector3(around, 0f);
        return new AnimationClip("MothFlutter", t, loop: true)
            .Position("", (0f, c), (t * 0.25f, c + new Vector3(r, r * 0.6f, 0)), (t * 0.5f, c + new Vector3(0, r, 0)),
                (t * 0.75f, c + new Vector3(-r, r * 0.4f, 0)), (t, c))
            .Rotation("", (0f, 0f), (t * 0.5f, 18f), (t, 0f));
    }

    /// <summary>The bird sits still.</summary>
    public static AnimationClip BirdSit() =>
        new AnimationClip("BirdSit", 0.1f).Position("BirdBody", (0f, Vector3.Zero)).Rotation("BirdBody", (0f, 0f)).Scale("BirdBody", (0f, Vector3.One));

    /// <summary>Two little hops on the branch.</summary>
    public static AnimationClip BirdHop() =>
        new AnimationClip("BirdHop", 0.8f).PositionY("BirdBody", (0f, 0f), (0.15f, 0.25f), (0.3f, 0f), (0.5f, 0.18f), (0.65f, 0f), (0.8f, 0f))
            .Scale("BirdBody", (0f, Vector3.One), (0.3f, new Vector3(1.1f, 0.88f, 1f)), (0.38f, Vector3.One), (0.65f, new Vector3(1.08f, 0.9f, 1f)), (0.8f, Vector3.One));

    /// <summary>Head up, a song: the bird puffs up and sways.</summary>
    public static AnimationClip BirdSing() =>
        new AnimationClip("BirdSing", 1.2f).Scale("BirdBody", (0f, Vector3.One), (0.2f, new Vector3(1.08f, 1.12f, 1f)), (1f, new Vector3(1.08f, 1.12f, 1f)), (1.2f, Vector3.One))
            .Rotation("BirdBody", (0f, 0f), (0.3f, 8f), (0.6f, -8f), (0.9f, 8f), (1.2f, 0f));

    /// <summary>A quick flap up off the branch and back down.</summary>
    public static AnimationClip BirdFlap() =>
        new AnimationClip("BirdFlap", 1f).Position("BirdBody", (0f, Vector3.Zero), (0.3f, new Vector3(0.15f, 0.55f, 0)), (0.6f, new Vector3(-0.1f, 0.4f, 0)), (1f, Vector3.Zero))
            .Rotation("BirdBody", (0f, 0f), (0.1f, -12f), (0.2f, 12f), (0.3f, -12f), (0.4f, 12f), (0.5f, -12f), (0.6f, 10f), (1f, 0f));
}
