using System.Runtime.InteropServices;
using Raylib_cs;

namespace LittleCamp.Desktop;

/// <summary>
/// Uploads an RGBA mipmap chain into storage made whole at once (immutable texture storage), where
/// the GL driver has it. raylib's own upload hands the driver one level at a time, so the driver
/// keeps each level apart and copies them all into one texture the first time it is drawn: the
/// start's pictures then pass through memory twice, in the frame the child is waiting for. The GL
/// calls are the ones raylib itself loaded; without them (another build of raylib, an old driver)
/// raylib's upload is used.
/// </summary>
internal static unsafe class TextureUpload
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlRgba8 = 0x8058;
    private const int GlRgba = 0x1908;
    private const int GlUnsignedByte = 0x1401;
    private const int GlUnpackAlignment = 0x0CF5;
    private const int GlRg8 = 0x822B;
    private const int GlRg = 0x8227;
    private const int GlRed = 0x1903;
    private const int GlGreen = 0x1904;
    private const int GlTextureSwizzleRgba = 0x8E46;

    private sealed class Calls
    {
        public delegate* unmanaged<int, uint*, void> GenTextures;
        public delegate* unmanaged<int, uint, void> BindTexture;
        public delegate* unmanaged<int, int, void> PixelStore;
        public delegate* unmanaged<int, int, int, int, int, void> TexStorage2D;
        public delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexSubImage2D;
        public delegate* unmanaged<int, int, int*, void> TexParameteriv;
    }

    private static Calls? _calls;
    private static bool _looked;

    /// <summary>Whether uploads go through whole storage (known once the window is open and a picture was uploaded).</summary>
    public static bool WholeStorage => _calls is not null;

    /// <summary>
    /// A texture of the <paramref name="levels"/>-level chain at <paramref name="chain"/> for a
    /// <paramref name="width"/>×<paramref name="height"/> picture, RGBA or grey and alpha (as
    /// raylib draws grey and alpha: the grey in every colour). Call with the window open, on its thread.
    /// </summary>
    public static Texture2D Upload(byte* chain, int levels, int width, int height, PixelFormat format = PixelFormat.UncompressedR8G8B8A8)
    {
        if (!_looked)
        {
            _calls = Find();
            _looked = true;
        }
        bool grey = format == PixelFormat.UncompressedGrayAlpha;
        if (_calls is not { } gl || levels < 1 || (!grey && format != PixelFormat.UncompressedR8G8B8A8))
        {
            var image = new Image { Data = chain, Width = width, Height = height, Mipmaps = levels, Format = format };
            return Raylib.LoadTextureFromImage(image);
        }
        int bytesPerPixel = grey ? 2 : 4;
        uint id = 0;
        gl.GenTextures(1, &id);
        gl.BindTexture(GlTexture2D, id);
        gl.PixelStore(GlUnpackAlignment, 1);
        gl.TexStorage2D(GlTexture2D, levels, grey ? GlRg8 : GlRgba8, width, height);
        if (grey)
        {
            int* swizzle = stackalloc int[] { GlRed, GlRed, GlRed, GlGreen };
            gl.TexParameteriv(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        }
        byte* level = chain;
        int w = width, h = height;
        for (int i = 0; i < levels; i++)
        {
            gl.TexSubImage2D(GlTexture2D, i, 0, 0, w, h, grey ? GlRg : GlRgba, GlUnsignedByte, level);
            level += (long)w * h * bytesPerPixel;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        gl.BindTexture(GlTexture2D, 0);
        return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levels, Format = format };
    }

    // raylib exports the GL entry points it loaded for its context, and a flag for each extension it found.
    private static Calls? Find()
    {
        if (Environment.GetEnvironmentVariable("LITTLECAMP_LEVEL_UPLOADS") == "1") return null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
        bool Flag(string name) => NativeLibrary.TryGetExport(lib, name, out var p) && *(int*)p != 0;
        nint Entry(string name) => NativeLibrary.TryGetExport(lib, name, out var p) ? *(nint*)p : 0;
        // Grey and alpha is drawn through a swizzle, which came with 3.3.
        if (!Flag("GLAD_GL_VERSION_3_3") || (!Flag("GLAD_GL_VERSION_4_2") && !Flag("GLAD_GL_ARB_texture_storage"))) return null;
        nint gen = Entry("glad_glGenTextures"), bind = Entry("glad_glBindTexture"), store = Entry("glad_glPixelStorei"),
            storage = Entry("glad_glTexStorage2D"), sub = Entry("glad_glTexSubImage2D"), parameters = Entry("glad_glTexParameteriv");
        if (gen == 0 || bind == 0 || store == 0 || storage == 0 || sub == 0 || parameters == 0) return null;
        return new Calls
        {
            GenTextures = (delegate* unmanaged<int, uint*, void>)gen,
            BindTexture = (delegate* unmanaged<int, uint, void>)bind,
            PixelStore = (delegate* unmanaged<int, int, void>)store,
            TexStorage2D = (delegate* unmanaged<int, int, int, int, int, void>)storage,
            TexSubImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)sub,
            TexParameteriv = (delegate* unmanaged<int, int, int*, void>)parameters,
        };
    }
}
