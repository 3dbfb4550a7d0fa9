using LittleCamp.Engine;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Sound;

namespace LittleCamp.Game.Props;

/// <summary>
/// A cycler: each tap shows the next picture of a list, or plays the next animation of a list,
/// starting over after the last.
/// The engine calls <see cref="OnCreated"/> (checks the scene), <see cref="OnStart"/> (own sprite
/// and animation player), <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> on the object's collider.
/// </summary>
public class StateChangerObject : Behaviour
{
    /// <summary>True: cycle the pictures; false: cycle the animations.</summary>
    public bool isSpriteBased;
    /// <summary>The pictures shown in turn.</summary>
    public List<Picture> arrayOfSpritesToChangeWith = new();
    private Sprite? mySpriteRenderer;
    /// <summary>The animations played in turn, each by the state named after it.</summary>
    public List<AnimationClip> arrayOfAnimatioinClips = new();
    private AnimationPlayer? myAnimator;
    /// <summary>Played on every tap when set.</summary>
    public SoundClip? tappingSound;
    /// <summary>Index of the entry the next tap shows.</summary>
    public int touchCount;

    private int ActiveCount => isSpriteBased ? arrayOfSpritesToChangeWith.Count : arrayOfAnimatioinClips.Count;

    protected override void OnCreated()
    {
        // A tap would have nothing to show: a mistake in the scene, reported when it is built.
        if (ActiveCount == 0)
            throw new InvalidOperationException(isSpriteBased
                ? $"{SceneObject.Path}: {nameof(StateChangerObject)} cycles pictures but {nameof(arrayOfSpritesToChangeWith)} is empty"
                : $"{SceneObject.Path}: {nameof(StateChangerObject)} cycles animations but {nameof(arrayOfAnimatioinClips)} is empty");
    }

    protected override void OnStart()
    {
        mySpriteRenderer = SceneObject.Get<Sprite>();
        myAnimator = SceneObject.Get<AnimationPlayer>();
    }

    protected override void OnPointerDown()
    {
        CameraController.stop = true;
        if (tappingSound is not null) SoundManager.instance?.PlayEffect(tappingSound);
        // Also catches a start index set past the end (or below zero) in the scene.
        if (touchCount >= ActiveCount || touchCount < 0) touchCount = 0;
        if (isSpriteBased)
        {
            if (mySpriteRenderer is not null) mySpriteRenderer.Picture = arrayOfSpritesToChangeWith[touchCount];
        }
        else
        {
            myAnimator?.Play(arrayOfAnimatioinClips[touchCount].Name);
        }
        touchCount++;
    }

    protected override void OnPointerUp() => CameraController.stop = false;
}
