using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Pictures;
using LittleCamp.Engine.Services;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>The camera button's pictures: the place drawn again without the canvas into a texture of its own.</summary>
internal sealed partial class DesktopHost
{
    /// <summary>Name of the pictures folder inside a data folder given on the command line.</summary>
    public const string PicturesInDataDir = "Pictures";

    // A picture asked for just before the window closes is still written, unless the disk is far too slow.
    private static readonly TimeSpan PicturesAtExit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The album: the user's pictures folder, or "Pictures" inside a data folder given on the command line, so
    /// automated runs never write into a real home; none when the system names no pictures folder.
    /// </summary>
    private static PictureAlbum? MakeAlbum(GameOptions options, DataFolder folder, Log log)
    {
        string path;
        try
        {
            path = options.DataDir is not null ? Path.Combine(folder.Path, PicturesInDataDir) : PicturesFolder.DefaultPath();
        }
        catch (InvalidOperationException e)
        {
            log.Warning("pictures are not kept: " + e.Message);
            return null;
        }
        // Named by the family's own calendar, which only the file name shows.
        return new PictureAlbum(path, log, () => TimeProvider.System.GetLocalNow().DateTime);
    }

    /// <summary>Answers a picture asked for this frame: the world part of the draw list, inside the camera's view.</summary>
    private unsafe void AnswerSnapshot(Vector2 screen, long frame)
    {
        var snapshots = _world.Services.Snapshots;
        if (!snapshots.Asked) return;
        var view = _world.DrawList.View.Viewport;
        int x0 = Math.Clamp((int)MathF.Round(view.X), 0, (int)screen.X), y0 = Math.Clamp((int)MathF.Round(view.Y), 0, (int)screen.Y);
        int x1 = Math.Clamp((int)MathF.Round(view.XMax), x0, (int)screen.X), y1 = Math.Clamp((int)MathF.Round(view.YMax), y0, (int)screen.Y);
        if (x1 - x0 <= 0 || y1 - y0 <= 0)
        {
            snapshots.Answer(null);
            return;
        }
        var target = Raylib.LoadRenderTexture((int)screen.X, (int)screen.Y);
        if (target.Id == 0)
        {
            _log.Warning("no picture: no texture to draw it in");
            snapshots.Answer(null);
            return;
        }
        var recording = _renderer.Recording;
        _renderer.Recording = null;
        Raylib_cs.Image image = default;
        try
        {
            // Render pixels, one to one: the texture is the size of the window's picture whatever the desktop's scale.
            Raylib.BeginTextureMode(target);
            _renderer.Draw(_world.DrawList, screen, 1f, frame, Snapshots.InPicture);
            Raylib.EndTextureMode();
            image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int width = x1 - x0, height = y1 - y0, stride = image.Width * 4;
            var rgba = new byte[width * height * 4];
            var pixels = new ReadOnlySpan<byte>(image.Data, stride * image.Height);
            // A texture's rows go up from the bottom; the picture's go down from the top.
            for (int y = 0; y < height; y++)
                pixels.Slice((image.Height - 1 - (y0 + y)) * stride + x0 * 4, width * 4).CopyTo(rgba.AsSpan(y * width * 4));
            // Whatever the blending left there, a picture of the place is opaque.
            for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
            snapshots.Answer(new Snapshot(width, height, rgba));
        }
        finally
        {
            if (image.Data is not null) Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            _renderer.Recording = recording;
        }
    }

    /// <summary>Waits a little for the pictures still being written, so a tap just before quitting keeps its picture.</summary>
    private void FinishPictures()
    {
        if (_world.Services.Album is not { } album) return;
        try
        {
            if (!album.Idle.Wait(PicturesAtExit)) _log.Warning("pictures still being written at exit are given up");
        }
        catch (AggregateException e)
        {
            _log.Warning("a picture was not written: " + e.InnerException?.Message);
        }
    }
}
