using LittleCamp.Engine.Pictures;
using LittleCamp.Engine.Services;

namespace LittleCamp.Engine;

/// <summary>The services a world uses; hosts make them (real for the desktop, captured for tests).</summary>
public sealed class WorldServices
{
    /// <summary>The log.</summary>
    public required Log Log { get; init; }
    /// <summary>The persistent data folder.</summary>
    public required DataFolder Data { get; init; }
    /// <summary>Integer preferences.</summary>
    public required Preferences Preferences { get; init; }
    /// <summary>Whether the network can be reached.</summary>
    public required NetworkReachability Network { get; init; }
    /// <summary>HTTP downloads, delivered on the main thread.</summary>
    public required HttpService Http { get; init; }
    /// <summary>Opens web addresses in the browser.</summary>
    public required BrowserOpener Browser { get; init; }
    /// <summary>The seeded random source of the game.</summary>
    public required SeededRandom Random { get; init; }
    /// <summary>The calendar clock, for what must outlast a run (a wait, a date in a name); test hosts set their own.</summary>
    public TimeProvider WallClock { get; init; } = TimeProvider.System;
    /// <summary>Pictures of the place without the canvas, which the host draws when asked.</summary>
    public Snapshots Snapshots { get; } = new();
    /// <summary>Where pictures the child takes are kept, or null when this host keeps none.</summary>
    public PictureAlbum? Album { get; init; }
}
