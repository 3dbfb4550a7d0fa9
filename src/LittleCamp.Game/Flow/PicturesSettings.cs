using System.Globalization;
using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The pictures' part of the grown-ups' settings: a button that opens the folder the camera's pictures are in, and
/// a line saying how many the current player has, or that they are full and some must be moved out for more.
/// The engine calls <see cref="OnEnabled"/> each time the settings open, which counts the pictures again; the
/// button calls <see cref="OpenFolder"/>.
/// </summary>
public class PicturesSettings : Behaviour
{
    /// <summary>Says how many pictures there are, or that they are full.</summary>
    public Text? note;

    /// <summary>Whether the current player's pictures were full when last counted.</summary>
    public bool Full { get; private set; }

    protected override void OnEnabled() => Refresh();

    /// <summary>Counts the current player's pictures and says so.</summary>
    public void Refresh()
    {
        Full = false;
        if (note is null) return;
        if (World.Services.Album is not { } album)
        {
            note.Content = "Pictures are not kept on this computer";
            return;
        }
        string player = CampCamera.TagOf(World);
        Full = album.IsFull(player);
        string limit = album.Limit.ToString(CultureInfo.InvariantCulture);
        note.Content = Full
            ? $"Pictures full ({limit}): move some out to take more"
            : $"Pictures: {album.Count(player).ToString(CultureInfo.InvariantCulture)} of {limit}";
    }

    /// <summary>Opens the pictures folder in the file manager, making it first when no picture was taken yet.</summary>
    public void OpenFolder()
    {
        if (World.Services.Album is not { } album) return;
        try
        {
            Directory.CreateDirectory(album.Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning("the pictures folder cannot be made: " + e.Message);
            return;
        }
        World.Services.Browser.OpenFolder(album.Folder);
    }
}
