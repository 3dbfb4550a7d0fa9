/*
 * Encodes generated pixels as PNG and reads them back with two decoders, StbImageSharp's and the
 * engine's, expecting every byte unchanged; sizes that do not fit the pixels must be refused.
 */
using LittleCamp.Engine.Pictures;
using LittleCamp.Engine.Services;
using StbImageSharp;

namespace LittleCamp.Engine.Tests.Pictures;

public sealed class PngEncoderTests
{
    // A picture with every byte value in every channel, rows unlike each other, and see-through pixels.
    internal static byte[] Pattern(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // The casts keep the low byte, so values wrap: x = 7, y = 0 gives 259, stored as
                // 3.
                rgba[i] = (byte)(x * 37 + y * 11);
                rgba[i + 1] = (byte)(x * y + 200);
                rgba[i + 2] = (byte)(255 - x * 3 - y * 5);
                // Pixel (0, 1) gets alpha 0, yet its colour must also survive the round trip.
                rgba[i + 3] = (byte)((x + y) % 3 == 0 ? 255 : x * 19);
            }
        return rgba;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(13, 11)]
    [InlineData(640, 3)]
    [InlineData(2, 300)]
    public void The_picture_reads_back_the_same_in_the_reference_decoder_and_our_own(int width, int height)
    {
        byte[] rgba = Pattern(width, height);
        byte[] png = PngEncoder.Encode(width, height, rgba);

        var reference = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((width, height), (reference.Width, reference.Height));
        Assert.Equal(rgba, reference.Data);

        // Null is the decoder's answer for success.
        Assert.Null(PictureDecoder.Decode(png, width, height, out var ours));
        Assert.Equal(rgba, ours!.Rgba);
    }

    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    [InlineData(2, 2, 17)]
    public void Pixels_that_do_not_make_the_size_are_refused(int width, int height, int bytes)
    {
        // 2 × 2 needs 16 bytes, so 15 and 17 miss by one either way; 0 × 1 matches its 0 bytes but
        // has no width.
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(width, height, new byte[bytes]));
    }
}
