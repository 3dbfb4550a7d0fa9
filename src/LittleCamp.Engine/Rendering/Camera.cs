using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// An orthographic camera looking down -Z at its object's XY position. Screen positions are window
/// pixels with the origin at the top left; a forced aspect ratio letterboxes the view inside the screen.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width ÷ height forced on the view; null follows the screen.</summary>
    public float? ForcedAspect { get; set; }

    /// <summary>The scene's main camera when several exist.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>What shows where no sprite covers the view.</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.78f, 0.93f, 1f);

    /// <summary>Width ÷ height of the view.</summary>
    public float Aspect => ForcedAspect ?? (Screen.Y > 0 ? Screen.X / Screen.Y : 16f / 9f);

    /// <summary>Half the view's width in world units; a letterboxed view is as wide as its forced aspect.</summary>
    public float HalfWidth => OrthographicSize * Aspect;

    private Vector2 Screen => World.ScreenSize;

    protected override void OnAttached() => World.Cameras.Add(this);

    // Also a camera that was never switched on: the list must not keep destroyed scenes' cameras.
    internal override void OnRemoved() => World.Cameras.Remove(this);

    /// <summary>The part of the screen the view fills, in pixels.</summary>
    public Rect Viewport
    {
        get
        {
            var s = Screen;
            if (ForcedAspect is not { } a || s.X <= 0 || s.Y <= 0) return new Rect(0, 0, s.X, s.Y);
            float screenAspect = s.X / s.Y;
            if (screenAspect > a)
            {
                float w = s.Y * a;
                return new Rect((s.X - w) / 2, 0, w, s.Y);
            }
            float h = s.X / a;
            return new Rect(0, (s.Y - h) / 2, s.X, h);
        }
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = SceneObject.Position;
            float hh = OrthographicSize, hw = HalfWidth;
            return new Rect(p.X - hw, p.Y - hh, hw * 2, hh * 2);
        }
    }

    /// <summary>World point (z = 0) under a screen point.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var vp = Viewport;
        var view = ViewRect;
        float nx = vp.Width > 0 ? (screen.X - vp.X) / vp.Width : 0.5f;
        float ny = vp.Height > 0 ? (screen.Y - vp.Y) / vp.Height : 0.5f;
        return new Vector3(view.X + nx * view.Width, view.YMax - ny * view.Height, 0);
    }

    /// <summary>Screen point (pixels, origin top left) of a world point.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var vp = Viewport;
        var view = ViewRect;
        float nx = (world.X - view.X) / view.Width;
        float ny = (view.YMax - world.Y) / view.Height;
        return new Vector2(vp.X + nx * vp.Width, vp.Y + ny * vp.Height);
    }
}
