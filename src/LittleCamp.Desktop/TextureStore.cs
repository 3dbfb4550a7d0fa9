using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// The GPU textures of the draw list: content art rasterised at the scale the window needs (one
/// texture per art key and scale step), and run-time pictures uploaded on first use. Textures not
/// drawn for a while are unloaded, so resizing the window does not pile up old sizes.
/// </summary>
internal sealed unsafe class TextureStore(ArtRasterizer rasterizer, Log log) : IDisposable
{
    // Mesa and most drivers take 16384; staying well below keeps memory sane for the wide meadow.
    private const int MaxSide = 8192;
    private const long UnusedFramesBeforeUnload = 600;

    private sealed class Entry
    {
        public Texture2D Texture;
        public long LastUsed;
        // Content art only: the picture's whole raster size and the tile, as the disk cache names them.
        public (string Key, int Width, int Height, int Tile)? Art;
        // Its largest fully opaque rectangle, in its own pixels.
        public PixelRect Opaque;
    }

    // Tile is -1 for art drawn as one texture, else the tile's index (see ArtTiles).
    private readonly Dictionary<(string Key, float Scale, int Tile), Entry> _art = new();
    private readonly Dictionary<TextureRef, Entry> _runtime = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Job> _missing = new();
    private readonly HashSet<string> _failed = new();
    // Pixels made ahead of need (before the window is open), waiting for their upload.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, float Scale, int Tile), PixelChain> _ready = new();
    // Tiled art drawn so far, whose other tiles are worth putting in the disk cache.
    private readonly HashSet<(string Key, int Width, int Height)> _tiled = new();
    private long _lastSweep;

    // A new window size: each picture keeps being drawn at the scale it was shown at while the new
    // size is made off the main thread, then swaps in, a few a frame, so no frame waits for them.
    private const int SwapsPerFrame = 4;
    private readonly Dictionary<string, float> _shownAt = new();
    private readonly Dictionary<(string Key, float Wanted), float> _chosen = new();
    private long _chosenFrame = -1;
    private int _swaps;
    private long _swapBytes;
    private readonly Dictionary<string, float> _resizing = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, float Scale, int Tile), PixelChain> _resized = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, float Scale), bool> _resizeDone = new();
    private readonly SemaphoreSlim _resizeSlots = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 3));
    private Texture2D? _dot;

    // A frame's share of uploads that can wait (about what a software GL driver uploads in 30 ms): what
    // a frame must show is uploaded whatever it costs, and counts against the share.
    private const long UploadBytesPerFrame = 24L * 1024 * 1024;
    private long _uploadedThisFrame;
    // Pictures wanted by a frame that did not show them (all under an opaque one, as the curtain over a
    // place that opens): made off the main thread and uploaded within the frames' shares, before they
    // come into view. First: the frame that first hid it; Last: the last that did; Seq: later asks are
    // drawn higher up.
    private readonly Dictionary<(string Key, float Scale, int Tile), (Job Job, long First, long Last, long Seq)> _laterJobs = new();
    private long _laterSeq;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, float Scale, int Tile), PixelChain> _later = new();

    // Width and Height are the whole picture's raster size, whichever tile is made.
    private readonly record struct Job(string Key, int Width, int Height, float Scale, int Tile);

    /// <summary>Side in pixels of the dot that untextured particles are drawn with.</summary>
    internal const int DotSize = 64;

    /// <summary>Textures uploaded since start.</summary>
    public int Uploads { get; private set; }

    /// <summary>The scale actually used for a piece of art asked at <paramref name="scale"/> (big art is held under the size limit).</summary>
    public static float EffectiveScale(TextureRef tex, float scale)
    {
        while (scale > 0.25f && (tex.Width * scale > MaxSide || tex.Height * scale > MaxSide)) scale -= 0.25f;
        return scale;
    }

    /// <summary>How many tiles content art has at this scale (0 when it is one texture).</summary>
    public static int TilesOf(TextureRef tex, float scale)
    {
        if (tex.Rgba is not null) return 0;
        var (w, h) = ArtRasterizer.SizeAt(tex.Width, tex.Height, EffectiveScale(tex, scale));
        return ArtTiles.IsTiled(w, h) ? ArtTiles.Count(w, h) : 0;
    }

    /// <summary>The texture-coordinate rectangle tile <paramref name="tile"/> covers in the whole picture.</summary>
    public static (Vector2 Min, Vector2 Max) TileUv(TextureRef tex, float scale, int tile)
    {
        var (w, h) = ArtRasterizer.SizeAt(tex.Width, tex.Height, EffectiveScale(tex, scale));
        var b = ArtTiles.Bounds(w, h, tile);
        return (new Vector2((float)b.X / w, (float)b.Y / h), new Vector2((float)(b.X + b.Width) / w, (float)(b.Y + b.Height) / h));
    }

    /// <summary>
    /// Notes that this art at this scale (or one tile of it) will be drawn this frame, so
    /// <see cref="Prepare"/> can make it in parallel with the rest.
    /// </summary>
    public void Want(TextureRef tex, float scale, int tile = -1)
    {
        if (tex.Rgba is not null) return;
        var job = JobFor(tex, scale, tile);
        if (_art.ContainsKey((job.Key, job.Scale, tile)) || _failed.Contains(tex.Key)) return;
        _missing.Add(job);
    }

    private static Job JobFor(TextureRef tex, float scale, int tile)
    {
        scale = EffectiveScale(tex, scale);
        var (w, h) = ArtRasterizer.SizeAt(tex.Width, tex.Height, scale);
        return new Job(tex.Key, w, h, scale, tile);
    }

    /// <summary>The art, scale and tile of every texture uploaded now. Main thread only.</summary>
    public HashSet<(string Key, float Scale, int Tile)> Uploaded() => new(_art.Keys);

    /// <summary>The content art drawn on frame <paramref name="frame"/> or after: what is on screen now. Main thread only.</summary>
    public List<(string Key, int Width, int Height, int Tile)> DrawnSince(long frame)
    {
        var drawn = new List<(string, int, int, int)>();
        foreach (var e in _art.Values)
            if (e.LastUsed >= frame && e.Art is { } art) drawn.Add(art);
        // Hidden for now, on screen the moment what covers them moves.
        foreach (var (job, _, wanted, _) in _laterJobs.Values)
            if (wanted >= frame) drawn.Add((job.Key, job.Width, job.Height, job.Tile));
        return drawn;
    }

    /// <summary>
    /// Notes that this art is drawn this frame but cannot show (something opaque covers it): it is made
    /// off the main thread and uploaded over the next frames instead of this one. Main thread.
    /// </summary>
    public void WantLater(TextureRef tex, float scale, int tile, long frame)
    {
        if (tex.Rgba is not null) return;
        var job = JobFor(tex, scale, tile);
        var key = (job.Key, job.Scale, tile);
        // Up already, only hidden: it counts as used, or the sweep unloads it while the cover stays and the
        // frame the cover lifts would have to make it again.
        if (_art.TryGetValue(key, out var up))
        {
            up.LastUsed = frame;
            return;
        }
        if (_failed.Contains(tex.Key)) return;
        if (_laterJobs.TryGetValue(key, out var known))
        {
            _laterJobs[key] = known with { Last = frame };
            return;
        }
        _laterJobs[key] = (job, frame, frame, _laterSeq++);
        if (_later.ContainsKey(key)) return;
        if (_ready.TryRemove(key, out var made) || _resized.TryRemove(key, out made))
        {
            _later[key] = made;
            return;
        }
        // Held, only a read of the disk cache waits: art to rasterise takes long and starts at once.
        if (!(HoldHidden && _holding) || !IsCached(job)) MakeLater(key, job);
    }

    private bool IsCached(Job job)
    {
        try { return rasterizer.IsCached(job.Key, job.Width, job.Height, job.Tile); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>
    /// While true, hidden art that the disk cache holds is only noted, and read once
    /// <see cref="ReleaseHidden"/> is called: a start's first frame (the cover a place opens from)
    /// shows none of it, and reading it alongside would only slow that frame and swell its memory.
    /// Hidden art the cache lacks is rasterised at once, so the frames after the cover need not wait for it.
    /// </summary>
    public bool HoldHidden { get; init; }

    private bool _holding = true;

    /// <summary>Starts making the hidden art noted so far, and from now on as soon as it is noted. Main thread.</summary>
    public void ReleaseHidden()
    {
        if (!_holding) return;
        _holding = false;
        foreach (var (key, (job, _, _, _)) in _laterJobs)
            if (!_art.ContainsKey(key) && !_later.ContainsKey(key) && !_making.ContainsKey(key)) MakeLater(key, job);
    }

    // Hidden art queued or being made off the main thread. A frame that comes to show it waits for one
    // already under way, and takes over one still queued, rather than make either twice.
    private sealed class Making
    {
        public const int Queued = 0, Running = 1, Taken = 2;
        public int State;
        public Task Done = Task.CompletedTask;
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, float Scale, int Tile), Making> _making = new();
    // Before the first frame only the window is being opened: a start's hidden art may use half the processors.
    private readonly SemaphoreSlim _startSlots = new(Math.Max(1, Environment.ProcessorCount / 2));

    private void MakeLater((string Key, float Scale, int Tile) key, Job job)
    {
        var making = new Making();
        _making[key] = making;
        making.Done = Throttled.Run(HoldHidden && _holding ? _startSlots : _resizeSlots, () =>
        {
            try
            {
                if (Interlocked.CompareExchange(ref making.State, Making.Running, Making.Queued) != Making.Queued) return;
                var chain = Make(job);
                if (!_later.TryAdd(key, chain)) chain.Dispose();
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                // The frame that shows it makes it again, and says what went wrong.
            }
            finally
            {
                _making.TryRemove(new KeyValuePair<(string, float, int), Making>(key, making));
            }
        });
    }

    // Uploads what earlier frames hid, after this frame is drawn and within what is left of its share:
    // the oldest asks first, the topmost first among those (what covers the rest comes into view first).
    // Never on the frame that first hid them, which is kept as short as it can be (a place's first).
    private readonly List<((string Key, float Scale, int Tile) Key, Job Job, long First, long Seq)> _uploadOrder = new();

    private void UploadLater(long frame)
    {
        long bytes = _uploadedThisFrame;
        _uploadedThisFrame = 0;
        if (_laterJobs.Count == 0 || _later.IsEmpty) return;
        // Sorted in a kept list: the frames while hidden art waits allocate nothing for it.
        _uploadOrder.Clear();
        foreach (var (key, (job, first, _, seq)) in _laterJobs) _uploadOrder.Add((key, job, first, seq));
        _uploadOrder.Sort(static (a, b) => a.First != b.First ? a.First.CompareTo(b.First) : b.Seq.CompareTo(a.Seq));
        foreach (var (key, job, first, _) in _uploadOrder)
        {
            if (bytes >= UploadBytesPerFrame || first >= frame) break;
            if (!_later.TryRemove(key, out var chain)) continue;
            bytes += chain.Length;
            _laterJobs.Remove(key);
            if (_art.ContainsKey(key)) chain.Dispose();
            else Add(job, chain);
            if (_art.TryGetValue(key, out var added)) added.LastUsed = frame;
        }
        // This frame's own share is spent; the next frame starts afresh.
        _uploadedThisFrame = 0;
    }

    /// <summary>
    /// The parts of this art at this scale known to be fully opaque, as rectangles of its texture
    /// coordinates (one a tile for tiled art); none when it is not uploaded or made yet. Main thread.
    /// </summary>
    public void OpaqueUv(TextureRef tex, float scale, List<(Vector2 Min, Vector2 Max)> into)
    {
        into.Clear();
        if (tex.Rgba is not null) return;
        scale = EffectiveScale(tex, scale);
        var (w, h) = ArtRasterizer.SizeAt(tex.Width, tex.Height, scale);
        int tiles = TilesOf(tex, scale);
        for (int tile = tiles == 0 ? -1 : 0; tile < Math.Max(tiles, 0); tile++)
        {
            var key = (tex.Key, scale, tile);
            PixelRect r;
            if (_art.TryGetValue(key, out var e)) r = e.Opaque;
            else if (_ready.TryGetValue(key, out var c) || _later.TryGetValue(key, out c)) r = c.Opaque;
            else continue;
            if (r.IsEmpty) continue;
            var bounds = tile < 0 ? (0, 0, w, h) : ArtTiles.Bounds(w, h, tile);
            if (DrawnOpaque(r, bounds, w, h) is { } uv) into.Add(uv);
        }
    }

    // Filtering reads around each pixel (a smaller mipmap level further), so where the opaque part meets
    // clear pixels it counts from a few pixels inside; at the texture's own edge, which repeats outward, it
    // counts to the edge (the seams between tiles).
    private const int FilterTexels = 4;

    /// <summary>
    /// The texture coordinates (in the whole picture of <paramref name="width"/>×<paramref name="height"/>)
    /// that draw fully opaque, given the opaque rectangle <paramref name="r"/> of a texture covering
    /// <paramref name="texture"/> of the picture; null when nothing is left.
    /// </summary>
    internal static (Vector2 Min, Vector2 Max)? DrawnOpaque(PixelRect r, (int X, int Y, int Width, int Height) texture, int width, int height)
    {
        int x0 = r.X == 0 ? 0 : r.X + FilterTexels, y0 = r.Y == 0 ? 0 : r.Y + FilterTexels;
        int x1 = r.X + r.Width == texture.Width ? texture.Width : r.X + r.Width - FilterTexels;
        int y1 = r.Y + r.Height == texture.Height ? texture.Height : r.Y + r.Height - FilterTexels;
        if (x0 >= x1 || y0 >= y1) return null;
        return (new Vector2((float)(texture.X + x0) / width, (float)(texture.Y + y0) / height),
            new Vector2((float)(texture.X + x1) / width, (float)(texture.Y + y1) / height));
    }

    /// <summary>
    /// The pixel size of each of these pictures as drawn in a window of this size, at the larger of the
    /// world's and the UI's scale (so never less than either).
    /// </summary>
    public static IEnumerable<(int Width, int Height)> SizesAt(IEnumerable<TextureRef> art, Vector2 screen)
    {
        float scale = Math.Max(DrawListRenderer.UiScale(screen), ArtRasterizer.ScaleFor(screen.Y / (2f * Game.Building.SceneKit.CameraSize)));
        foreach (var tex in art) yield return ArtRasterizer.SizeAt(tex.Width, tex.Height, EffectiveScale(tex, scale));
    }

    /// <summary>Pictures made ahead and waiting for their upload.</summary>
    public int ReadyCount => _ready.Count;

    /// <summary>The art, scale and tile of each picture made ahead.</summary>
    public IEnumerable<(string Key, float Scale, int Tile)> ReadyKeys() => _ready.Keys;

    /// <summary>
    /// Makes the pixels of everything these draw lists show, off the main thread, so that the frame that
    /// first draws them only uploads: the places a child can go next, built where nobody sees them.
    /// Wide art has all its tiles put in the disk cache first. Pictures in <paramref name="uploaded"/>
    /// are skipped; made-ahead pictures none of the lists shows are let go. Any thread; one call at a time.
    /// </summary>
    public void MakeAhead(IEnumerable<(DrawList List, Vector2 Screen)> lists, IReadOnlySet<(string Key, float Scale, int Tile)> uploaded,
        int parallelism, CancellationToken cancel)
    {
        var jobs = new HashSet<Job>();
        foreach (var (list, screen) in lists)
            DrawListRenderer.WantAll((tex, scale, tile) => { if (tex.Rgba is null) jobs.Add(JobFor(tex, scale, tile)); }, list, screen);
        var wanted = jobs.Select(j => (j.Key, j.Scale, j.Tile)).ToHashSet();
        foreach (var key in _ready.Keys)
            if (!wanted.Contains(key) && _ready.TryRemove(key, out var stale)) stale.Dispose();
        var todo = jobs.Where(j => !uploaded.Contains((j.Key, j.Scale, j.Tile)) && !_ready.ContainsKey((j.Key, j.Scale, j.Tile))).ToList();
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallelism), CancellationToken = cancel };
        try
        {
            // Each wide picture's tiles from one parse of its SVG, none of them through the shared parse
            // the main thread lets go of between frames.
            Parallel.ForEach(todo.Where(j => j.Tile >= 0).Select(j => (j.Key, j.Width, j.Height)).Distinct(), options, picture =>
            {
                try { rasterizer.CacheAllTiles(picture.Key, picture.Width, picture.Height); }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException) { }
            });
            Parallel.ForEach(todo, options, job =>
            {
                try
                {
                    var made = Make(job);
                    if (!_ready.TryAdd((job.Key, job.Scale, job.Tile), made)) made.Dispose();
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
                {
                    // Left for the frame that draws it, which says what went wrong.
                }
            });
        }
        catch (OperationCanceledException)
        {
            // The child went somewhere else first; the next round starts from there.
        }
    }

    /// <summary>
    /// Makes the pixels of the art a draw list shows, in parallel and without a window, so that the
    /// first frame only uploads them. Safe to run while the window opens on another thread, before
    /// the store is used there.
    /// </summary>
    public void Prefetch(DrawList list, Vector2 screen)
    {
        // The screen's pictures first: where they are opaque (the curtain a place opens from) the world
        // under them is not waited for, only made alongside for the frames after.
        var spaces = SpacesOf(list);
        var occlusion = new Occlusion();
        // A plain fill over the screen (the dark a start fades in from) hides what is under it before
        // any picture is read, so the screen pictures under it are not read either.
        occlusion.Find(list, screen, DrawListRenderer.UiScale(screen), static (_, scale) => scale, OpaqueUv);
        DrawListRenderer.WantAll(Want, list, screen, skip: c => spaces[c] == DrawSpace.World || occlusion.IsHidden(c));
        MakeMissing();
        bool hiding = occlusion.Find(list, screen, DrawListRenderer.UiScale(screen), static (_, scale) => scale, OpaqueUv) > 0;
        DrawListRenderer.WantAll(Want, list, screen, skip: c => spaces[c] != DrawSpace.World || occlusion.IsHidden(c));
        if (hiding) DrawListRenderer.WantAll((tex, scale, tile) => WantLater(tex, scale, tile, 0), list, screen, skip: c => !occlusion.IsHidden(c));
        MakeMissing();
        rasterizer.ForgetParsed();
    }

    private static DrawSpace[] SpacesOf(DrawList list)
    {
        var spaces = new DrawSpace[list.Commands.Length];
        for (int i = 0; i < spaces.Length; i++) spaces[i] = list.Commands[i].Space;
        return spaces;
    }

    private void MakeMissing()
    {
        var jobs = _missing.ToArray();
        _missing.Clear();
        Parallel.ForEach(jobs, job =>
        {
            try { _ready[(job.Key, job.Scale, job.Tile)] = Make(job); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                // Left for the frame that draws it, which says what went wrong.
            }
        });
    }

    /// <summary>Forgets made-ahead pixels no frame asked for (the window came up at another size).</summary>
    public void DropPrefetched()
    {
        foreach (var key in _ready.Keys)
            if (_ready.TryRemove(key, out var chain)) chain.Dispose();
    }

    /// <summary>
    /// Puts the tiles of wide art drawn so far that no frame has shown yet into the disk cache, off
    /// the main thread, so panning onto them reads the cache instead of rasterising mid-drag.
    /// </summary>
    public Task CacheOtherTilesAsync()
    {
        var pictures = _tiled.ToArray();
        return Task.Run(() =>
        {
            foreach (var (key, w, h) in pictures)
            {
                try { rasterizer.CacheAllTiles(key, w, h); }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
                {
                    // The frame that shows a broken tile says so.
                }
            }
        });
    }

    /// <summary>Rasterises every wanted piece of art that has no texture yet, in parallel, and uploads them.</summary>
    public void Prepare()
    {
        if (_missing.Count == 0) return;
        if (!_ready.IsEmpty || !_resized.IsEmpty || !_later.IsEmpty)
        {
            foreach (var job in _missing.ToArray())
            {
                var key = (job.Key, job.Scale, job.Tile);
                if (!_ready.TryRemove(key, out var made) && !_resized.TryRemove(key, out made) && !_later.TryRemove(key, out made)) continue;
                _laterJobs.Remove(key);
                Add(job, made);
                _missing.Remove(job);
            }
            if (_missing.Count == 0) return;
        }
        // What is already being made for later is waited for, not made twice; what is still queued is made here.
        var waiting = new List<(Job Job, Task Done)>();
        foreach (var job in _missing)
            if (_making.TryGetValue((job.Key, job.Scale, job.Tile), out var making)
                && Interlocked.CompareExchange(ref making.State, Making.Taken, Making.Queued) == Making.Running)
                waiting.Add((job, making.Done));
        foreach (var (job, _) in waiting) _missing.Remove(job);
        var jobs = _missing.ToArray();
        _missing.Clear();
        var results = new PixelChain?[jobs.Length];
        var errors = new string?[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            try { results[i] = Make(jobs[i]); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                errors[i] = e.Message;
            }
        });
        rasterizer.ForgetParsed();
        for (int i = 0; i < jobs.Length; i++)
        {
            if (results[i] is not { } chain)
            {
                // Draw nothing for a broken picture rather than stop the game; say so once.
                _failed.Add(jobs[i].Key);
                log.Error($"art '{jobs[i].Key}' cannot be drawn: {errors[i]}");
                continue;
            }
            Add(jobs[i], chain);
        }
        foreach (var (job, done) in waiting)
        {
            done.Wait();
            var key = (job.Key, job.Scale, job.Tile);
            if (_art.ContainsKey(key)) continue;
            _laterJobs.Remove(key);
            if (_later.TryRemove(key, out var made))
            {
                Add(job, made);
                continue;
            }
            // A making that failed is tried again here, where its frame can say what went wrong.
            try { Add(job, Make(job)); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                _failed.Add(job.Key);
                log.Error($"art '{job.Key}' cannot be drawn: {e.Message}");
            }
        }
    }

    private PixelChain Make(Job job)
    {
        var (_, _, w, h) = Region(job);
        // The cache's chain goes straight into the upload's buffer: no second copy of big art.
        var chain = new PixelChain(w, h, 4);
        try
        {
            rasterizer.Chain(job.Key, job.Width, job.Height, job.Tile, chain.Span, out var opaque);
            chain.Opaque = opaque;
            return chain;
        }
        catch
        {
            chain.Dispose();
            throw;
        }
    }

    // Uploads the chain and frees it.
    private void Add(Job job, PixelChain chain)
    {
        try
        {
            _art[(job.Key, job.Scale, job.Tile)] = new Entry
            {
                Texture = Upload(chain.Data, chain.Levels, chain.Width, chain.Height),
                Art = (job.Key, job.Width, job.Height, job.Tile),
                Opaque = chain.Opaque,
            };
        }
        finally
        {
            chain.Dispose();
        }
        if (job.Tile >= 0) _tiled.Add((job.Key, job.Width, job.Height));
    }

    private static (int X, int Y, int Width, int Height) Region(Job job) =>
        job.Tile < 0 ? (0, 0, job.Width, job.Height) : ArtTiles.Bounds(job.Width, job.Height, job.Tile);

    /// <summary>
    /// A soft white dot for particles without a picture: tinted by the particle's colour it reads as a
    /// spark or a bubble, where a plain quad would show a square. Made on first use.
    /// </summary>
    public Texture2D ParticleDot
    {
        get
        {
            if (_dot is { } made) return made;
            var chain = Mipmaps.Chain(DotPixels(DotSize), DotSize, DotSize, 4, out int levels);
            _dot = Upload(chain, levels, DotSize, DotSize);
            return _dot.Value;
        }
    }

    /// <summary>Premultiplied white of a round dot filling a <paramref name="size"/> square, solid in the middle and fading out to its rim.</summary>
    internal static byte[] DotPixels(int size)
    {
        var px = new byte[size * size * 4];
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
            float t = Math.Clamp((MathF.Sqrt(dx * dx + dy * dy) - 0.4f) / 0.6f, 0f, 1f);
            byte a = (byte)MathF.Round(255f * (1f - t * t * (3f - 2f * t)));
            px.AsSpan((y * size + x) * 4, 4).Fill(a);
        }
        return px;
    }

    /// <summary>
    /// The scale to draw this art at this frame when it is wanted at <paramref name="scale"/>: that one,
    /// unless the picture is on screen at another scale and the new one is still being made, when the
    /// old one is drawn stretched meanwhile. The same answer all through one frame. Main thread.
    /// </summary>
    public float ScaleToDraw(TextureRef tex, float scale, long frame)
    {
        if (tex.Rgba is not null) return scale;
        scale = EffectiveScale(tex, scale);
        if (frame != _chosenFrame)
        {
            _chosen.Clear();
            _chosenFrame = frame;
            _swaps = 0;
            _swapBytes = 0;
            _stretched = 0;
        }
        if (_chosen.TryGetValue((tex.Key, scale), out float chosen)) return chosen;
        chosen = Choose(tex, scale, frame);
        _chosen[(tex.Key, scale)] = chosen;
        if (chosen != scale) _stretched++;
        return chosen;
    }

    /// <summary>Whether the frame drawn last showed any picture stretched from another window size.</summary>
    public bool Resizing => _stretched > 0;

    private int _stretched;

    private float Choose(TextureRef tex, float scale, long frame)
    {
        // Stretching only pays while the old size is still up; a picture back after a while is made anew.
        if (!_shownAt.TryGetValue(tex.Key, out float shown) || shown == scale || _failed.Contains(tex.Key)
            || IsUploaded(tex, scale) || !IsUploaded(tex, shown))
            return ShowAt(tex.Key, scale);
        if (_resizing.TryGetValue(tex.Key, out float making) && making == scale)
        {
            if (!_resizeDone.ContainsKey((tex.Key, scale)) || _swaps >= SwapsPerFrame) return shown;
            // Past the frame's share, the rest of the new size waits for the next frames.
            long bytes = ResizedBytes(tex.Key, scale);
            if (_swaps > 0 && _swapBytes + bytes > UploadBytesPerFrame) return shown;
            _swaps++;
            _swapBytes += bytes;
            return ShowAt(tex.Key, scale);
        }
        StartResize(tex, scale, shown, frame);
        return shown;
    }

    private long ResizedBytes(string key, float scale)
    {
        long bytes = 0;
        foreach (var (k, chain) in _resized)
            if (k.Key == key && k.Scale == scale) bytes += chain.Length;
        return bytes;
    }

    private float ShowAt(string key, float scale)
    {
        _shownAt[key] = scale;
        if (_resizing.Remove(key, out float made)) _resizeDone.TryRemove((key, made), out _);
        return scale;
    }

    private bool WasDrawnSince(string key, long frame)
    {
        foreach (var (k, e) in _art)
            if (k.Key == key && e.LastUsed >= frame) return true;
        return false;
    }

    private bool IsUploaded(TextureRef tex, float scale)
    {
        if (_art.ContainsKey((tex.Key, scale, -1))) return true;
        for (int tile = 0, n = TilesOf(tex, scale); tile < n; tile++)
            if (_art.ContainsKey((tex.Key, scale, tile))) return true;
        return false;
    }

    // Makes the picture at its new scale off the main thread: the whole of it, or for wide art the
    // tiles covering what was on screen at the old scale (the others go to the disk cache for panning).
    private void StartResize(TextureRef tex, float scale, float shown, long frame)
    {
        _resizing[tex.Key] = scale;
        var jobs = new List<Job>();
        int newTiles = TilesOf(tex, scale);
        if (newTiles == 0) jobs.Add(JobFor(tex, scale, -1));
        else
        {
            var onScreen = new List<(Vector2 Min, Vector2 Max)>();
            int oldTiles = TilesOf(tex, shown);
            if (oldTiles == 0) onScreen.Add((Vector2.Zero, Vector2.One));
            for (int t = 0; t < oldTiles; t++)
                if (_art.TryGetValue((tex.Key, shown, t), out var e) && e.LastUsed >= frame - 1) onScreen.Add(TileUv(tex, shown, t));
            for (int t = 0; t < newTiles; t++)
            {
                var uv = TileUv(tex, scale, t);
                if (onScreen.Any(o => uv.Min.X < o.Max.X && uv.Max.X > o.Min.X && uv.Min.Y < o.Max.Y && uv.Max.Y > o.Min.Y))
                    jobs.Add(JobFor(tex, scale, t));
            }
        }
        Throttled.Run(_resizeSlots, () =>
        {
            try
            {
                if (newTiles > 0 && jobs.Count > 0) rasterizer.CacheAllTiles(tex.Key, jobs[0].Width, jobs[0].Height);
                foreach (var job in jobs)
                {
                    var made = Make(job);
                    if (!_resized.TryAdd((job.Key, job.Scale, job.Tile), made)) made.Dispose();
                }
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                // Swapped in all the same: the frame that draws it says what went wrong.
            }
            finally
            {
                _resizeDone[(tex.Key, scale)] = true;
            }
        });
    }

    /// <summary>The texture to draw (tile <paramref name="tile"/> of tiled art), or null when the art could not be made.</summary>
    public Texture2D? Get(TextureRef tex, float scale, long frame, int tile = -1)
    {
        Entry? e;
        if (tex.Rgba is { } rgba)
        {
            if (!_runtime.TryGetValue(tex, out e))
            {
                var chain = Mipmaps.Chain(Premultiplied(rgba), tex.Width, tex.Height, 4, out int levels);
                e = new Entry { Texture = Upload(chain, levels, tex.Width, tex.Height) };
                _runtime[tex] = e;
            }
        }
        else
        {
            scale = EffectiveScale(tex, scale);
            if (!_art.TryGetValue((tex.Key, scale, tile), out e))
            {
                if (_failed.Contains(tex.Key)) return null;
                Want(tex, scale, tile);
                Prepare();
                if (!_art.TryGetValue((tex.Key, scale, tile), out e)) return null;
            }
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    /// <summary>Unloads textures that have not been drawn for a while (checked every few seconds).</summary>
    public void Sweep(long frame)
    {
        UploadLater(frame);
        if (frame - _lastSweep < 120) return;
        _lastSweep = frame;
        // Hidden pictures that never came into view (the place was left behind its curtain).
        foreach (var (key, (_, _, wanted, _)) in _laterJobs.ToList())
        {
            if (frame - wanted <= UnusedFramesBeforeUnload) continue;
            _laterJobs.Remove(key);
            if (_later.TryRemove(key, out var stale)) stale.Dispose();
        }
        foreach (var key in _later.Keys)
            if (!_laterJobs.ContainsKey(key) && _later.TryRemove(key, out var orphan)) orphan.Dispose();
        // Pictures no longer drawn (gone from the place, or the place left) wait for no new size.
        foreach (var key in _shownAt.Keys)
            if (_resizing.ContainsKey(key) && !WasDrawnSince(key, frame - 60)) _resizing.Remove(key);
        // Sizes the window has moved on from before they were swapped in.
        foreach (var key in _resized.Keys)
            if ((!_resizing.TryGetValue(key.Key, out float making) || making != key.Scale) && _resized.TryRemove(key, out var stale)) stale.Dispose();
        foreach (var key in _resizeDone.Keys)
            if (!_resizing.TryGetValue(key.Key, out float making) || making != key.Scale) _resizeDone.TryRemove(key, out _);
        foreach (var k in _art.Where(p => frame - p.Value.LastUsed > UnusedFramesBeforeUnload).Select(p => p.Key).ToList())
        {
            Raylib.UnloadTexture(_art[k].Texture);
            _art.Remove(k);
        }
        foreach (var k in _runtime.Where(p => frame - p.Value.LastUsed > UnusedFramesBeforeUnload).Select(p => p.Key).ToList())
        {
            Raylib.UnloadTexture(_runtime[k].Texture);
            _runtime.Remove(k);
        }
    }

    private Texture2D Upload(byte[] chain, int levels, int width, int height)
    {
        fixed (byte* p = chain) return Upload(p, levels, width, height);
    }

    private Texture2D Upload(byte* chain, int levels, int width, int height)
    {
        var tex = TextureUpload.Upload(chain, levels, width, height);
        if (Uploads == 0) log.Info(TextureUpload.WholeStorage ? "pictures go into whole texture storage" : "pictures go in level by level");
        // Mipmaps keep art sharp-edged but not shimmering when it is drawn smaller than rasterised.
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Uploads++;
        _uploadedThisFrame += Mipmaps.ChainBytes(width, height, 4, out _);
        return tex;
    }

    /// <summary>Straight-alpha RGBA (as pictures are decoded) turned premultiplied, as the renderer blends.</summary>
    internal static byte[] Premultiplied(byte[] rgba)
    {
        var o = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            o[i] = (byte)((rgba[i] * a + 127) / 255);
            o[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            o[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            o[i + 3] = (byte)a;
        }
        return o;
    }

    public void Dispose()
    {
        DropPrefetched();
        foreach (var key in _resized.Keys)
            if (_resized.TryRemove(key, out var chain)) chain.Dispose();
        foreach (var key in _later.Keys)
            if (_later.TryRemove(key, out var chain)) chain.Dispose();
        if (_dot is { } dot) Raylib.UnloadTexture(dot);
        _dot = null;
        foreach (var e in _art.Values) Raylib.UnloadTexture(e.Texture);
        foreach (var e in _runtime.Values) Raylib.UnloadTexture(e.Texture);
        _art.Clear();
        _runtime.Clear();
    }
}

/// <summary>Work on the thread pool, at most as many at once as <c>slots</c> lets through.</summary>
internal static class Throttled
{
    public static Task Run(SemaphoreSlim slots, Action work) => Task.Run(async () =>
    {
        await slots.WaitAsync().ConfigureAwait(false);
        try { work(); }
        finally { slots.Release(); }
    });
}
