namespace LittleCamp.Engine;

/// <summary>A picture (or a plain rectangle of <see cref="UiElement.Color"/>) on the canvas, optionally cut by a fill amount.</summary>
public sealed class Image : UiElement
{
    private float _fillAmount = 1f;

    /// <summary>The picture drawn; null draws a plain rectangle.</summary>
    public Picture? Picture { get; set; }

    /// <summary>How much shows, 0..1 (used when <see cref="FillHorizontal"/> is set).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When set, the image is drawn from the left and cut from the right as the fill amount drops.</summary>
    public bool FillHorizontal { get; set; }

    /// <summary>Tweens the fill amount to <paramref name="target"/> over <paramref name="duration"/> game seconds; it dies with the object.</summary>
    public Tween FillTo(float target, float duration) =>
        TweenExtensions.To(() => FillAmount, v => FillAmount = v, target, duration, SceneObject);

    internal override void Draw(DrawList list, in Rect screenRect, float canvasScale) =>
        DrawQuad(list, Picture?.Texture, screenRect, new Rect(0, 0, 1, 1), FillHorizontal ? _fillAmount : 1f);
}
