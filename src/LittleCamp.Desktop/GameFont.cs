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
    /// <summary>The atlas and its smaller levels, one after another.</summary>
    public required byte[] Chain { get; init; }
    /// <summary>Number of levels in <see cref="Chain"/>.</summary>
    public required int Levels { get; init; }
    /// <summary>Atlas width in pixels.</summary>
    public required int Width { get; init; }
    /// <summary>Atlas height in pixels.</summary>
    public required int Height { get; init; }
    /// <summary>Pixel format of the atlas.</summary>
    public required PixelFormat Format { get; init; }

    /// <summary>Gives back the raylib memory of an atlas that is not handed to a font.</summary>
    public void Unload()
    {
        Raylib.UnloadFontData(Glyphs, Count);
        Raylib.MemFree(Recs);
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

    private GameFont(Font font, bool owned, string name, float spacing)
    {
        Font = font;
        _owned = owned;
        Name = name;
        SpacingPerSize = spacing;
    }

    /// <summary>The raylib font.</summary>
    public Font Font { get; }
    /// <summary>Where it came from (a file path, or "raylib default").</summary>
    public string Name { get; }
    /// <summary>Letter spacing as a fraction of the size.</summary>
    public float SpacingPerSize { get; }

    /// <summary>
    /// The atlas of the game's font at <paramref name="shipped"/>. The file the game was built with goes
    /// straight to the loader; any other bytes there are checked like an outside font, and when they
    /// fail or the file is missing, fontconfig's pick (checked too) takes its place. Null when none is whole.
    /// </summary>
    public static FontAtlas? RasterizeGameFont(string shipped, Log? log, Func<string?>? findSystemFont = null)
    {
        byte[]? file = RegularFile.ReadAllBytes(shipped, MaxFileBytes, out string? unreadable);
        if (file is null) log?.Warning($"the game's font '{shipped}' cannot be read" + (unreadable is null ? "" : ": " + unreadable));
        else if (ContentHash.Hex(file) == ShippedHash) return Rasterize(file, shipped, trusted: true, log);
        else
        {
            log?.Warning($"font '{shipped}' is not the one the game shipped with; it is checked before use");
            if (Rasterize(file, shipped, trusted: false, log) is { } changed) return changed;
        }
        return Rasterize((findSystemFont ?? FontLocator.Find)(), log);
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
            var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * bytesPerPixel);
            var result = new FontAtlas
            {
                Path = path, Glyphs = glyphs, Recs = recs, Count = codepoints.Length,
                Chain = Mipmaps.Chain(pixels, atlas.Width, atlas.Height, bytesPerPixel, out int levels), Levels = levels,
                Width = atlas.Width, Height = atlas.Height, Format = atlas.Format,
            };
            Raylib.UnloadImage(atlas);
            return result;
        }
    }

    /// <summary>Uploads a rasterised font (on the window's thread), falling back to raylib's font without one.</summary>
    public static GameFont Load(FontAtlas? atlas)
    {
        if (atlas is null) return new GameFont(Raylib.GetFontDefault(), false, "raylib default", 0.1f);
        Texture2D tex;
        fixed (byte* p = atlas.Chain)
        {
            var image = new Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Levels, Format = atlas.Format };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = LoadSize, GlyphCount = atlas.Count, GlyphPadding = Padding,
            Texture = tex, Recs = atlas.Recs, Glyphs = atlas.Glyphs,
        };
        return new GameFont(font, true, atlas.Path, 0f);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
