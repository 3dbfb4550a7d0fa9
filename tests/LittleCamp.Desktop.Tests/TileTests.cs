/*
 * Checks how large pictures are cut into tiles: which sizes are cut, where the tiles lie, how
 * triangles are clipped to them and how one tile is rasterised alone. The tests share one idea,
 * that the parts must add up to the whole, measured in pixels hit, in area or in bytes.
 * ArtTiles.Count and Bounds drive the loops, and the bounds feed both the clipping and the
 * rasterising. V and Area are small geometry helpers.
 */
using System.Numerics;
using System.Text;
using LittleCamp.Engine;

namespace LittleCamp.Desktop.Tests;

public class TileTests
{
    [Theory]
    [InlineData(3900, 900)]
    [InlineData(512, 512)]
    [InlineData(1025, 3)]
    [InlineData(2049, 1537)]
    public void Tiles_cover_the_picture_exactly_once(int width, int height)
    {
        // One counter per pixel, row by row. A gap leaves a 0 and an overlap a 2. A tile running
        // past the right edge would count into the next row and show up there as a duplicate.
        var hits = new int[width * height];
        for (int i = 0; i < ArtTiles.Count(width, height); i++)
        {
            var (x, y, w, h) = ArtTiles.Bounds(width, height, i);
            Assert.InRange(w, 1, ArtTiles.Side);
            Assert.InRange(h, 1, ArtTiles.Side);
            for (int ty = y; ty < y + h; ty++)
            for (int tx = x; tx < x + w; tx++)
                hits[ty * width + tx]++;
        }
        Assert.All(hits, n => Assert.Equal(1, n));
    }

    [Fact]
    public void Only_art_past_the_limit_is_tiled()
    {
        Assert.True(ArtTiles.IsTiled(3900, 900));
        Assert.False(ArtTiles.IsTiled(1440, 173));
        // The limit itself is still allowed: a picture of exactly 2048 by 2048 stays whole.
        Assert.False(ArtTiles.IsTiled(2048, 2048));
    }

    private static DrawVertex V(float x, float y, float u, float v) => new() { Position = new(x, y), Uv = new(u, v), Color = 0xFFFFFFFF };

    private static float Area(ReadOnlySpan<DrawVertex> poly)
    {
        // This is the shoelace formula. The sign depends on the winding, so it is dropped at the
        // end. Polygons of fewer than three corners come out as 0, so an empty clip result adds
        // nothing.
        float a = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i].Position;
            var q = poly[(i + 1) % poly.Length].Position;
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) / 2;
    }

    [Fact]
    public void A_quad_clipped_to_every_tile_adds_back_up_to_itself_with_its_mapping_kept()
    {
        // A sprite quad 780 by 180 world units, turned, with texture coordinates over the whole picture.
        var rot = Matrix3x2.CreateRotation(0.3f) * Matrix3x2.CreateTranslation(5, -2);
        // Position is a fixed affine function of the texture coordinate: scale by 780 and 180,
        // then turn and shift. That lets the test recompute where any clipped corner belongs from
        // its coordinate alone.
        DrawVertex Corner(float u, float v) => V(Vector2.Transform(new Vector2(u * 780, v * 180), rot).X, Vector2.Transform(new Vector2(u * 780, v * 180), rot).Y, u, v);
        DrawVertex[] quad = [Corner(0, 0), Corner(1, 0), Corner(1, 1), Corner(0, 1)];
        int[][] triangles = [[0, 1, 2], [0, 2, 3]];

        // Each of a tile's four sides can add one corner to a triangle, so at most 3 + 4 = 7 are
        // needed and nine is enough. The buffers are taken outside the loop because stack memory
        // is released only when the method returns.
        Span<DrawVertex> piece = stackalloc DrawVertex[9], scratch = stackalloc DrawVertex[9];
        float total = 0;
        for (int t = 0; t < ArtTiles.Count(3900, 900); t++)
        {
            var (x, y, w, h) = ArtTiles.Bounds(3900, 900, t);
            // Tile bounds are in pixels, while clipping works in texture coordinates from 0 to 1,
            // so they are divided by the picture's size.
            var min = new Vector2(x / 3900f, y / 900f);
            var max = new Vector2((x + w) / 3900f, (y + h) / 900f);
            foreach (var tri in triangles)
            {
                int n = ArtTiles.Clip(quad[tri[0]], quad[tri[1]], quad[tri[2]], min, max, piece, scratch);
                for (int k = 0; k < n; k++)
                {
                    Assert.InRange(piece[k].Uv.X, min.X - 1e-5f, max.X + 1e-5f);
                    Assert.InRange(piece[k].Uv.Y, min.Y - 1e-5f, max.Y + 1e-5f);
                    // Every corner still sits where its texture coordinate says on the quad.
                    var expected = Vector2.Transform(new Vector2(piece[k].Uv.X * 780, piece[k].Uv.Y * 180), rot);
                    Assert.True(Vector2.Distance(expected, piece[k].Position) < 1e-2f, $"{expected} vs {piece[k].Position}");
                }
                total += Area(piece[..n]);
            }
        }
        // The quad's area is 780 × 180 = 140400, and a ten-thousandth of it, about 14, is allowed
        // for rounding summed over all the pieces.
        Assert.Equal(780f * 180f, total, 780f * 180f * 1e-4f);
    }

    [Fact]
    public void A_triangle_away_from_a_tile_leaves_nothing()
    {
        Span<DrawVertex> piece = stackalloc DrawVertex[9], scratch = stackalloc DrawVertex[9];
        // The triangle's texture coordinates reach only 0.2, while the tile begins at 0.5 on both
        // axes.
        int n = ArtTiles.Clip(V(0, 0, 0, 0), V(1, 0, 0.2f, 0), V(0, 1, 0, 0.2f), new(0.5f, 0.5f), new(1, 1), piece, scratch);
        Assert.Equal(0, n);
    }

    [Fact]
    public void A_tile_rasterised_alone_has_the_pixels_of_the_same_part_of_the_whole()
    {
        var svg = Encoding.UTF8.GetBytes("""
            <svg xmlns="http://www.w3.org/2000/svg" width="300" height="100">
              <circle cx="150" cy="50" r="45" fill="#3080ff" stroke="#202020" stroke-width="6"/>
              <rect x="10" y="10" width="280" height="20" fill="#ff8000" opacity="0.5"/>
            </svg>
            """);
        // Eight times the drawing's own 300 by 100, so the rasteriser has to scale as well as cut.
        const int width = 2400, height = 800;
        var whole = SvgRasterizer.Rasterize(svg, width, height, "test");
        int tiles = ArtTiles.Count(width, height);
        Assert.Equal(10, tiles);
        for (int t = 0; t < tiles; t++)
        {
            var region = ArtTiles.Bounds(width, height, t);
            var tile = SvgRasterizer.Rasterize(svg, width, height, region, "test");
            // Skia may anti-alias a curve's edge a little differently under another clip: allow a
            // few soft edge pixels, never a shifted or missing part.
            int off = 0;
            // There are four bytes a pixel. The tile's rows are region.Width × 4 bytes long and
            // the whole's are width × 4, so each needs its own index. The tolerance is in the size
            // of a difference, up to 64 of 255, and not in how many bytes exceed it, since one
            // such byte fails the test.
            for (int y = 0; y < region.Height; y++)
            for (int x = 0; x < region.Width * 4; x++)
                if (Math.Abs(tile[y * region.Width * 4 + x] - whole[((region.Y + y) * width + region.X) * 4 + x]) > 64) off++;
            Assert.True(off == 0, $"tile {t} differs by more than an edge's shading at {off} bytes");
        }
    }
}
