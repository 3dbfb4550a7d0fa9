using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Content.Scenes;

/// <summary>The campsite's animation clips. Each player's first clip is its rest pose, played when it is switched on and when a thing is lifted off it.</summary>
public static class CampsiteClips
{
    /// <summary>The hook hangs straight.</summary>
    public static AnimationClip HookStill() =>
        new AnimationClip("HookStill", 0.1f).Rotation("HookSwing", (0f, 0f));

    /// <summary>A lantern hung on the hook swings out and settles.</summary>
    public static AnimationClip HookSwing() =>
        new AnimationClip("HookSwing", 4f).Rotation("HookSwing",
            (0f, 0f), (0.4f, 16f), (1.1f, -13f), (1.8f, 9f), (2.5f, -6f), (3.2f, 3f), (4f, 0f));

    /// <summary>The radio (or the teddy dancing on it) stands still.</summary>
    public static AnimationClip RadioStill() =>
        new AnimationClip("RadioStill", 0.1f).Scale("", (0f, Vector3.One));

    /// <summary>The radio bounces to its tune for as long as something sits on it; played on the teddy, the teddy bounces.</summary>
    public static AnimationClip RadioBounce() =>
        new AnimationClip("RadioBounce", 0.5f, loop: true).Scale("",
            (0f, Vector3.One), (0.12f, new Vector3(1.07f, 0.9f, 1f)), (0.3f, new Vector3(0.96f, 1.08f, 1f)), (0.5f, Vector3.One));

    /// <summary>The branch (or a treat in the bird house) hangs still.</summary>
    public static AnimationClip BirdHouseStill() =>
        new AnimationClip("BirdHouseStill", 0.1f).Rotation("", (0f, 0f));

    /// <summary>The branch wiggles when a treat is put into the bird house; played on the treat, the treat wobbles.</summary>
    public static AnimationClip BirdHouseWiggle() =>
        new AnimationClip("BirdHouseWiggle", 0.9f).Rotation("",
            (0f, 0f), (0.15f, 3.5f), (0.35f, -3f), (0.55f, 1.8f), (0.75f, -0.8f), (0.9f, 0f));

    /// <summary>The bin stands shut.</summary>
    public static AnimationClip BinStill() =>
        new AnimationClip("BinStill", 0.1f).Rotation(BinLid, (0f, 0f)).Scale("", (0f, Vector3.One));

    /// <summary>
    /// The bin gulps what is put in it: the lid flips open while the thing goes in, claps shut, and the
    /// bin swallows with a squash, so a child sees where the thing went before it comes back home.
    /// </summary>
    public static AnimationClip BinGulp() =>
        new AnimationClip("BinGulp", 0.8f)
            .Rotation(BinLid, (0f, 0f), (0.08f, 55f), (0.28f, 55f), (0.38f, -4f), (0.46f, 0f))
            .Scale("", (0f, Vector3.One), (0.38f, Vector3.One), (0.46f, new Vector3(1.1f, 0.88f, 1f)),
                (0.6f, new Vector3(0.96f, 1.05f, 1f)), (0.8f, Vector3.One));

    /// <summary>Name of the bin's lid, the child the gulp turns.</summary>
    public const string BinLid = "LitterBinLid";
}
