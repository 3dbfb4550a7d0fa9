using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Life;

/// <summary>How a piece of scenery answers a tap.</summary>
public enum TapMotion
{
    /// <summary>Turns a little each way and back, as a shaken bush or a rustling tree.</summary>
    Wiggle,
    /// <summary>Squashes and stretches, as a puffing cloud.</summary>
    Squash,
    /// <summary>Hops up and lands, as a startled frog or squirrel.</summary>
    Hop,
}

/// <summary>
/// Makes a piece of scenery answer a tap with a sound, a motion and, if it has them, a second
/// picture for a moment (the sun smiles) and a puff of particles. It never holds the camera, so a
/// drag that starts on it still pans. The engine calls <see cref="OnStart"/> and
/// <see cref="OnPointerDown"/>.
/// </summary>
public class TapReaction : Behaviour
{
    /// <summary>Played on the scene's sound player at each tap.</summary>
    public SoundClip? sound;
    /// <summary>The motion of the answer.</summary>
    public TapMotion motion = TapMotion.Wiggle;
    /// <summary>How big the motion is: degrees for a wiggle, a fraction for a squash, units for a hop.</summary>
    public float strength = 6f;
    /// <summary>Seconds the whole answer takes.</summary>
    public float seconds = 0.5f;
    /// <summary>The sprite whose picture changes for a moment, and the picture it shows meanwhile.</summary>
    public Sprite? face;
    /// <summary>The picture <see cref="face"/> shows while answering.</summary>
    public Picture? answerPicture;
    /// <summary>Particles played at each tap.</summary>
    public ParticleEffect? puff;

    private Quaternion _rest;
    private Vector3 _restScale;
    private Vector3 _restPosition;
    private Picture? _restPicture;
    private bool _busy;

    /// <summary>True while an answer is playing; a tap meanwhile only makes its sound.</summary>
    public bool IsAnswering => _busy;

    protected override void OnStart()
    {
        _rest = SceneObject.LocalRotation;
        _restScale = SceneObject.LocalScale;
        _restPosition = SceneObject.LocalPosition;
        _restPicture = face?.Picture;
    }

    protected override void OnPointerDown()
    {
        if (sound is not null) SoundManager.instance?.PlayEffect(sound);
        puff?.Play();
        if (_busy) return;
        _busy = true;
        if (face is not null && answerPicture is not null) face.Picture = answerPicture;
        float half = seconds / 2f;
        switch (motion)
        {
            case TapMotion.Wiggle:
                var euler = SceneObject.LocalEulerAngles;
                SceneObject.LocalRotateTo(euler + new Vector3(0, 0, strength), half / 2f).SetEase(Ease.OutSine)
                    .OnComplete(() => SceneObject.LocalRotateTo(euler - new Vector3(0, 0, strength), half).SetEase(Ease.InOutSine)
                        .OnComplete(() => SceneObject.LocalRotateTo(euler, half / 2f).SetEase(Ease.InSine).OnComplete(Done)));
                break;
            case TapMotion.Squash:
                SceneObject.ScaleTo(_restScale * new Vector3(1f + strength, 1f - strength, 1f), half).SetEase(Ease.OutSine)
                    .OnComplete(() => SceneObject.ScaleTo(_restScale, half).SetEase(Ease.OutBack).OnComplete(Done));
                break;
            case TapMotion.Hop:
                SceneObject.LocalJumpTo(_restPosition, strength, 1, seconds).OnComplete(Done);
                break;
        }
    }

    private void Done()
    {
        SceneObject.LocalRotation = _rest;
        SceneObject.LocalScale = _restScale;
        SceneObject.LocalPosition = _restPosition;
        if (face is not null && _restPicture is not null) face.Picture = _restPicture;
        _busy = false;
    }
}
