using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Content.Tests.Child;

/// <summary>
/// A child who plays with keys alone: with the hand, hopping with Tab and pressing Enter; or, with
/// <see cref="Scanning"/>, with one switch (Space), waiting for the highlight to come round.
/// Everything is bounded by a number of presses or frames.
/// </summary>
public sealed class KeysChild(HeadlessHost host, bool scanning)
{
    /// <summary>Most hops or scanning steps to wait for a target before giving up.</summary>
    private const int MostSteps = 80;

    /// <summary>True: one switch, the highlight steps by itself.</summary>
    public bool Scanning { get; } = scanning;

    private Hand Hand => host.World.Hand;

    /// <summary>The name a hop target is known by: its object's, or what it is.</summary>
    public static string NameOf(object key) => key switch
    {
        SceneObject o => o.Name,
        Component c => c.SceneObject.Name,
        _ => key.GetType().Name,
    };

    /// <summary>Presses and lets go of a key over two frames.</summary>
    public void Tap(Key key)
    {
        host.World.Input.Push(InputEvent.OfKey(key, true));
        host.Step();
        host.World.Input.Push(InputEvent.OfKey(key, false));
        host.Step();
    }

    /// <summary>Holds a key down for some frames.</summary>
    public void Hold(Key key, int frames)
    {
        host.World.Input.Push(InputEvent.OfKey(key, true));
        host.Step(frames);
        host.World.Input.Push(InputEvent.OfKey(key, false));
        host.Step();
    }

    /// <summary>Brings the highlight onto the first target that <paramref name="wanted"/> picks, by Tab or by waiting.</summary>
    /// <remarks>With <paramref name="done"/>, also stops (returning null) as soon as that holds.</remarks>
    public HopTarget? Reach(Func<HopTarget, bool> wanted, string what, Func<bool>? done = null)
    {
        if (Scanning)
        {
            int frames = (int)(MostSteps * Hand.ScanSeconds * 60);
            for (int i = 0; i < frames; i++)
            {
                if (Hand.Focus is { } f && wanted(f) && !Gliding) return f;
                if (done?.Invoke() == true) return null;
                host.Step();
            }
        }
        else
        {
            for (int i = 0; i < MostSteps; i++)
            {
                Tap(Key.Tab);
                host.Step(10); // the hand glides there
                if (Hand.Focus is { } f && wanted(f)) return f;
                if (done?.Invoke() == true) return null;
            }
        }
        throw new Xunit.Sdk.XunitException($"the highlight never came to {what}; it rests on {(Hand.Focus is { } at ? NameOf(at.Key) : "nothing")}");
    }

    private bool Gliding => Hand.Focus is { } f && System.Numerics.Vector2.Distance(f.Point, Hand.Position) > 1f;

    /// <summary>Brings the highlight onto the target of that name.</summary>
    public HopTarget? Reach(string name) => Reach(t => NameOf(t.Key) == name, name);

    /// <summary>The one key: Space with the switch, Enter with the hand.</summary>
    public void Choose() => Tap(Scanning ? Key.Space : Key.Enter);

    /// <summary>Reaches the target of that name and chooses it.</summary>
    public void Choose(string name)
    {
        Reach(name);
        Choose();
    }

    /// <summary>Looks along the meadow until the camera stands where <paramref name="done"/> says, a look at a time.</summary>
    public void LookUntil(Func<bool> done, bool right)
    {
        string side = right ? "look right" : "look left";
        for (int i = 0; i < 12 && !done(); i++)
        {
            Reach(t => t.Chosen is not null && (t.Point.X > host.World.ScreenSize.X / 2) == right, side);
            Choose();
        }
        if (!done()) throw new Xunit.Sdk.XunitException($"twelve looks ({side}) did not get there");
    }
}
