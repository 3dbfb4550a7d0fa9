namespace LittleCamp.Engine;

/// <summary>A line of text in the element's rectangle; the front end shapes and draws it.</summary>
public sealed class Text : UiElement
{
    /// <summary>The words shown.</summary>
    public string Content { get; set; } = "";

    /// <summary>Font size in reference pixels (scaled with the canvas).</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Horizontal alignment in the rectangle.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;

    internal override void Draw(DrawList list, in Rect screenRect, float canvasScale)
    {
        if (string.IsNullOrEmpty(Content) || Color.A <= 0 || FontSize <= 0) return;
        list.AddText(Content, screenRect, FontSize * canvasScale, Color, Align, SceneObject);
    }
}
