using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Content.Scenes;

/// <summary>Animation clips of the cabin's cuckoo clock. The player's first clip is its rest pose: the bird at home, its door shut.</summary>
public static class CabinClips
{
    /// <summary>Seconds the bird takes to come out or go back in.</summary>
    private const float Slide = 0.25f;

    /// <summary>Seconds of one bow, one call.</summary>
    private const float Call = 0.45f;

    /// <summary>The bird at home behind its shut door.</summary>
    public static AnimationClip CuckooHome(Vector2 home) =>
        new AnimationClip("CuckooHome", 0.1f)
            .Active("Cuckoo", (0f, false)).Active("CuckooDoor", (0f, true))
            .Position("Cuckoo", (0f, new Vector3(home, 0f))).Scale("Cuckoo", (0f, 0.3f)).Rotation("Cuckoo", (0f, 0f));

    /// <summary>The door opens, the bird comes out, bows <paramref name="calls"/> times and goes home again.</summary>
    public static AnimationClip CuckooCalls(string name, int calls, Vector2 home, Vector2 outside)
    {
        float length = 2 * Slide + calls * Call;
        float back = Slide + calls * Call;
        var h = new Vector3(home, 0f);
        var o = new Vector3(outside, 0f);
        var bows = new List<(float, float)> { (0f, 0f), (Slide, 0f) };
        for (int i = 0; i < calls; i++)
        {
            float t = Slide + i * Call;
            bows.Add((t + Call * 0.4f, -18f));
            bows.Add((t + Call, 0f));
        }
        bows.Add((length, 0f));
        return new AnimationClip(name, length)
            .Active("Cuckoo", (0f, true), (length, false))
            .Active("CuckooDoor", (0f, false), (length, true))
            .Position("Cuckoo", (0f, h), (Slide, o), (back, o), (length, h))
            .Scale("Cuckoo", (0f, 0.3f), (Slide * 0.8f, 1.7f), (Slide, 1.5f), (back, 1.5f), (length, 0.3f))
            .Rotation("Cuckoo", [.. bows]);
    }
}
