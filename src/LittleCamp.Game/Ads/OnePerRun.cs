using LittleCamp.Engine;

namespace LittleCamp.Game.Ads;

/// <summary>The rule of a component there is one of for the whole run, kept across scene loads.</summary>
internal static class OnePerRun
{
    /// <summary>
    /// Keeps <paramref name="self"/>'s object across loads and says whether it is the run's one: it is
    /// unless <paramref name="first"/> came before it, in which case its object is removed.
    /// </summary>
    public static bool Claim(Behaviour self, Behaviour? first)
    {
        self.SceneObject.KeepAcrossLoads();
        if (first is null || first == self) return true;
        self.SceneObject.Destroy();
        return false;
    }
}
