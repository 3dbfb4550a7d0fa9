using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>The font text is drawn with: a system TrueType font at a generous size, or raylib's own.</summary>
internal sealed class GameFont : IDisposable
{
    // Loaded large and mipmapped, so both small labels and big titles stay smooth.
    private const int LoadSize = 96;
    private readonly bool _owned;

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

    /// <summary>Loads the font fontconfig suggests, falling back to raylib's font.</summary>
    public static GameFont Load(string? path)
    {
        if (path is not null)
        {
            // Latin-1 covers the game's words and the accented letters of its names.
            var codepoints = Enumerable.Range(32, 224).ToArray();
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                var tex = font.Texture;
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
                font.Texture = tex;
                return new GameFont(font, true, path, 0f);
            }
        }
        return new GameFont(Raylib.GetFontDefault(), false, "raylib default", 0.1f);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
