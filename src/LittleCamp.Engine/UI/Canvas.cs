using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// The root of a screen-space UI tree. The canvas is laid out in reference units: it is always
/// <see cref="ReferenceHeight"/> units tall and as wide as the screen's aspect needs, and one unit is
/// <see cref="ScaleFactor"/> pixels. Scaling by height keeps controls the same size on any landscape
/// window; wider screens simply get more room at the sides. Origin top left, y down. When the main
/// camera forces an aspect ratio, the canvas covers the letterboxed view, not the black bars.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The reference resolution the UI is authored for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Height of every canvas in reference units.</summary>
    public const float ReferenceHeight = 1080f;

    /// <summary>Canvases draw in this order (higher on top), then in hierarchy order; all after the world.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per reference unit: the UI area's height ÷ 1080.</summary>
    public float ScaleFactor => ScaleFor(World.Ui.Area.Size);

    /// <summary>The canvas size in reference units (1080 tall).</summary>
    public Vector2 Size => SizeFor(World.Ui.Area.Size);

    /// <summary>The canvas rectangle in reference units.</summary>
    public Rect ReferenceRect => new(0, 0, Size.X, Size.Y);

    internal static float ScaleFor(Vector2 screen) => screen.Y > 0 ? screen.Y / ReferenceHeight : 1f;

    internal static Vector2 SizeFor(Vector2 screen)
    {
        float s = ScaleFor(screen);
        return new Vector2(screen.X / s, ReferenceHeight);
    }

    internal override void OnBecameLive() => World.Ui.Register(this);

    internal override void OnStoppedLive() => World.Ui.Unregister(this);
}
