using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Life;

/// <summary>
/// Something living under a surface that answers a tap on it: <see cref="jumper"/> leaps out where the
/// finger came down, in an arc, and dives back in. A tap while it is in the air only makes the sound.
/// The engine calls <see cref="OnStart"/> (hides the jumper) and <see cref="OnPointerDown"/>.
/// </summary>
public class JumpsWhereTapped : Behaviour
{
    /// <summary>What jumps: hidden until a tap.</summary>
    public SceneObject? jumper;
    /// <summary>Heard at each tap.</summary>
    public SoundClip? sound;
    /// <summary>How high it leaps, world units.</summary>
    public float height = 1.1f;
    /// <summary>How far across it leaps, world units.</summary>
    public float across = 0.9f;
    /// <summary>Seconds in the air.</summary>
    public float seconds = 0.7f;
    /// <summary>Degrees it turns over in the air, nose up at the start and down at the end.</summary>
    public float turn = 70f;

    /// <summary>True while it is in the air.</summary>
    public bool IsJumping { get; private set; }

    protected override void OnStart() => jumper?.SetActive(false);

    protected override void OnPointerDown()
    {
        SoundManager.instance?.PlayEffect(sound);
        if (IsJumping || jumper is null || World.MainCamera is not { } camera) return;
        var w = camera.ScreenToWorld(Input.MousePosition);
        IsJumping = true;
        var from = new Vector3(w.X - across / 2f, w.Y, 0f);
        jumper.Position = from;
        jumper.LocalEulerAngles = new Vector3(0f, 0f, turn / 2f);
        jumper.SetActive(true);
        jumper.LocalRotateTo(new Vector3(0f, 0f, -turn / 2f), seconds);
        jumper.LocalJumpTo(jumper.LocalPosition + new Vector3(across, 0f, 0f), height, 1, seconds).OnComplete(() =>
        {
            jumper.SetActive(false);
            IsJumping = false;
        });
    }
}
