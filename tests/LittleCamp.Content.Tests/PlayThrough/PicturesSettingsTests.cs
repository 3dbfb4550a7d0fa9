/*
 * Checks the grown-ups' picture settings against the album's real folder on disk. AtMenu loads the
 * menu in a new host that the caller disposes, and OpenSettings goes through the gate to the
 * panel. One test follows the folder button as far as the recorded launch; the other fills the
 * album, then makes room and reads the note again.
 */
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Pictures;
using LittleCamp.Game.Flow;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>The pictures in the grown-ups' settings: their folder opens from there, and a full album is said there.</summary>
public sealed class PicturesSettingsTests
{
    private static void OpenSettings(HeadlessHost host)
    {
        Grownup.Click(host, host.Object("SettingsButton").Get<Button>()!);
        Grownup.PassTheGate(host);
        Assert.True(host.Object("SettingsPanel").ActiveInHierarchy);
    }

    private static HeadlessHost AtMenu()
    {
        var host = HeadlessHost.Create();
        host.LoadScene(BuildList.Entries, MainMenuScene.Name);
        host.Step();
        return host;
    }

    [Fact]
    public void The_folder_button_opens_the_pictures_folder_only_behind_the_gate()
    {
        using var host = AtMenu();
        var album = host.World.Services.Album!;
        Assert.Null(host.World.Find("PicturesFolder")); // nothing of it shows before the gate

        OpenSettings(host);
        Assert.Equal($"Pictures: 0 of {album.Limit}", host.Object("PicturesNote").Get<Text>()!.Content);
        Grownup.Click(host, host.Object("PicturesFolder").Get<Button>()!);

        Assert.True(Directory.Exists(album.Folder));
        var (_, arguments) = Assert.Single(host.Launcher.Started);
        // The launcher gets the folder as a URI, so it is turned back into a local path before the
        // two are compared.
        Assert.Equal(album.Folder, Uri.UnescapeDataString(new Uri(Assert.Single(arguments)).LocalPath));
    }

    [Fact]
    public void A_full_album_is_said_each_time_the_settings_open_and_no_longer_once_some_are_moved_out()
    {
        using var host = AtMenu();
        var album = host.World.Services.Album!;
        Directory.CreateDirectory(album.Folder);
        // Each file gets a minute of its own, because equal names would overwrite each other and
        // leave the album short of its limit.
        var files = Enumerable.Range(0, album.Limit)
            .Select(i => Path.Join(album.Folder, PictureAlbum.FileName(new DateTime(2026, 3, 1).AddMinutes(i), "Campsite", ""))).ToList();
        foreach (var f in files) File.WriteAllBytes(f, [1]);

        OpenSettings(host);
        var note = host.Object("PicturesNote").Get<Text>()!;
        Assert.StartsWith("Pictures full", note.Content, StringComparison.Ordinal);
        Assert.True(host.World.FindFirst<PicturesSettings>()!.Full);

        host.PressBack();
        host.Step(5);
        // Deleted while the panel is closed, so the next opening has to count again: the same note
        // now shows one fewer than the limit.
        File.Delete(files[0]);
        OpenSettings(host);
        Assert.Equal($"Pictures: {album.Limit - 1} of {album.Limit}", note.Content);
    }
}
