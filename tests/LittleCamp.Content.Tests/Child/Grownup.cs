using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Game.Flow;

namespace LittleCamp.Content.Tests.Child;

/// <summary>What a grown-up does at the card standing between the child and the settings or a link.</summary>
public static class Grownup
{
    /// <summary>
    /// Answers the card on screen rightly through its pad, after waiting out a lock a child's taps left;
    /// fails when there is no card.
    /// </summary>
    public static void PassTheGate(HeadlessHost host)
    {
        var gate = ParentalGate.Current ?? throw new InvalidOperationException("no grown-ups' card is up");
        if (gate.WaitLeft > 0) host.Run(gate.WaitLeft + 0.1f);
        while (gate.Entry.Length > 0) Click(host, gate.eraseButton!);
        foreach (char digit in gate.Answer.ToString(System.Globalization.CultureInfo.InvariantCulture))
            Click(host, gate.arrayOfDigitKeys[digit - '0']);
    }

    /// <summary>Presses and lets go on a button's middle, a frame each.</summary>
    public static void Click(HeadlessHost host, Button button)
    {
        var at = button.ScreenRect.Center;
        host.PressAtScreen(at);
        host.Step();
        host.ReleaseAtScreen(at);
        host.Step();
    }
}
