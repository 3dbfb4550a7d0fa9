using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// What a family sets for the game: music and effects volume, mute, full screen, staying offline, one-switch
/// play and its pace. Kept
/// in the preferences and applied at once; the music keeper applies the volumes to every sound each frame.
/// </summary>
public static class PlayerSettings
{
    /// <summary>Music volume, 0 to <see cref="Steps"/>.</summary>
    public const string MusicKey = "musicVolume";
    /// <summary>Effects volume, 0 to <see cref="Steps"/>.</summary>
    public const string EffectsKey = "effectsVolume";
    /// <summary>1 while every sound is off.</summary>
    public const string MuteKey = "mute";
    /// <summary>1 for borderless full screen (the key F11 writes too).</summary>
    public const string FullScreenKey = "fullscreen";
    /// <summary>1 while the game stays offline: no ads, no promotion tiles, nothing asked of the network.</summary>
    public const string OfflineKey = "offline";
    /// <summary>1 while one-switch play is on: the highlight steps by itself and one key chooses.</summary>
    public const string ScanningKey = "scanning";
    /// <summary>Whole seconds between the highlight's steps in one-switch play.</summary>
    public const string ScanSecondsKey = "scanSeconds";
    /// <summary>The highlight's pace until a grown-up sets one.</summary>
    public const int DefaultScanSeconds = 2;
    /// <summary>The volumes' top step.</summary>
    public const int Steps = 10;
    /// <summary>Music starts a little under the effects, so voices and taps stand out.</summary>
    public const int DefaultMusic = 7;
    /// <summary>Effects start at full.</summary>
    public const int DefaultEffects = 10;

    /// <summary>Applies full screen on or off; a host with a window sets it for its world.</summary>
    public static Action<bool>? FullScreenApplier
    {
        get => PlayState.Current.fullScreenApplier;
        set => PlayState.Writing().fullScreenApplier = value;
    }

    /// <summary>The music volume step.</summary>
    public static int Music(World world) => Step(world, MusicKey, DefaultMusic);
    /// <summary>The effects volume step.</summary>
    public static int Effects(World world) => Step(world, EffectsKey, DefaultEffects);
    /// <summary>Whether every sound is off.</summary>
    public static bool Muted(World world) => world.Services.Preferences.GetInt(MuteKey) == 1;
    /// <summary>Whether the game fills the screen.</summary>
    public static bool FullScreen(World world) => world.Services.Preferences.GetInt(FullScreenKey) == 1;

    /// <summary>Whether a grown-up keeps the game offline.</summary>
    public static bool Offline(World world) => world.Services.Preferences.GetInt(OfflineKey) == 1;

    /// <summary>Whether one-switch play is on.</summary>
    public static bool Scanning(World world) => world.Services.Preferences.GetInt(ScanningKey) == 1;

    /// <summary>The seconds between scanning steps, within the hand's limits.</summary>
    public static int ScanSeconds(World world) =>
        Math.Clamp(world.Services.Preferences.GetInt(ScanSecondsKey, DefaultScanSeconds), (int)Hand.MinScanSeconds, (int)Hand.MaxScanSeconds);

    /// <summary>Turns one-switch play on or off, remembers it and applies it.</summary>
    public static void SetScanning(World world, bool on)
    {
        world.Services.Preferences.SetInt(ScanningKey, on ? 1 : 0);
        ApplyScanning(world);
    }

    /// <summary>Sets the scanning pace (kept within 1 to 4 s), remembers it and applies it.</summary>
    public static void SetScanSeconds(World world, int seconds)
    {
        world.Services.Preferences.SetInt(ScanSecondsKey, Math.Clamp(seconds, (int)Hand.MinScanSeconds, (int)Hand.MaxScanSeconds));
        ApplyScanning(world);
    }

    /// <summary>Gives the hand the remembered one-switch setting and pace.</summary>
    public static void ApplyScanning(World world)
    {
        world.Hand.ScanSeconds = ScanSeconds(world);
        world.Hand.Scanning = Scanning(world);
    }

    private static int Step(World world, string key, int fallback) =>
        Math.Clamp(world.Services.Preferences.GetInt(key, fallback), 0, Steps);

    /// <summary>Sets a volume step (clamped), remembers it and applies it.</summary>
    public static void SetVolume(World world, string key, int step)
    {
        world.Services.Preferences.SetInt(key, Math.Clamp(step, 0, Steps));
        Apply(world);
    }

    /// <summary>Turns every sound off or on, remembers it and applies it.</summary>
    public static void SetMuted(World world, bool muted)
    {
        world.Services.Preferences.SetInt(MuteKey, muted ? 1 : 0);
        Apply(world);
    }

    /// <summary>Switches full screen, remembers it and applies it.</summary>
    public static void SetFullScreen(World world, bool full)
    {
        world.Services.Preferences.SetInt(FullScreenKey, full ? 1 : 0);
        FullScreenApplier?.Invoke(full);
    }

    /// <summary>Keeps the game offline or lets it reach the network again, remembers it and applies it.</summary>
    public static void SetOffline(World world, bool offline)
    {
        world.Services.Preferences.SetInt(OfflineKey, offline ? 1 : 0);
        ApplyOffline(world);
    }

    /// <summary>Applies mute and offline now; the volumes reach the sounds on the music keeper's next frame.</summary>
    public static void Apply(World world)
    {
        world.Sound.Muted = Muted(world);
        ApplyOffline(world);
        ApplyScanning(world);
    }

    /// <summary>
    /// Offline, the network counts as unreachable to everything that asks (ads, promotion tiles, downloads);
    /// back online, the machine's own answer (or the command line's) holds again.
    /// </summary>
    public static void ApplyOffline(World world)
    {
        var network = world.Services.Network;
        if (Offline(world)) network.Override = false;
        else if (network.Override == false) network.Override = null;
    }
}
