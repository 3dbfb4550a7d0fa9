using LittleCamp.Engine;
using LittleCamp.Engine.Services;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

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
    }

    private readonly Dictionary<(string Key, float Scale), Entry> _art = new();
    private readonly Dictionary<TextureRef, Entry> _runtime = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<(string Key, int Width, int Height, float Scale)> _missing = new();
    private readonly HashSet<string> _failed = new();
    // Pixels made ahead of need (before the window is open), waiting for their upload.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Key, float Scale), (byte[] Chain, int Levels)> _ready = new();
    private long _lastSweep;
    private Texture2D? _dot;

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

    /// <summary>Notes that this art at this scale will be drawn this frame (so <see cref="Prepare"/> can make it in parallel).</summary>
    public void Want(TextureRef tex, float scale)
    {
        if (tex.Rgba is not null) return;
        scale = EffectiveScale(tex, scale);
        if (_art.ContainsKey((tex.Key, scale)) || _failed.Contains(tex.Key)) return;
        var (w, h) = ArtRasterizer.SizeAt(tex.Width, tex.Height, scale);
        _missing.Add((tex.Key, w, h, scale));
    }

    /// <summary>
    /// Makes the pixels of the art a draw list shows, in parallel and without a window, so that the
    /// first frame only uploads them. Safe to run while the window opens on another thread.
    /// </summary>
    public void Prefetch(DrawList list, float worldScale, float uiScale)
    {
        var jobs = new HashSet<(string Key, int Width, int Height, float Scale)>();
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Kind != DrawKind.Triangles || c.Texture is not { Rgba: null } tex) continue;
            float scale = EffectiveScale(tex, c.Space == DrawSpace.World ? worldScale : uiScale);
            var (w, h) = ArtRasterizer.SizeAt(tex.Width, tex.Height, scale);
            jobs.Add((tex.Key, w, h, scale));
        }
        Parallel.ForEach(jobs, job =>
        {
            try { _ready[(job.Key, job.Scale)] = (Mipmaps.Chain(rasterizer.Pixels(job.Key, job.Width, job.Height), job.Width, job.Height, 4, out int levels), levels); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                // Left for the frame that draws it, which says what went wrong.
            }
        });
    }

    /// <summary>Forgets made-ahead pixels no frame asked for (the window came up at another size).</summary>
    public void DropPrefetched() => _ready.Clear();

    /// <summary>Rasterises every wanted piece of art that has no texture yet, in parallel, and uploads them.</summary>
    public void Prepare()
    {
        if (_missing.Count == 0) return;
        if (!_ready.IsEmpty)
        {
            foreach (var job in _missing.ToArray())
            {
                if (!_ready.TryRemove((job.Key, job.Scale), out var made)) continue;
                _art[(job.Key, job.Scale)] = new Entry { Texture = Upload(made.Chain, made.Levels, job.Width, job.Height) };
                _missing.Remove(job);
            }
            if (_missing.Count == 0) return;
        }
        var jobs = _missing.ToArray();
        _missing.Clear();
        var results = new byte[]?[jobs.Length];
        var levels = new int[jobs.Length];
        var errors = new string?[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            var (key, w, h, _) = jobs[i];
            try { results[i] = Mipmaps.Chain(rasterizer.Pixels(key, w, h), w, h, 4, out levels[i]); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                errors[i] = e.Message;
            }
        });
        for (int i = 0; i < jobs.Length; i++)
        {
            var (key, w, h, scale) = jobs[i];
            if (results[i] is not { } pixels)
            {
                // Draw nothing for a broken picture rather than stop the game; say so once.
                _failed.Add(key);
                log.Error($"art '{key}' cannot be drawn: {errors[i]}");
                continue;
            }
            _art[(key, scale)] = new Entry { Texture = Upload(pixels, levels[i], w, h) };
        }
    }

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

    /// <summary>The texture to draw, or null when the art could not be made.</summary>
    public Texture2D? Get(TextureRef tex, float scale, long frame)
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
            if (!_art.TryGetValue((tex.Key, scale), out e))
            {
                if (_failed.Contains(tex.Key)) return null;
                Want(tex, scale);
                Prepare();
                if (!_art.TryGetValue((tex.Key, scale), out e)) return null;
            }
        }
        e.LastUsed = frame;
        return e.Texture;
    }

    /// <summary>Unloads textures that have not been drawn for a while (checked every few seconds).</summary>
    public void Sweep(long frame)
    {
        if (frame - _lastSweep < 120) return;
        _lastSweep = frame;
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
        Texture2D tex;
        fixed (byte* p = chain)
        {
            var image = new RlImage { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps keep art sharp-edged but not shimmering when it is drawn smaller than rasterised.
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        Uploads++;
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
        if (_dot is { } dot) Raylib.UnloadTexture(dot);
        _dot = null;
        foreach (var e in _art.Values) Raylib.UnloadTexture(e.Texture);
        foreach (var e in _runtime.Values) Raylib.UnloadTexture(e.Texture);
        _art.Clear();
        _runtime.Clear();
    }
}
