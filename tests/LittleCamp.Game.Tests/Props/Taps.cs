using System.Numerics;
using LittleCamp.Engine.Hosting;

namespace LittleCamp.Game.Tests.Props;

/// <summary>What a finger does to a prop: a press, a frame, a lift, a frame.</summary>
internal static class Taps
{
    /// <summary>Presses at a world point and steps a frame, leaving the finger down.</summary>
    public static void Press(this HeadlessHost host, Vector2 at)
    {
        host.PressAt(at);
        host.Step();
    }

    /// <summary>A tap at a world point: pressed for one frame, lifted the next.</summary>
    public static void Tap(this HeadlessHost host, Vector2 at)
    {
        host.Press(at);
        host.ReleaseAt(at);
        host.Step();
    }
}
