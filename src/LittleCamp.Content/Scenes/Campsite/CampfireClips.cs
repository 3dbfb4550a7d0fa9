using LittleCamp.Engine;

namespace LittleCamp.Content.Scenes;

/// <summary>The campfire corner's animation clips.</summary>
public static class CampfireClips
{
    /// <summary>The axe swings down onto the wood three times a second and a half, resting level between swings.</summary>
    public static AnimationClip AxeChop() =>
        new AnimationClip("AxeChop", 0.5f, loop: true).Rotation("",
            (0f, 0f), (0.18f, 38f), (0.3f, -24f), (0.4f, 0f), (0.5f, 0f));

    /// <summary>A birch falls over to the left (or the right) and bounces once on the grass.</summary>
    public static AnimationClip BirchFall(bool toTheRight = false)
    {
        float side = toTheRight ? -1f : 1f;
        return new AnimationClip("BirchFall", 1.4f).Rotation("Trunk",
            (0f, 0f), (0.25f, 6f * side), (0.9f, 86f * side), (1.1f, 80f * side), (1.4f, 86f * side));
    }
}
