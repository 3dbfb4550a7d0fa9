using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props;

/// <summary>
/// A grill over a fire: a raw thing lying on it while the fire burns gathers cooking time of its own,
/// and once <see cref="cookSeconds"/> are gathered it is swapped for its cooked twin, which takes its
/// place on the grill. The twin is a thing of its own, so a save keeps what was cooked. A raw thing
/// whose twin is already out stays raw. The engine calls <see cref="OnTriggerStay"/> once a physics step.
/// </summary>
public class Grill : Behaviour
{
    /// <summary>The fire under the grill; nothing cooks while it is out.</summary>
    public ParticleEffect? fire;
    /// <summary>Seconds on the burning grill that cook a raw thing.</summary>
    public float cookSeconds = 6f;
    /// <summary>The raw things, each cooked into the twin at the same index of <see cref="arrayOfCooked"/>.</summary>
    public List<SceneObject> arrayOfRaw = new();
    /// <summary>The cooked twins, hidden until their raw thing is cooked.</summary>
    public List<SceneObject> arrayOfCooked = new();
    /// <summary>Heard as a thing is done.</summary>
    public SoundClip? doneSound;

    private float[] _cooked = [];

    /// <summary>Seconds the raw thing at <paramref name="index"/> has cooked so far.</summary>
    public float CookedSecondsOf(int index) => index < _cooked.Length ? _cooked[index] : 0f;

    /// <summary>Whether <paramref name="raw"/> has its grilled twin out: shown again raw, it could never cook.</summary>
    public bool HasCooked(SceneObject raw)
    {
        int i = arrayOfRaw.IndexOf(raw);
        return i >= 0 && i < arrayOfCooked.Count && arrayOfCooked[i].ActiveSelf;
    }

    protected override void OnCreated()
    {
        if (arrayOfRaw.Count != arrayOfCooked.Count)
            throw new InvalidOperationException($"{SceneObject.Path}: {arrayOfRaw.Count} raw things but {arrayOfCooked.Count} cooked ones");
    }

    protected override void OnStart()
    {
        _cooked = new float[arrayOfRaw.Count];
        // Hidden here, not when the scene is built, so each twin has taken its home first.
        foreach (var twin in arrayOfCooked) twin.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (fire is null || !fire.IsPlaying) return;
        var o = other.SceneObject;
        // A thing carried over the grill is not lying on it.
        if (ReferenceEquals(ItemMover.selectedItem, o)) return;
        int i = arrayOfRaw.IndexOf(o);
        if (i < 0 || i >= _cooked.Length || arrayOfCooked[i].ActiveSelf) return;
        _cooked[i] += Clock.FixedDeltaTime;
        if (_cooked[i] >= cookSeconds) Cook(i);
    }

    private void Cook(int i)
    {
        _cooked[i] = 0f;
        CookedTwin.SwapIn(arrayOfRaw[i], arrayOfCooked[i]);
        Sound.SoundManager.instance?.PlayEffect(doneSound);
    }
}
