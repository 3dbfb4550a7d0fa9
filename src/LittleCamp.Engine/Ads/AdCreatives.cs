namespace LittleCamp.Engine.Ads;

/// <summary>
/// The house ads the simulated networks show: pictures of the game's own places, supplied by the content.
/// Without them a panel is a plain framed rectangle with its caption.
/// </summary>
public sealed class AdCreatives
{
    /// <summary>A wide picture for banners.</summary>
    public Picture? Banner { get; init; }
    /// <summary>A picture for the 300 × 250 rectangle.</summary>
    public Picture? Rectangle { get; init; }
    /// <summary>A picture for interstitials and rewarded ads.</summary>
    public Picture? FullScreen { get; init; }
    /// <summary>The words on a house ad.</summary>
    public string Caption { get; init; } = "";
}
