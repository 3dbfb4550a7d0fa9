using LittleCamp.Engine;

namespace LittleCamp.Game.Ads;

/// <summary>
/// Hides its object 0.95 s of game time after each time it is enabled.
/// The engine calls <see cref="OnEnabled"/>.
/// </summary>
public class DisableAdUi : Behaviour
{
    /// <summary>Game seconds the object stays up.</summary>
    public const float ShownSeconds = 0.95f;

    protected override void OnEnabled() => StartRoutine(HideSoon());

    private IEnumerator<Wait> HideSoon()
    {
        yield return Wait.Seconds(ShownSeconds);
        SceneObject.SetActive(false);
    }
}
