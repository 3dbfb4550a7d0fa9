using LittleCamp.Engine.Services;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// A font's glyphs rasterised and packed into an atlas with its mipmaps, all on the CPU: this half
/// of loading needs no window, so it runs while the window opens.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>The font file.</summary>
    public required string Path { get; init; }
    /// <summary>Glyph metrics (raylib memory, handed to the font).</summary>
    public required GlyphInfo* Glyphs { get; init; }
    /// <summary>Each glyph's rectangle in the atlas (raylib memory, handed to the font).</summary>
    public required Rectangle* Recs { get; init; }
    /// <summary>Number of glyphs.</summary>
    public required int Count { get; init; }
    /// <summary>The atlas and its smaller levels, one after another, in native memory freed once uploaded.</summary>
    public required PixelChain Chain { get; init; }
    /// <summary>Number of levels in <see cref="Chain"/>.</summary>
    public int Levels => Chain.Levels;
    /// <summary>Atlas width in pixels.</summary>
    public required int Width { get; init; }
    /// <summary>Atlas height in pixels.</summary>
    public required int Height { get; init; }
    /// <summary>Pixel format of the atlas.</summary>
    public required PixelFormat Format { get; init; }
    /// <summary>Whether the atlas's colours are multiplied by their alpha.</summary>
    public bool Premultiplied { get; init; }

    /// <summary>Glyph <paramref name="i"/>'s metrics.</summary>
    public GlyphInfo GlyphAt(int i) => (uint)i < (uint)Count ? Glyphs[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Glyph <paramref name="i"/>'s rectangle in the atlas.</summary>
    public Rectangle RectAt(int i) => (uint)i < (uint)Count ? Recs[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>Gives back the raylib memory and the pixels of an atlas that is not handed to a font.</summary>
    public void Unload()
    {
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
        Chain.Dispose();
    }
}

/// <summary>
/// The font text is drawn with: the game's own, shipped beside it, at a generous size; a system font
/// when that one is missing or damaged; raylib's own when there is neither.
/// </summary>
internal sealed unsafe class GameFont : IDisposable
{
    // Loaded large and mipmapped, so both small labels and big titles stay smooth.
    internal const int LoadSize = 96;
    // raylib's own padding between packed glyphs.
    internal const int Padding = 4;

    /// <summary>The largest font file read: the big families with every script are some 20 MB.</summary>
    internal const long MaxFileBytes = 32L * 1024 * 1024;

    private readonly bool _owned;

    /// <summary>The game's font file, in the folder <see cref="FontFolder"/> beside the executable.</summary>
    internal const string ShippedFileName = "Quicksand-Bold.ttf";
    /// <summary>The folder of the game's font and its licence, beside the executable.</summary>
    internal const string FontFolder = "Fonts";
    /// <summary>The shipped font's <see cref="ContentHash"/>: a file that matches is the one the game was built with.</summary>
    internal const string ShippedHash = "73c5c5b6d325fbb4c4ff6e6830870e88";

    /// <summary>Where the game's own font is.</summary>
    internal static string ShippedPath => Path.Combine(AppContext.BaseDirectory, FontFolder, ShippedFileName);

    /// <summary>
    /// The printable characters of Latin-1, which cover the game's words and the accented letters of
    /// its names; the control characters between them are never drawn, so they take no atlas room.
    /// </summary>
    internal static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96)];

    private GameFont(Font font, bool owned, string name, float spacing, bool premultiplied = false)
    {
        Font = font;
        _owned = owned;
        Name = name;
        SpacingPerSize = spacing;
        Premultiplied = premultiplied;
    }

    /// <summary>The raylib font.</summary>
    public Font Font { get; }
    /// <summary>Where it came from (a file path, or "raylib default").</summary>
    public string Name { get; }
    /// <summary>Letter spacing as a fraction of the size.</summary>
    public float SpacingPerSize { get; }
    /// <summary>Whether the font's atlas has premultiplied alpha (raylib's own font has straight alpha).</summary>
    public bool Premultiplied { get; }

    /// <summary>
    /// The atlas of the game's font at <paramref name="shipped"/>. The file the game was built with goes
    /// straight to the loader (its atlas kept in <paramref name="cacheFolder"/> when one is given); any other bytes there are checked like an outside font, and when they
    /// fail or the file is missing, fontconfig's pick (checked too) takes its place. Null when none is whole.
    /// </summary>
    public static FontAtlas? RasterizeGameFont(string shipped, Log? log, Func<string?>? findSystemFont = null, string? cacheFolder = null)
    {
        byte[]? file = RegularFile.ReadAllBytes(shipped, MaxFileBytes, out string? unreadable);
        if (file is null) log?.Warning($"the game's font '{shipped}' cannot be read" + (unreadable is null ? "" : ": " + unreadable));
        else if (ContentHash.Hex(file) == ShippedHash) return cacheFolder is null ? Rasterize(file, shipped, trusted: true, log) : Cached(file, shipped, cacheFolder, log);
        else
        {
            log?.Warning($"font '{shipped}' is not the one the game shipped with; it is checked before use");
            if (Rasterize(file, shipped, trusted: false, log) is { } changed) return changed;
        }
        return Rasterize((findSystemFont ?? FontLocator.Find)(), log);
    }

    // The game's own font is the same glyphs every start: read from the cache folder, made and stored there once.
    private static FontAtlas? Cached(byte[] file, string path, string cacheFolder, Log? log)
    {
        string entry = FontAtlasCache.PathFor(cacheFolder, ShippedHash);
        if (FontAtlasCache.TryRead(entry, path, log) is { } cached) return cached;
        var made = Rasterize(file, path, trusted: true, log);
        if (made is not null) FontAtlasCache.Write(entry, made, log);
        return made;
    }

    /// <summary>
    /// The CPU half of loading the font file at <paramref name="path"/>, after the check every outside
    /// font passes; null when there is none or it cannot be read, and a warning when the file is damaged.
    /// </summary>
    public static FontAtlas? Rasterize(string? path, Log? log = null) =>
        path is not null && Read(path, log) is { } file ? Rasterize(file, path, trusted: false, log) : null;

    // Only a regular file under the cap: a pipe or an endless device in a font's place must not hang or fill memory.
    private static byte[]? Read(string path, Log? log)
    {
        byte[]? file = RegularFile.ReadAllBytes(path, MaxFileBytes, out string? problem);
        if (problem is not null) log?.Warning($"font '{path}' cannot be used: {problem}");
        return file;
    }

    /// <summary>
    /// The CPU half of loading <paramref name="file"/>. raylib's loader reads whatever offsets a file
    /// gives, so only the game's own font, recognised by its hash, skips the check.
    /// </summary>
    internal static FontAtlas? Rasterize(byte[] file, string path, bool trusted, Log? log)
    {
        if (!trusted && FontFile.Problem(file) is { } problem)
        {
            log?.Warning($"font '{path}' cannot be used: {problem}");
            return null;
        }
        fixed (byte* data = file)
        {
            int size = file.Length;
            var codepoints = Codepoints;
            GlyphInfo* glyphs;
            fixed (int* cp = codepoints) glyphs = Raylib.LoadFontData(data, size, LoadSize, cp, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, LoadSize, Padding, 0);
            // Each glyph's own picture is in the atlas now; drawing only reads its metrics.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            int bytesPerPixel = atlas.Format switch
            {
                PixelFormat.UncompressedGrayscale => 1,
                PixelFormat.UncompressedGrayAlpha => 2,
                PixelFormat.UncompressedR8G8B8A8 => 4,
                _ => 0,
            };
            if (atlas.Data is null || bytesPerPixel == 0)
            {
                Raylib.UnloadImage(atlas);
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
                return null;
            }
            var pixels = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * bytesPerPixel);
            bool premultiplied = Premultiply(pixels, bytesPerPixel);
            var chain = new PixelChain(atlas.Width, atlas.Height, bytesPerPixel);
            pixels.CopyTo(chain.Span);
            Mipmaps.FillLevels(chain.Span, atlas.Width, atlas.Height, bytesPerPixel, chain.Levels);
            var result = new FontAtlas
            {
                Path = path, Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Chain = chain,
                Width = atlas.Width, Height = atlas.Height, Format = atlas.Format, Premultiplied = premultiplied,
            };
            Raylib.UnloadImage(atlas);
            return result;
        }
    }

    /// <summary>
    /// Multiplies the colour of each pixel by its alpha, so text is drawn in the same blending as the
    /// art without switching modes around every line; false for an atlas without alpha, left as it is.
    /// </summary>
    internal static bool Premultiply(Span<byte> pixels, int bytesPerPixel)
    {
        if (bytesPerPixel is not (2 or 4)) return false;
        for (int i = 0; i + bytesPerPixel <= pixels.Length; i += bytesPerPixel)
        {
            int a = pixels[i + bytesPerPixel - 1];
            for (int c = 0; c < bytesPerPixel - 1; c++) pixels[i + c] = (byte)((pixels[i + c] * a + 127) / 255);
        }
        return true;
    }

    /// <summary>Uploads a rasterised font (on the window's thread), falling back to raylib's font without one.</summary>
    public static GameFont Load(FontAtlas? atlas)
    {
        if (atlas is null) return new GameFont(Raylib.GetFontDefault(), false, "raylib default", 0.1f);
        var tex = TextureUpload.Upload(atlas.Chain.Data, atlas.Levels, atlas.Width, atlas.Height, atlas.Format);
        // The driver has its own copy now; the atlas's pixels would otherwise stay for the whole game.
        atlas.Chain.Dispose();
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = LoadSize, GlyphCount = atlas.Count, GlyphPadding = Padding,
            Texture = tex, Recs = atlas.Recs, Glyphs = atlas.Glyphs,
        };
        return new GameFont(font, true, atlas.Path, 0f, atlas.Premultiplied);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
