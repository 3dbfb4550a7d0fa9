using LittleCamp.Engine;

namespace LittleCamp.Game.Ads;

/// <summary>The cross-promotion manager: one per run, kept across scene loads.</summary>
public class cpManager : Behaviour
{
    /// <summary>The manager that survives scene loads.</summary>
    public static cpManager? instance { get => PlayState.Current.cpManagerInstance; set => PlayState.Current.cpManagerInstance = value; }
}
