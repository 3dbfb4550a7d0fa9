using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Pictures;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The camera button of a play scene. A tap answers at once, every time, with the shutter's click and a white flash;
/// the host then draws the place as the child sees it, without the buttons and the bar, and the picture goes to the
/// album (written off the main thread) while a little print of it slides into the top right corner, waits, and
/// slides away. A picture the album cannot take now (too many waiting, or the player's pictures full) is still shown,
/// only not kept.
/// The engine calls <see cref="OnStart"/> (hides the flash and the print, drops a picture of a place gone) and <see cref="OnFrame"/> (collects the
/// picture, moves the flash and the print); the button calls <see cref="TakePicture"/>.
/// </summary>
public class CampCamera : Behaviour
{
    /// <summary>
    /// A tag set by hand for the pictures of whoever plays now (empty: none set); it stays across scenes and, while
    /// set, names the pictures in place of the player's animal.
    /// </summary>
    public static string playerTag
    {
        get => PlayState.Current.picturePlayerTag;
        set => PlayState.Writing().picturePlayerTag = value ?? "";
    }

    /// <summary>
    /// The tag <paramref name="world"/>'s pictures are named and counted by: the one set by hand, else the animal of the
    /// player now playing when there is more than one, else none, so a game of one player names them as it always has.
    /// </summary>
    public static string TagOf(World world)
    {
        string set = PlayState.Of(world).picturePlayerTag;
        if (set.Length > 0) return set;
        var roster = PlayerRoster.Of(world);
        string animal = roster.Current.Animal;
        return roster.HasChoice && animal.Length > 0 ? char.ToUpperInvariant(animal[0]) + animal[1..] : "";
    }

    /// <summary>How long the flash takes to fade, real seconds.</summary>
    public const float FlashSeconds = 0.35f;
    /// <summary>How long the print takes to slide in, and again to slide out.</summary>
    public const float SlideSeconds = 0.35f;
    /// <summary>How long the print stays in the corner.</summary>
    public const float ShowSeconds = 2.5f;
    /// <summary>The widest the print's picture is made, pixels.</summary>
    public const int PrintPixels = 320;

    /// <summary>The white over the whole screen.</summary>
    public Image? flash;
    /// <summary>The print: its root moves, its picture shows the place.</summary>
    public Image? print;
    /// <summary>Shows the picture on the print.</summary>
    public RawImage? photo;
    /// <summary>Where the print rests, and where it comes from (off the right edge), as the print's offset.</summary>
    public Vector2 printRest, printAway;
    /// <summary>The shutter's click.</summary>
    public SoundClip? shutterSound;
    /// <summary>The camera's own source: every tap clicks, even while another sound of the scene plays.</summary>
    public SoundSource? shutterSource;

    private float _flashAge = float.MaxValue;
    private float _printAge = float.MaxValue;
    private int _taken;

    /// <summary>Pictures collected in this scene.</summary>
    public int Taken => _taken;

    protected override void OnStart()
    {
        flash?.SceneObject.SetActive(false);
        print?.SceneObject.SetActive(false);
        // A picture asked for by the place before this one (gone before it came) is not this place's.
        World.Services.Snapshots.TryCollect(out _);
    }

    /// <summary>The button's tap: click, flash, and a picture of the frame now being made.</summary>
    public void TakePicture()
    {
        if (shutterSound is not null) shutterSource?.PlayOneShot(shutterSound);
        _flashAge = 0f;
        if (flash is not null)
        {
            flash.SceneObject.SetActive(true);
            flash.Color = flash.Color with { A = 0.9f };
        }
        World.Services.Snapshots.Ask();
    }

    protected override void OnFrame()
    {
        float dt = World.Clock.UnscaledDeltaTime;
        if (World.Services.Snapshots.TryCollect(out var picture))
        {
            if (picture is null) World.Log.Warning("no picture: the place could not be drawn for one");
            else Keep(picture);
        }
        Flash(dt);
        Slide(dt);
    }

    private void Keep(Snapshot picture)
    {
        _taken++;
        string place = World.Scenes.ActiveSceneName;
        var small = picture.Smaller(PrintPixels);
        if (World.Services.Album is { } album)
        {
            var outcome = album.Keep(picture.Width, picture.Height, picture.Rgba, place, TagOf(World));
            if (outcome != KeepOutcome.Queued)
                World.Log.Info(outcome == KeepOutcome.Full
                    ? "picture taken, not kept: the pictures are full"
                    : "picture taken, not kept: the ones before are still being written");
        }
        if (print is null || photo is null) return;
        photo.Texture = new TextureRef($"picture:{place}:{_taken}", small.Width, small.Height, small.Rgba);
        // The print's picture keeps the place's shape inside the card's width.
        photo.Size = new Vector2(photo.Size.X, photo.Size.X * small.Height / small.Width);
        print.Size = new Vector2(print.Size.X, photo.Size.Y + PrintMargin.X + PrintMargin.Y);
        print.SceneObject.SetActive(true);
        _printAge = 0f;
    }

    /// <summary>The print's white border above and below its picture, reference units.</summary>
    public static readonly Vector2 PrintMargin = new(16, 56);

    private void Flash(float dt)
    {
        if (flash is null || _flashAge == float.MaxValue) return;
        _flashAge += dt;
        if (_flashAge >= FlashSeconds)
        {
            flash.SceneObject.SetActive(false);
            _flashAge = float.MaxValue;
            return;
        }
        float t = _flashAge / FlashSeconds;
        flash.Color = flash.Color with { A = 0.9f * (1f - t) * (1f - t) };
    }

    private void Slide(float dt)
    {
        if (print is null || _printAge == float.MaxValue) return;
        _printAge += dt;
        float total = SlideSeconds * 2 + ShowSeconds;
        if (_printAge >= total)
        {
            print.SceneObject.SetActive(false);
            _printAge = float.MaxValue;
            return;
        }
        // In with an ease out, out with an ease in.
        float away = _printAge < SlideSeconds ? Square(1f - _printAge / SlideSeconds)
            : _printAge > SlideSeconds + ShowSeconds ? Square((_printAge - SlideSeconds - ShowSeconds) / SlideSeconds)
            : 0f;
        print.Offset = Vector2.Lerp(printRest, printAway, away);
    }

    private static float Square(float t) => t * t;
}
