/*
 * Checks which draw commands can be skipped because nothing of them would be seen. Draw lists are
 * built by hand, and the occlusion pass is told through a callback which parts of each texture are
 * opaque, so no picture has to be loaded. Further tests cover how those opaque parts are worked
 * out from pixels, when a command amounts to filling the screen with one colour, and when a
 * picture lies wholly outside the window. Commands are judged in draw order, where a later one may
 * hide an earlier one.
 */
using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Desktop.Tests;

public sealed class OcclusionTests
{
    /// <summary>
    /// The window size that every scene here is laid out for; Left and Right are each half its
    /// width.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);
    private static readonly TextureRef Under = new("test/under.svg", 200, 100);
    private static readonly TextureRef Cover = new("test/cover.svg", 1280, 720);
    private static readonly TextureRef Left = new("test/left.svg", 640, 720);
    private static readonly TextureRef Right = new("test/right.svg", 640, 720);
    private const uint Opaque = 0xFFFFFFFF;

    // What each test picture is known to hold fully opaque, in texture coordinates.
    private static Dictionary<TextureRef, (Vector2, Vector2)[]> Known(params (TextureRef Tex, (Vector2, Vector2)[] Parts)[] known) =>
        known.ToDictionary(k => k.Tex, k => k.Parts);

    /// <summary>
    /// The whole picture in texture coordinates, from (0, 0) to (1, 1).
    /// </summary>
    private static readonly (Vector2, Vector2)[] All = [(Vector2.Zero, Vector2.One)];

    /// <summary>
    /// Runs the occlusion pass and returns one flag per command, in draw order. It also checks that
    /// the count Find returns agrees with the flags.
    /// </summary>
    private static bool[] Hidden(DrawList list, Dictionary<TextureRef, (Vector2, Vector2)[]> known)
    {
        var occlusion = new Occlusion();
        int count = occlusion.Find(list, Screen, 1f, (_, scale) => scale, (tex, _, into) =>
        {
            // The list belongs to the caller, so it is cleared first; a texture missing from the
            // table then reports no opaque parts and cannot hide anything.
            into.Clear();
            if (known.TryGetValue(tex, out var parts)) into.AddRange(parts);
        });
        var hidden = Enumerable.Range(0, list.Commands.Length).Select(occlusion.IsHidden).ToArray();
        Assert.Equal(hidden.Count(h => h), count);
        return hidden;
    }

    /// <summary>
    /// Each name picks a scene in the switch below, so a new case needs its own branch there or a
    /// name that the thing's placement rules recognise.
    /// </summary>
    [Theory]
    [InlineData("opaque cover", true)]
    [InlineData("cover not loaded yet", false)]
    [InlineData("translucent cover", false)]
    [InlineData("untextured opaque cover", true)]
    [InlineData("untextured translucent cover", false)]
    [InlineData("cover opaque on the left only, thing on the left", true)]
    [InlineData("cover opaque on the left only, thing across the middle", false)]
    [InlineData("two halves closed", true)]
    [InlineData("two halves apart", false)]
    [InlineData("turned cover", false)]
    [InlineData("cover short of the window's edge", false)]
    public void A_thing_is_hidden_only_where_something_opaque_lies_all_over_it(string scene, bool hidden)
    {
        var list = new DrawList();
        bool middle = scene.EndsWith("across the middle", StringComparison.Ordinal) || scene.StartsWith("two halves", StringComparison.Ordinal);
        // The middle thing spans x 600 to 680, across the centre line at 640; the other spans 100
        // to 300, well inside the left half.
        var thing = middle ? new Rect(600, 300, 80, 40) : new Rect(100, 300, 200, 100);
        // Reaches x 1270, ten pixels past the end of the cover at 1260 but still inside the
        // window.
        if (scene == "cover short of the window's edge") thing = new Rect(1200, 300, 70, 40);
        list.AddRect(DrawSpace.Screen, Under, thing, Opaque);
        var known = Known((Cover, All), (Left, All), (Right, All));
        switch (scene)
        {
            case "opaque cover" or "cover not loaded yet":
                list.AddRect(DrawSpace.Screen, Cover, new Rect(0, 0, 1280, 720), Opaque);
                if (scene == "cover not loaded yet") known.Remove(Cover);
                break;
            case "translucent cover":
                // The top byte is alpha: FE is one step below opaque, and that is enough to stop
                // the cover from hiding anything.
                list.AddRect(DrawSpace.Screen, Cover, new Rect(0, 0, 1280, 720), 0xFEFFFFFF);
                break;
            case "untextured opaque cover":
                // Without a texture the colour's alpha alone decides, so the opaque parts table
                // plays no role.
                list.AddRect(DrawSpace.Screen, null, new Rect(0, 0, 1280, 720), 0xFF281A2E);
                break;
            case "untextured translucent cover":
                list.AddRect(DrawSpace.Screen, null, new Rect(0, 0, 1280, 720), 0xC0281A2E);
                break;
            case "cover opaque on the left only, thing on the left" or "cover opaque on the left only, thing across the middle":
                list.AddRect(DrawSpace.Screen, Cover, new Rect(0, 0, 1280, 720), Opaque);
                // Half the texture's width maps to x 0 to 640 on screen, which holds the thing at
                // 100 to 300 but not the one at 600 to 680.
                known[Cover] = [(Vector2.Zero, new Vector2(0.5f, 1))];
                break;
            case "two halves closed" or "two halves apart":
                // Closed, the halves meet at 640 and must be joined to hide the thing, as neither
                // covers it alone. Apart, they end at 600 and begin at 680, leaving open exactly
                // the strip where it lies.
                float gap = scene == "two halves apart" ? 40 : 0;
                list.AddRect(DrawSpace.Screen, Left, new Rect(-gap, 0, 640, 720), Opaque);
                list.AddRect(DrawSpace.Screen, Right, new Rect(640 + gap, 0, 640, 720), Opaque);
                break;
            case "turned cover":
                // The slanted quad does lie over the whole thing, yet it must not count: only
                // upright rectangles are taken as covers.
                list.AddQuad(DrawSpace.Screen, Cover, new(-100, 0), new(1380, 30), new(1380, 750), new(-100, 720),
                    new(0, 0), new(1, 0), new(1, 1), new(0, 1), Opaque);
                break;
            case "cover short of the window's edge":
                list.AddRect(DrawSpace.Screen, Cover, new Rect(0, 0, 1260, 720), Opaque);
                break;
        }

        var found = Hidden(list, known);

        Assert.Equal(hidden, found[0]);
        Assert.All(found.Skip(1), Assert.False); // a cover itself always shows
    }

    [Fact]
    public void What_is_drawn_over_a_cover_and_text_under_it_still_show()
    {
        var list = new DrawList();
        list.AddRect(DrawSpace.Screen, Under, new Rect(100, 100, 200, 100), Opaque);
        list.AddText("hello", new Rect(100, 300, 200, 50), 30, Color.White, TextAlign.Left);
        list.AddRect(DrawSpace.Screen, Cover, new Rect(0, 0, 1280, 720), Opaque);
        list.AddRect(DrawSpace.Screen, Under, new Rect(400, 100, 200, 100), Opaque);

        // Under is listed as opaque too, so the last command shows because it is drawn after the
        // cover, not for lack of data. The text stays visible although the cover lies over its
        // box.
        var found = Hidden(list, Known((Cover, All), (Under, All)));

        Assert.Equal([true, false, false, false], found);
    }

    [Theory]
    // A whole picture opaque to its edges: all of it, as the edge texels repeat outward.
    [InlineData(0, 0, 100, 50, 0, 0, 100, 50)]
    // Opaque in its middle: from 4 texels inside, where filtering would mix in the clear pixels.
    [InlineData(10, 5, 80, 40, 14, 9, 86, 41)]
    // Opaque to the right edge only: inside on the left, to the edge on the right.
    [InlineData(50, 0, 50, 50, 54, 0, 100, 50)]
    // Too thin to count once filtering is allowed for.
    [InlineData(10, 10, 6, 30, -1, -1, -1, -1)]
    public void What_draws_opaque_allows_for_filtering_except_at_the_textures_edge(int x, int y, int w, int h, int ux0, int uy0, int ux1, int uy1)
    {
        // Sides inside the picture move in by 4 texels and sides on its edge stay. For 10, 5, 80,
        // 40 the right side is 90 - 4 = 86 and the bottom 45 - 4 = 41. The thin case runs from 14
        // to 12 across, which is empty, so the result is null; the -1 values stand for that.
        var uv = TextureStore.DrawnOpaque(new PixelRect(x, y, w, h), (0, 0, 100, 50), 100, 50);
        if (ux0 < 0)
        {
            Assert.Null(uv);
            return;
        }
        Assert.Equal((new Vector2(ux0 / 100f, uy0 / 50f), new Vector2(ux1 / 100f, uy1 / 50f)), uv);
    }

    [Fact]
    public void The_tiles_of_an_opaque_picture_cover_across_seams_off_the_cell_lines()
    {
        // A picture cut in three tiles whose seams fall at 424 and 848 pixels, as a tiled curtain's do.
        var tiles = new TextureRef("test/tiled.svg", 1280, 720);
        // The thing at x 400 to 450 crosses the seam at 424 and the one at 830 to 880 crosses 848,
        // so each is hidden only if neighbouring tiles are joined without a gap.
        var parts = new (Vector2, Vector2)[] { (new(0, 0), new(424 / 1280f, 1)), (new(424 / 1280f, 0), new(848 / 1280f, 1)), (new(848 / 1280f, 0), new(1, 1)) };
        var list = new DrawList();
        list.AddRect(DrawSpace.Screen, Under, new Rect(400, 300, 50, 40), Opaque);
        list.AddRect(DrawSpace.Screen, Left, new Rect(830, 300, 50, 40), Opaque);
        list.AddRect(DrawSpace.Screen, tiles, new Rect(0, 0, 1280, 720), Opaque);

        Assert.Equal([true, true, false], Hidden(list, Known((tiles, parts))));
    }

    [Fact]
    public void A_tile_opaque_to_its_edges_covers_to_its_seams_in_the_whole_pictures_coordinates()
    {
        // The second tile across of a 1024 × 512 picture cut at 512.
        var uv = TextureStore.DrawnOpaque(new PixelRect(0, 0, 512, 512), (512, 0, 512, 512), 1024, 512);
        Assert.Equal((new Vector2(0.5f, 0), new Vector2(1, 1)), uv);
    }

    private const uint Dusk = 0xFF291A2E;

    /// <summary>
    /// A fill must be one untextured screen rectangle, of a single opaque colour, reaching every
    /// edge of the window. Reaching past the edges is fine, while 1279 of 1280 pixels is not.
    /// </summary>
    [Theory]
    [InlineData("plain cover", true)]
    [InlineData("past every edge", true)]
    [InlineData("a pixel short of the right edge", false)]
    [InlineData("translucent", false)]
    [InlineData("a picture", false)]
    [InlineData("in the world", false)]
    [InlineData("one corner another colour", false)]
    [InlineData("corners crossed", false)]
    [InlineData("two rectangles in one command", false)]
    public void Only_one_plain_opaque_colour_over_the_whole_screen_counts_as_a_fill(string scene, bool fills)
    {
        var list = new DrawList();
        var whole = new Rect(0, 0, 1280, 720);
        Vector2 tl = new(0, 0), tr = new(1280, 0), br = new(1280, 720), bl = new(0, 720);
        switch (scene)
        {
            case "plain cover": list.AddRect(DrawSpace.Screen, null, whole, Dusk); break;
            case "past every edge": list.AddRect(DrawSpace.Screen, null, new Rect(-10, -10, 1300, 740), Dusk); break;
            case "a pixel short of the right edge": list.AddRect(DrawSpace.Screen, null, new Rect(0, 0, 1279, 720), Dusk); break;
            case "translucent": list.AddRect(DrawSpace.Screen, null, whole, 0xF0291A2E); break;
            case "a picture": list.AddRect(DrawSpace.Screen, Cover, whole, Opaque); break;
            case "in the world": list.AddRect(DrawSpace.World, null, whole, Dusk); break;
            case "one corner another colour":
                list.AddMeshColored(DrawSpace.Screen, null, [tl, tr, br, bl], [tl, tr, br, bl], [Dusk, Dusk, Dusk, Opaque], [0, 1, 2, 0, 2, 3]);
                break;
            case "corners crossed":
                // The two triangles both take the top edge, and the bottom corners' halves are left empty.
                list.AddQuad(DrawSpace.Screen, null, tl, br, tr, bl, tl, br, tr, bl, Dusk);
                break;
            case "two rectangles in one command":
                list.AddRect(DrawSpace.Screen, null, new Rect(0, 0, 640, 720), Dusk);
                // Both halves share space and texture and join into one command. Together they
                // cover the screen, but the command is not a single rectangle and so is refused.
                list.AddRect(DrawSpace.Screen, null, new Rect(640, 0, 640, 720), Dusk);
                break;
        }

        Assert.Equal(fills, Occlusion.FillsScreen(list, list.Commands[0], Screen, out uint colour));
        // The colour is only checked for a fill; the other cases promise nothing about it.
        if (fills) Assert.Equal(Dusk, colour);
    }

    /// <summary>
    /// Touching an edge from outside counts as off screen: a top at 720 or a right side at -50 + 50
    /// = 0 shows no pixel, while a top at 719 leaves one row visible.
    /// </summary>
    [Theory]
    [InlineData(0, 720, 1280, 165, true)]    // the character bar tucked away under the bottom edge
    [InlineData(0, 719, 1280, 165, false)]   // one row of it showing
    [InlineData(1280, 0, 50, 50, true)]
    [InlineData(-50, 0, 50, 50, true)]
    [InlineData(0, -60, 50, 50, true)]
    [InlineData(-25, -25, 50, 50, false)]
    [InlineData(600, 300, 80, 40, false)]
    public void A_screen_picture_wholly_past_an_edge_is_off_screen(float x, float y, float width, float height, bool off)
    {
        var list = new DrawList();
        list.AddRect(DrawSpace.Screen, Under, new Rect(x, y, width, height), Opaque);

        Assert.Equal(off, DrawListRenderer.OffScreen(list, list.Commands[0], Screen));
    }

    [Fact]
    public void Words_are_never_off_screen_as_they_may_reach_past_their_box()
    {
        var list = new DrawList();
        // The box starts at y 800, wholly below the 720 pixel window, where a picture would count
        // as off screen.
        list.AddText("hello", new Rect(0, 800, 200, 50), 30, Color.White, TextAlign.Left);

        Assert.False(DrawListRenderer.OffScreen(list, list.Commands[0], Screen));
    }
}
