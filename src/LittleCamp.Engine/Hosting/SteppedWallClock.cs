namespace LittleCamp.Engine.Hosting;

/// <summary>
/// A calendar for test worlds: it starts at a given moment and moves on with the world's own
/// unscaled time, so a run that waits five minutes in frames finds five minutes gone.
/// </summary>
public sealed class SteppedWallClock : TimeProvider
{
    /// <summary>Where test calendars start unless told otherwise.</summary>
    public static readonly DateTimeOffset TestEpoch = new(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);

    private Func<double> _seconds = static () => 0;

    /// <summary>A calendar standing at <paramref name="start"/> until it follows a world.</summary>
    public SteppedWallClock(DateTimeOffset start) => Start = start;

    /// <summary>The moment the followed world's time 0 stands for.</summary>
    public DateTimeOffset Start { get; }

    /// <summary>Moves on with <paramref name="seconds"/>, the followed world's unscaled time.</summary>
    public void Follow(Func<double> seconds) => _seconds = seconds ?? throw new ArgumentNullException(nameof(seconds));

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(_seconds());

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
