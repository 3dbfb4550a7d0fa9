/*
 * Exercises the settings screen of a small scene: the panel behind the parental gate, volumes,
 * mute, full screen, per-place restarts and offline mode. Start builds the Menu scene in the
 * shared FlowWorld, starts it and returns its SettingsMenu, so a test calls it before using the
 * menu. Tests then act through the menu or PlayerSettings and read the effect from outside: sound
 * sources, the Preferences service, the Network service or save files. Dispose releases the world
 * after each test.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Flow;
using LittleCamp.Game.Persistence;

namespace LittleCamp.Game.Tests.Flow;

public sealed class SettingsMenuTests : IDisposable
{
    private readonly FlowWorld _flow = new(online: true);
    private static readonly SoundClip Clip = new("clip", new float[4000], 1000);

    public void Dispose() => _flow.Dispose();

    private SettingsMenu Start()
    {
        _flow.With("Menu", w =>
        {
            var music = w.CreateObject("Music");
            music.Add<SoundSource>().Clip = Clip;
            music.Add<SoundLevels>();
            var effect = w.CreateObject("Effects").Add<SoundSource>();
            effect.Clip = Clip;
            // Half volume shows that the player's setting multiplies the source's own level: 5 of
            // 10 steps gives 0.5 × 0.5 = 0.25, and the full 10 steps gives 0.5.
            effect.Volume = 0.5f;
            var settings = w.CreateObject("Settings").Add<SettingsMenu>();
            settings.panel = w.CreateObject("Panel");
            settings.confirm = w.CreateObject("Confirm");
            settings.offlineValue = w.CreateObject("OfflineValue").Add<Text>();
        }).Start("Menu");
        return _flow.World.FindFirst<SettingsMenu>()!;
    }

    [Fact]
    public void The_panel_opens_only_behind_the_gate()
    {
        var settings = Start();
        settings.Open();
        Assert.False(settings.panel!.ActiveSelf);
        var gate = ParentalGate.Current!;
        // One more than the right answer is sure to be wrong, so the gate must leave the panel
        // closed. The second Open below shows that a failed try does not block a later one.
        _flow.TypeAtTheGate(gate.Answer + 1);
        Assert.False(settings.panel.ActiveSelf);

        settings.Open();
        _flow.PassTheGate();
        Assert.True(settings.panel.ActiveSelf);
    }

    /// <summary>
    /// The last row goes past both ends: 14 counts as the top step and gives full music, and -2
    /// counts as 0 and gives silence.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 0.3f, 0.25f)]
    [InlineData(0, 10, 0f, 0.5f)]
    [InlineData(14, -2, 1f, 0f)]
    public void Volumes_are_kept_within_their_steps_and_reach_the_music_and_the_effects_at_once(int music, int effects, float musicVolume, float effectVolume)
    {
        Start();
        PlayerSettings.SetVolume(_flow.World, PlayerSettings.MusicKey, music);
        PlayerSettings.SetVolume(_flow.World, PlayerSettings.EffectsKey, effects);
        _flow.Host.Step(2);

        Assert.Equal(musicVolume, _flow.Host.Object("Music").Get<SoundSource>()!.Volume, 3);
        Assert.Equal(effectVolume, _flow.Host.Object("Effects").Get<SoundSource>()!.Volume, 3);
        // The stored step is checked too, since a clamp applied only to the playing volume would
        // leave 14 in the settings.
        Assert.InRange(PlayerSettings.Music(_flow.World), 0, PlayerSettings.Steps);
    }

    [Fact]
    public void Mute_silences_everything_and_full_screen_goes_to_the_window_and_the_preferences()
    {
        var settings = Start();
        var asked = new List<bool>();
        // The list takes the place of the window: each requested mode is recorded, so the test can
        // check both the value and that it was asked for once.
        PlayerSettings.FullScreenApplier = asked.Add;

        settings.ToggleMute();
        settings.ToggleFullScreen();

        Assert.True(_flow.World.Sound.Muted);
        Assert.Equal([true], asked);
        Assert.Equal(1, _flow.World.Services.Preferences.GetInt("fullscreen"));
        settings.ToggleMute();
        Assert.False(_flow.World.Sound.Muted);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_place_starts_afresh_only_after_the_second_yes_and_only_for_the_player_now_playing(bool confirm, bool saveStays)
    {
        var settings = Start();
        var players = PlayerRoster.Of(_flow.World);
        var sibling = players.Add()!.Value;
        // These two saves differ from the erased one in just one respect each: another place of
        // the same player, and the same place of the sibling. Both must survive either answer.
        string[] kept = [players.SavePath("Other"), players.SavePathFor(sibling, "Play")];
        foreach (string path in kept.Append(players.SavePath("Play")))
        {
            // WriteAllBytes does not create folders, so the save's folder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1, 2, 3]);
        }

        settings.AskAfresh("Play");
        Assert.True(settings.confirm!.ActiveSelf);
        // Asking only shows the question; the save must still be on disk until ConfirmAfresh is
        // called.
        Assert.True(File.Exists(players.SavePath("Play")));
        if (confirm) settings.ConfirmAfresh();
        else settings.CancelAfresh();

        Assert.Equal(saveStays, File.Exists(players.SavePath("Play")));
        Assert.All(kept, path => Assert.True(File.Exists(path), path + " went too"));
        Assert.False(settings.confirm.ActiveSelf);
    }

    [Fact]
    public void Staying_offline_makes_the_network_unreachable_to_everything_until_it_is_turned_off()
    {
        var settings = Start();
        Assert.True(_flow.World.Services.Network.IsReachable);

        settings.ToggleOffline();
        Assert.False(_flow.World.Services.Network.IsReachable);
        Assert.Equal(1, _flow.World.Services.Preferences.GetInt(PlayerSettings.OfflineKey));
        Assert.Equal("On", settings.offlineValue!.Content);

        settings.ToggleOffline();
        Assert.True(_flow.World.Services.Network.IsReachable);
        Assert.Equal("Off", settings.offlineValue.Content);
    }

    [Fact]
    public void A_remembered_offline_holds_from_the_music_keeper_s_start()
    {
        // The preference is written before the scene starts and the menu is never toggled, so the
        // network can only be cut by something that reads the stored value at start-up.
        _flow.World.Services.Preferences.SetInt(PlayerSettings.OfflineKey, 1);
        Start();
        _flow.Host.Step(1);
        Assert.False(_flow.World.Services.Network.IsReachable);
    }
}
