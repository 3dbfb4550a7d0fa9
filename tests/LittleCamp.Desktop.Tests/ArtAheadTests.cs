using System.Numerics;
using LittleCamp.Content;
using LittleCamp.Content.Scenes;
using LittleCamp.Engine.Services;

namespace LittleCamp.Desktop.Tests;

public sealed class ArtAheadTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "littlecamp-ahead-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void From_the_splash_every_place_is_made_ahead_before_a_child_gets_there()
    {
        var names = BuildList.Entries.Select(e => e.Name).ToHashSet();
        var reached = new HashSet<string> { SplashScene.Name };
        var queue = new Queue<string>(reached);
        while (queue.TryDequeue(out var scene))
        {
            var next = ArtAhead.NextOf(scene);
            Assert.NotEmpty(next);
            Assert.DoesNotContain(scene, next);
            foreach (var n in next)
            {
                Assert.Contains(n, names);
                if (reached.Add(n)) queue.Enqueue(n);
            }
        }
        Assert.Superset(BuildList.PlayScenes.Append(MainMenuScene.Name).Append(LoadingScreenScene.Name).ToHashSet(), reached);
    }

    [Fact]
    public void Art_of_the_next_place_is_made_ready_and_let_go_when_no_next_place_shows_it()
    {
        var cache = new RasterCache(_folder);
        var textures = new TextureStore(new ArtRasterizer(cache), new Log());
        var cabin = ArtAhead.DrawListOf(CabinScene.Name, Window);

        textures.MakeAhead([(cabin, Window)], new HashSet<(string, float, int)>(), 2, CancellationToken.None);
        int made = textures.ReadyCount;
        Assert.True(made > 5, $"only {made} pictures made ahead");
        Assert.True(cache.Misses >= made, "the pictures went into the disk cache as well");

        // Everything is already up: nothing to make. Then no place left to go: nothing kept.
        var again = new TextureStore(new ArtRasterizer(cache), new Log());
        again.MakeAhead([(cabin, Window)], textures.ReadyKeys().ToHashSet(), 2, CancellationToken.None);
        Assert.Equal(0, again.ReadyCount);
        textures.MakeAhead([], new HashSet<(string, float, int)>(), 2, CancellationToken.None);
        Assert.Equal(0, textures.ReadyCount);
    }

    [Fact]
    public void Hidden_art_held_for_a_start_is_read_from_the_cache_only_once_let_go_and_art_to_rasterise_starts_at_once()
    {
        var cache = new RasterCache(_folder);
        var apple = ArtLibrary.Texture("campsite/apple.svg");
        var pear = ArtLibrary.Texture("campsite/pear.svg");
        var before = new TextureStore(new ArtRasterizer(cache), new Log());
        before.WantLater(apple, 0.5f, -1, frame: 0);
        Assert.Equal(1, EntriesWritten(1));
        before.Dispose();

        var textures = new TextureStore(new ArtRasterizer(cache), new Log()) { HoldHidden = true };
        textures.WantLater(apple, 0.5f, -1, frame: 0);
        textures.WantLater(pear, 0.5f, -1, frame: 0);
        // The pear is not in the cache: it is rasterised while the start goes on.
        Assert.Equal(2, EntriesWritten(2));
        Thread.Sleep(300);
        Assert.Equal(0, cache.Hits);

        textures.ReleaseHidden();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (cache.Hits == 0 && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.Equal(1, cache.Hits);
        Assert.Equal(2, cache.Misses);

        // Once let go, what is hidden later is made at once.
        textures.WantLater(apple, 0.25f, -1, frame: 1);
        Assert.Equal(3, EntriesWritten(3));
        textures.Dispose();
    }

    // The cache entries on disk once there are `count` of them (or the wait is over): each is the last
    // step of making a picture, so none is still being written after. The wait is long because the
    // pictures are made on the thread pool, which a full test run keeps busy.
    private int EntriesWritten(int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        int n;
        while ((n = Entries()) < count && DateTime.UtcNow < deadline) Thread.Sleep(10);
        return n;
    }

    private int Entries() => Directory.Exists(_folder) ? Directory.GetFiles(_folder, "*.mip").Length : 0;
}
