using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// A twinkle: the sprite on the same object goes invisible and visible again, each phase lasting a
/// random time of up to a second, for as long as the object lives.
/// The engine calls <see cref="OnStart"/>, which starts the blinking.
/// </summary>
public class BlinkEffect : Behaviour
{
    private float time;

    /// <summary>The length of the phase now running, in seconds.</summary>
    internal float PhaseSeconds => time;

    protected override void OnStart() => StartRoutine(Blink());

    private IEnumerator<Wait> Blink()
    {
        var sprite = SceneObject.Get<Sprite>()!;
        var random = World.Services.Random;
        while (true)
        {
            sprite.Color = new Color(1, 1, 1, 0);
            time = random.Range(0f, 1f);
            yield return Wait.Seconds(time);
            sprite.Color = Color.White;
            time = random.Range(0f, 1f);
            yield return Wait.Seconds(time);
        }
    }
}
