namespace LittleCamp.Engine.Ads;

/// <summary>The content rating an ad may carry at most.</summary>
public enum AdContentRating
{
    /// <summary>No rating asked for: any ad.</summary>
    Unspecified = 0,
    /// <summary>Suitable for young children.</summary>
    YoungChildren = 1,
    /// <summary>Suitable for general audiences.</summary>
    General = 2,
}

/// <summary>
/// What an ad request says about its audience. A new request is made for young children: child-directed,
/// under the age of consent, not personalised, rated for young children. The simulated networks refuse a
/// request that drops any of these.
/// </summary>
public sealed record AdRequest
{
    /// <summary>The ad is shown in a service directed at children.</summary>
    public bool ChildDirected { get; init; } = true;
    /// <summary>The user is under the age of consent.</summary>
    public bool UnderAgeOfConsent { get; init; } = true;
    /// <summary>No personalisation, whatever any consent says.</summary>
    public bool NonPersonalised { get; init; } = true;
    /// <summary>The highest content rating allowed.</summary>
    public AdContentRating MaxContentRating { get; init; } = AdContentRating.YoungChildren;

    /// <summary>Whether the request carries every treatment for young children.</summary>
    public bool IsForYoungChildren =>
        ChildDirected && UnderAgeOfConsent && NonPersonalised && MaxContentRating == AdContentRating.YoungChildren;

    /// <summary>What a refusal says about this request, or null when it is for young children.</summary>
    public string? WhyRefused()
    {
        if (!ChildDirected) return "the request is not marked child-directed";
        if (!UnderAgeOfConsent) return "the request is not marked under the age of consent";
        if (!NonPersonalised) return "the request allows personalised ads";
        if (MaxContentRating != AdContentRating.YoungChildren) return "the request is not rated for young children";
        return null;
    }
}

/// <summary>Why an ad could not be loaded or shown.</summary>
public sealed record AdError(int Code, string Message)
{
    /// <summary>No ad was available.</summary>
    public const int NoFillCode = 3;
    /// <summary>The request was refused for what it asked.</summary>
    public const int InvalidRequestCode = 1;
    /// <summary>The network cannot be reached.</summary>
    public const int NetworkCode = 2;

    /// <summary>The error's text, as a log line shows it.</summary>
    public override string ToString() => $"code {Code}: {Message}";
}

/// <summary>A banner size in screen points; a width of 0 spans the whole screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard 320 × 50 banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
    /// <summary>The full-width banner.</summary>
    public static readonly AdSize SmartBanner = new(0, 50);
    /// <summary>The 300 × 250 medium rectangle.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <summary>Whether the banner spans the screen's width.</summary>
    public bool IsFullWidth => Width == 0;
}
