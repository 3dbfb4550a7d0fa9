using LittleCamp.Engine.Services;
using StbImageSharp;

namespace LittleCamp.Engine.Tests.Services;

public sealed class PictureDecoderTests
{
    private const int Width = 13, Height = 11; // odd sides: partial bytes, and interlace passes that end early

    public static TheoryData<int, int, bool, string> Forms()
    {
        var forms = new TheoryData<int, int, bool, string>();
        foreach (bool interlaced in new[] { false, true })
        {
            foreach (int depth in new[] { 1, 2, 4, 8, 16 }) forms.Add(0, depth, interlaced, "");
            foreach (int depth in new[] { 1, 2, 4, 8 }) forms.Add(3, depth, interlaced, "");
            foreach (int colour in new[] { 2, 4, 6 })
                foreach (int depth in new[] { 8, 16 }) forms.Add(colour, depth, interlaced, "");
            forms.Add(0, 8, interlaced, "tRNS");
            forms.Add(2, 16, interlaced, "tRNS");
            forms.Add(3, 4, interlaced, "tRNS");
        }
        return forms;
    }

    // Every PNG form, read against the general decoder the game uses for the other formats.
    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_png_form_reads_as_the_reference_decoder_reads_it(int colour, int depth, bool interlaced, string extra)
    {
        int channels = colour switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };
        int top = (1 << depth) - 1;
        int[] Samples(int x, int y) => Enumerable.Range(0, channels).Select(c => (x * 37 + y * 11 + c * 5) * 2654435761L % (top + 1)).Select(v => (int)v).ToArray();
        byte[]? palette = colour == 3 ? Enumerable.Range(0, (top + 1) * 3).Select(i => (byte)(i * 29 + 7)).ToArray() : null;
        byte[]? transparency = extra != "tRNS" ? null : colour switch
        {
            3 => Enumerable.Range(0, top + 1).Select(i => (byte)(i * 40)).ToArray(),
            0 => [0, (byte)Samples(0, 0)[0]],
            _ => Samples(0, 0).SelectMany(v => new[] { (byte)(v >> 8), (byte)v }).ToArray(),
        };
        byte[] png = TestPictures.Png(Width, Height, colour, depth, Samples, interlaced, palette, transparency);

        Assert.Null(PictureDecoder.Decode(png, Width, Height, out DownloadedPicture? picture));

        ImageResult reference = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((Width, Height), (picture!.Width, picture.Height));
        Assert.Equal(reference.Data, picture.Rgba);
    }

    [Fact]
    public void A_larger_picture_is_averaged_down_each_side_on_its_own_and_clear_pixels_lend_no_colour()
    {
        // 4 x 2 into 2 x 2: each target pixel is two neighbours of one row.
        (byte, byte, byte, byte)[] pixels =
        [
            (255, 0, 0, 255), (0, 0, 255, 0), (10, 20, 30, 255), (30, 40, 50, 255),
            (0, 255, 0, 255), (0, 255, 0, 255), (200, 200, 200, 255), (0, 0, 0, 0),
        ];
        byte[] png = TestPictures.Png(4, 2, (x, y) => pixels[y * 4 + x]);

        Assert.Null(PictureDecoder.Decode(png, 2, 5, out DownloadedPicture? picture));

        Assert.Equal((2, 2), (picture!.Width, picture.Height));
        Assert.Equal(new byte[]
        {
            255, 0, 0, 128,   20, 30, 40, 255,
            0, 255, 0, 255,   200, 200, 200, 128,
        }, picture.Rgba);
    }

    [Fact]
    public void A_png_claiming_a_huge_picture_comes_out_at_the_size_it_is_drawn()
    {
        byte[] png = TestPictures.Png(4096, 4096, 2, 8, (x, _) => x < 2048 ? [250, 0, 0] : [0, 0, 250]);

        Assert.Null(PictureDecoder.Decode(png, 600, 360, out DownloadedPicture? picture));

        Assert.Equal((600, 360), (picture!.Width, picture.Height));
        Assert.Equal(new byte[] { 250, 0, 0, 255 }, picture.Rgba[..4]);
        Assert.Equal(new byte[] { 0, 0, 250, 255 }, picture.Rgba[^4..]);
    }

    [Fact]
    public void Compressed_rows_beyond_what_the_header_promises_are_never_unpacked()
    {
        // A 16 x 16 picture whose data goes on to 64 MB of zeros: only the promised 16 rows are read.
        byte[] small = TestPictures.Png(16, 16, (x, y) => ((byte)x, (byte)y, 9, 255));
        byte[] bomb = TestPictures.PngWithData(small, Enumerable.Range(0, 16).SelectMany(y => new byte[] { 0 }.Concat(
            Enumerable.Range(0, 16).SelectMany(x => new byte[] { (byte)x, (byte)y, 9, 255 }))).ToArray(), 64 << 20);

        Assert.Null(PictureDecoder.Decode(bomb, 100, 100, out DownloadedPicture? picture));
        Assert.Null(PictureDecoder.Decode(small, 100, 100, out DownloadedPicture? plain));

        Assert.Equal(plain!.Rgba, picture!.Rgba);
    }

    public static TheoryData<string, string> Refused() => new()
    {
        { "cut short", "the picture is cut short" },
        { "rows missing", "the picture is cut short" },
        { "no header first", "it does not begin with its header" },
        { "bad colour type", "colour type 5 at 8 bits is not a PNG form" },
        { "unknown filter", "a row has an unknown filter" },
        { "too wide", "the picture is 4097 x 1 pixels, more than 4096 x 4096" },
        { "a bmp far larger than drawn", "the picture is 400 x 400 pixels, more than its 100 x 100 tile can use" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_oversized_picture_is_refused_with_the_reason(string what, string reason)
    {
        byte[] good = TestPictures.Png(8, 8, (x, y) => (1, 2, 3, 255));
        byte[] body = what switch
        {
            "cut short" => good[..40],
            "rows missing" => TestPictures.PngWithData(good, new byte[9 * 4], 0),
            "no header first" => [.. good[..8], .. good[33..]],
            "bad colour type" => Patched(good, 8 + 8 + 9, 5),
            "unknown filter" => TestPictures.PngWithData(good, Enumerable.Repeat((byte)7, 8 * 33).ToArray(), 0),
            "too wide" => TestPictures.Png(4097, 1, (_, _) => (0, 0, 0, 0)),
            _ => TestPictures.Bmp(400, 400, (_, _) => (1, 2, 3)),
        };

        Assert.Equal(reason, PictureDecoder.Decode(body, 100, 100, out DownloadedPicture? picture)?.Replace("the picture is damaged: ", ""));
        Assert.Null(picture);
    }

    [Fact]
    public void A_bmp_within_what_may_be_decoded_whole_is_averaged_down()
    {
        byte[] bmp = TestPictures.Bmp(200, 100, (x, _) => x < 100 ? ((byte)200, (byte)0, (byte)0) : ((byte)0, (byte)0, (byte)200));

        Assert.Null(PictureDecoder.Decode(bmp, 100, 100, out DownloadedPicture? picture));

        Assert.Equal((100, 100), (picture!.Width, picture.Height));
        Assert.Equal(new byte[] { 200, 0, 0, 255 }, picture.Rgba[..4]);
        Assert.Equal(new byte[] { 0, 0, 200, 255 }, picture.Rgba[^4..]);
    }

    private static byte[] Patched(byte[] bytes, int at, byte value)
    {
        byte[] copy = bytes.ToArray();
        copy[at] = value;
        return copy;
    }
}
