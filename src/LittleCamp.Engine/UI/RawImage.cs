namespace LittleCamp.Engine;

/// <summary>A texture on the canvas, such as a downloaded picture; a plain rectangle without one.</summary>
public sealed class RawImage : UiElement
{
    /// <summary>The texture drawn; null draws a plain rectangle of the colour.</summary>
    public TextureRef? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (0,0 top left).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Draw(DrawList list, in Rect screenRect, float canvasScale) =>
        DrawQuad(list, Texture, screenRect, UvRect, 1f);
}
