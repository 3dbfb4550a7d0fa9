/*
 * Plays the camera button through a headless host and checks what the player sees, what lands in
 * the album folder and which objects the picture was made of. Each test loads a scene through
 * InScene, taps the button CameraButton finds, then steps the host once more, because the picture
 * of a tap's frame arrives on the following step. File checks go through Pictures, which waits for
 * the album to fall idle before it looks at the folder.
 */
using LittleCamp.Content.Scenes;
using LittleCamp.Content.Tests.Child;
using LittleCamp.Engine;
using LittleCamp.Engine.Hosting;
using LittleCamp.Engine.Pictures;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Flow;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace LittleCamp.Content.Tests.PlayThrough;

/// <summary>The camera button of every play scene: a tap clicks, flashes, keeps a picture of the place and shows a print of it.</summary>
public sealed class CampPicturesTests
{
    public static TheoryData<string> PlayScenes => new(BuildList.PlayScenes);

    /// <summary>
    /// Loads the scene and plays two seconds of it before handing the host over. The caller owns
    /// the host and must dispose it.
    /// </summary>
    private static HeadlessHost InScene(string scene)
    {
        var host = HeadlessHost.Create();
        host.LoadScene(BuildList.Entries, scene);
        host.Run(2f);
        return host;
    }

    // The start of the names of pictures taken in a host's first ten seconds.
    private static readonly string Started = SteppedWallClock.TestEpoch.ToString("yyyy-MM-dd HH.mm.0", System.Globalization.CultureInfo.InvariantCulture);

    private static Button CameraButton(HeadlessHost host) => host.Object(PlaySceneCamera.ButtonName).Get<Button>()!;

    /// <summary>
    /// Waits up to 30 seconds for the album to be idle, since reading the folder earlier could miss
    /// a picture still being written. Gives bare file names in ordinal order, or an empty array
    /// when the folder does not exist.
    /// </summary>
    private static string[] Pictures(HeadlessHost host)
    {
        host.World.Services.Album!.Idle.Wait(TimeSpan.FromSeconds(30));
        string folder = host.World.Services.Album.Folder;
        return Directory.Exists(folder) ? Directory.GetFiles(folder).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray() : [];
    }

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void A_tap_clicks_flashes_keeps_a_picture_named_by_the_place_and_slides_a_print_in_and_away(string scene)
    {
        using var host = InScene(scene);
        var camera = host.World.FindFirst<CampCamera>()!;

        Grownup.Click(host, CameraButton(host));
        Assert.True(host.Object("CameraFlash").ActiveInHierarchy, "no flash");
        Assert.Contains(host.World.Sound.Voices, v => v.Clip.Name == "shutter");
        host.Step(); // the picture of the tap's frame comes in
        Assert.Equal(1, camera.Taken);
        var print = host.Object("PicturePrint");
        Assert.True(print.ActiveInHierarchy, "no print");
        var photo = host.Object("PicturePrintPhoto").Get<RawImage>()!;
        Assert.True(photo.Texture is { Rgba: not null, Width: <= CampCamera.PrintPixels }, "the print shows no picture");

        // Single also fails on a second file, so one tap must leave exactly one picture.
        var file = Assert.Single(Pictures(host));
        // Named by the host's calendar, a few seconds after its start.
        Assert.Matches("^" + Regex.Escape(Started) + @"\d " + scene + @"\.png$", file);
        var read = ImageResult.FromMemory(File.ReadAllBytes(Path.Join(host.World.Services.Album!.Folder, file)), ColorComponents.RedGreenBlueAlpha);
        var view = host.World.DrawList.View.Viewport;
        Assert.Equal(HeadlessHost.PictureWidth, read.Width);
        // The width is fixed, so the height has to follow the viewport's shape, compared to two
        // decimals: a 1920 by 1080 viewport wants 0.56. Without the cast, integer division would
        // give 0 for any picture wider than tall.
        Assert.Equal(view.Height / view.Width, (float)read.Height / read.Width, 2);

        // In under the camera button, inside the window, then away again with the flash.
        host.Run(CampCamera.SlideSeconds + 0.1f);
        var rest = print.Get<Image>()!.ScreenRect;
        var button = CameraButton(host).ScreenRect;
        // Screen y grows downward, so a print below the button has its Y at or past the button's
        // YMax.
        Assert.True(rest.XMax <= host.World.ScreenSize.X && rest.Y >= button.YMax, $"the print rests at {rest}, the button is at {button}");
        // Covers the time the print stays and its slide out; the extra 0.1 second keeps the check
        // off the very last frame.
        host.Run(CampCamera.ShowSeconds + CampCamera.SlideSeconds + 0.1f);
        Assert.False(print.ActiveInHierarchy);
        Assert.False(camera.flash!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(PlayScenes))]
    public void The_picture_holds_everything_of_the_place_drawn_and_nothing_of_the_buttons_or_the_open_bar(string scene)
    {
        using var host = InScene(scene);
        Grownup.Click(host, host.Object(CharacterBar.BarButtonName).Get<Button>()!);
        host.Run(1f);
        var bar = host.Object(CharacterBar.BarName);

        // Compares by identity, so two separate objects can never count as one.
        var world = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var barDrawn = new List<SceneObject>();
        var camera = CameraButton(host);
        var press = camera.ScreenRect.Center;
        // The tap is made by hand because the draw list must be read between the world's step and
        // the host's answer to it.
        host.PressAtScreen(press);
        host.Step();
        host.ReleaseAtScreen(press);
        host.World.Step(HeadlessHost.DefaultFrame); // the frame the picture is made of, before the host answers
        foreach (ref readonly var command in host.World.DrawList.Commands)
        {
            // Commands outside world space, or with no source object, have nothing to compare with
            // the picture's sources.
            if (command.Space != DrawSpace.World || command.Source is not { } source) continue;
            if (source.IsChildOf(bar)) barDrawn.Add(source);
            else world.Add(source);
        }
        // A step of zero time lets the host answer without moving the scene on from the frame just
        // recorded.
        host.Step(0f); // the host answers the frame just made
        // Without this, a bar that failed to open would let the check for its absence pass for
        // nothing.
        Assert.NotEmpty(barDrawn); // the bar is open and shows its characters

        var inPicture = host.LastPictureSources.ToHashSet();
        Assert.True(world.SetEquals(inPicture), "left out: " + string.Join(", ", world.Except(inPicture).Select(o => o.Path))
            + "; added: " + string.Join(", ", inPicture.Except(world).Select(o => o.Path)));
        Assert.DoesNotContain(host.LastPictureSources, o => o.IsChildOf(bar) || o.Get<UiElement>() is not null);
    }

    [Fact]
    public void A_burst_of_taps_is_answered_every_time_and_play_goes_on()
    {
        using var host = InScene(CampsiteScene.Name);
        var camera = host.World.FindFirst<CampCamera>()!;
        var flash = camera.flash!.SceneObject;
        // The taps follow one another with no waiting between them, so pictures can come faster
        // than the album writes them.
        const int taps = 30;
        for (int i = 0; i < taps; i++)
        {
            Grownup.Click(host, CameraButton(host));
            Assert.True(flash.ActiveInHierarchy, $"tap {i} was not answered");
        }
        host.Step();
        Assert.Equal(taps, camera.Taken);
        Assert.Equal(CampsiteScene.Name, host.World.Scenes.ActiveSceneName);

        // Every picture is either written or said not to be, and never more than one a tap.
        int written = Pictures(host).Length;
        int refused = host.Log.Entries.Count(e => e.Message.StartsWith("picture taken, not kept", StringComparison.Ordinal));
        Assert.InRange(written, 1, taps);
        // Taken counts refused pictures too, so the two outcomes must add up to the taps: 12 files
        // written would need 18 refusals in the log.
        Assert.Equal(taps, written + refused);
    }

    [Fact]
    public void With_two_players_each_ones_pictures_carry_their_animal_and_with_one_none_do()
    {
        using var host = InScene(CampsiteScene.Name);
        // Taken while there is one player, so this picture's name must end in the bare scene name.
        Grownup.Click(host, CameraButton(host));
        host.Step();
        var roster = Game.Persistence.PlayerRoster.Of(host.World);
        Assert.NotNull(roster.Add());
        Assert.True(roster.Choose(2));
        host.Run(1f);
        Grownup.Click(host, CameraButton(host));
        host.Step();

        var files = Pictures(host);
        Assert.Equal(2, files.Length);
        // The ending includes the extension right after the scene name, so the file with the
        // animal in brackets cannot match here.
        Assert.Single(files, f => f.EndsWith(" Campsite.png", StringComparison.Ordinal));
        Assert.Single(files, f => f.EndsWith(" Campsite (Bear).png", StringComparison.Ordinal));
        Assert.Equal(1, host.World.Services.Album!.Count("Bear"));
    }

    [Fact]
    public void The_players_tag_names_the_picture_and_a_full_album_keeps_no_more_of_that_player()
    {
        using var host = InScene(CampsiteScene.Name);
        CampCamera.playerTag = "Fox";
        var album = host.World.Services.Album!;
        Directory.CreateDirectory(album.Folder);
        // Fills the album to one short of its limit, a minute apart so that no two names collide.
        // One byte each is enough, as the album counts these files without needing real pictures
        // in them.
        for (int i = 0; i < album.Limit - 1; i++)
            File.WriteAllBytes(Path.Join(album.Folder, PictureAlbum.FileName(new DateTime(2026, 1, 1).AddMinutes(i), "Campsite", "Fox")), [1]);

        Grownup.Click(host, CameraButton(host));
        host.Step();
        Assert.Contains(Pictures(host), f => f.StartsWith(Started, StringComparison.Ordinal) && f.EndsWith(" Campsite (Fox).png", StringComparison.Ordinal));
        // The tap above added the last allowed picture: Limit - 1 files plus one makes Limit.
        Assert.True(album.IsFull("Fox"));

        host.Run(1f);
        Grownup.Click(host, CameraButton(host));
        host.Step();
        // The count stays at the limit, so the second tap neither adds a file nor pushes an older
        // one out.
        Assert.Equal(album.Limit, album.Count("Fox"));
        Assert.True(host.Log.Contains(LogLevel.Info, "not kept: the pictures are full"));

        // Another player's pictures go on.
        CampCamera.playerTag = "";
        host.Run(1f);
        Grownup.Click(host, CameraButton(host));
        host.Step();
        // Called only for its wait, so the picture is on disk before the count.
        Pictures(host);
        // An empty tag counts only pictures without a player's name, so the full set of Fox
        // pictures leaves this at 1.
        Assert.Equal(1, album.Count(""));
    }
}
