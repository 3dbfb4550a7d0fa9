using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using LittleCamp.Game.Settings;

namespace LittleCamp.Game.Ads;

/// <summary>
/// The cross-promotion manager: one per run, kept across scene loads. At its start it downloads the
/// status, picture and link of every promotion entry, in three passes side by side, and keeps them.
/// </summary>
/// <remarks>
/// The engine calls <see cref="OnCreated"/> (keeps the object, registers <see cref="instance"/> or
/// destroys a later duplicate) and <see cref="OnStart"/> (the three passes).
/// </remarks>
public class cpManager : Behaviour
{
    /// <summary>One promotion entry: its three source addresses and what came back from them.</summary>
    public sealed class Links
    {
        /// <summary>A label; nothing reads it.</summary>
        public string name = "";
        /// <summary>Address of the text whose body is the link.</summary>
        public string TextUrl = "";
        /// <summary>Address of the status text.</summary>
        public string statusUrl = "";
        /// <summary>Address of the picture.</summary>
        public string ImageUrl = "";
        /// <summary>The address a tile opens, once downloaded.</summary>
        public string? Link;
        /// <summary>The status text, once downloaded; nothing reads it.</summary>
        public string? shouldShow;
        /// <summary>The picture, once downloaded.</summary>
        public TextureRef? CpTexture;
    }

    /// <summary>The manager that survives scene loads.</summary>
    public static cpManager? instance { get => PlayState.Current.cpManagerInstance; set => PlayState.Writing().cpManagerInstance = value; }

    /// <summary>The promotion entries, in tile order.</summary>
    public Links[] _links = [];

    /// <summary>The size the tiles draw a picture at, in canvas units; the manager's downloads are decoded to fit it.</summary>
    public Vector2 PictureSize = new(300, 180);

    // The canvas is 1080 units tall, so this keeps a tile sharp up to a 2160-pixel-high screen.
    private const float PictureScale = 2f;

    private static int pictures;

    /// <summary>Takes the promotion entries from the settings.</summary>
    public void UseSettings(GameSettings settings) =>
        _links = settings._links.Select(e => new Links { name = e.name, TextUrl = e.TextUrl, statusUrl = e.statusUrl, ImageUrl = e.ImageUrl }).ToArray();

    /// <summary>Opens the named scene at once, in place of this one.</summary>
    public void loadScene(string sceneToLoad) => World.Scenes.LoadNow(sceneToLoad);

    protected override void OnCreated()
    {
        if (OnePerRun.Claim(this, instance)) instance = this;
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        StartRoutine(StatusPass());
        StartRoutine(PicturePass());
        StartRoutine(LinkPass());
    }

    private IEnumerator<Wait> StatusPass()
    {
        for (int i = 0; i < _links.Length; i++)
        {
            var entry = _links[i];
            var request = World.Services.Http.GetText(entry.statusUrl);
            while (!request.IsDone) yield return Wait.NextFrame;
            if (request.IsConnectionError) continue;
            World.Log.Info(request.Text ?? "");
            entry.shouldShow = request.Text;
        }
    }

    private IEnumerator<Wait> PicturePass()
    {
        for (int i = 0; i < _links.Length; i++)
        {
            var entry = _links[i];
            var request = GetPicture(World, entry.ImageUrl, PictureSize);
            while (!request.IsDone) yield return Wait.NextFrame;
            if (ToTexture(request) is { } texture) entry.CpTexture = texture;
        }
    }

    private IEnumerator<Wait> LinkPass()
    {
        for (int i = 0; i < _links.Length; i++)
        {
            var entry = _links[i];
            var request = World.Services.Http.GetText(entry.TextUrl);
            while (!request.IsDone) yield return Wait.NextFrame;
            if (request.IsConnectionError) continue;
            World.Log.Info(request.Text ?? "");
            entry.Link = request.Text;
        }
    }

    /// <summary>
    /// Downloads a promotion picture decoded to at most the pixels a tile of <paramref name="size"/> canvas units
    /// draws: whatever size the picture claims, it costs a tile no more memory than that.
    /// </summary>
    internal static HttpRequest GetPicture(World world, string url, Vector2 size) =>
        world.Services.Http.GetPicture(url,
            Math.Max(1, (int)MathF.Ceiling(size.X * PictureScale)), Math.Max(1, (int)MathF.Ceiling(size.Y * PictureScale)));

    /// <summary>The texture of a picture download, or null after a network error or a body that is no usable picture.</summary>
    internal static TextureRef? ToTexture(HttpRequest request)
    {
        if (request.IsConnectionError || request.Picture is not { } picture) return null;
        int n = Interlocked.Increment(ref pictures);
        return new TextureRef("download/" + n, picture.Width, picture.Height, picture.Rgba);
    }
}
