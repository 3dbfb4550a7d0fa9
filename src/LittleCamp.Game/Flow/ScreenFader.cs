using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// A cover over the whole screen that fades away as a scene starts (or, turned round, fades in and
/// stays). Its opacity moves by <see cref="FadingSpeed"/> a second of game time, so it holds while
/// the game's time is stopped.
/// The engine calls <see cref="OnCreated"/> (registers the fader) and <see cref="OnLateFrame"/>
/// (moves the opacity and queues the cover as an overlay).
/// </summary>
public class ScreenFader : Behaviour
{
    /// <summary>The fader of the most recently created scene; replaced, never cleared.</summary>
    public static ScreenFader? instance { get => PlayState.Current.screenFader; set => PlayState.Writing().screenFader = value; }

    /// <summary>Drawn over the whole screen; null draws a plain cover of <see cref="OverlayColor"/>.</summary>
    public TextureRef? FadingTexture;
    /// <summary>Opacity change a second, 0 to 5.</summary>
    public float FadingSpeed = 0.8f;
    /// <summary>The cover's tint; its alpha is replaced by the current opacity.</summary>
    public Color OverlayColor = Color.White;

    /// <summary>Current opacity of the cover, 0 (gone) to 1 (opaque).</summary>
    internal float a = 1f;
    /// <summary>Depth among the overlays; lower draws on top.</summary>
    internal int Depth = -1000;
    /// <summary>-1 fades the cover away, 1 brings it back.</summary>
    internal int FadingDirection = -1;

    protected override void OnCreated()
    {
        instance = this;
        // Opaque from the moment it exists: a draw list made before the first frame (to read ahead the
        // pictures that frame shows) already has the cover, and so nothing under it is read early.
        Cover();
    }

    /// <summary>Sets the direction the cover fades in.</summary>
    public void sceneLoaded(int direction) => FadingDirection = direction;

    protected override void OnLateFrame()
    {
        a = Math.Clamp(a + FadingDirection * FadingSpeed * Clock.DeltaTime, 0f, 1f);
        Cover();
    }

    private void Cover()
    {
        if (a <= 0) return; // a cover faded away draws nothing
        var size = World.ScreenSize;
        World.Overlays.Draw(FadingTexture, new Rect(0, 0, size.X, size.Y), OverlayColor with { A = a }, Depth);
    }
}
