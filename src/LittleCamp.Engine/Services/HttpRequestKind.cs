namespace LittleCamp.Engine.Services;

/// <summary>What an HTTP request makes of the body it downloads.</summary>
public enum HttpRequestKind
{
    /// <summary>The body as UTF-8 text.</summary>
    Text = 0,

    /// <summary>The body decoded as a picture.</summary>
    Picture = 1,
}
