using System.Runtime.InteropServices;

namespace LittleCamp.Desktop;

/// <summary>
/// The C heap's handling of big blocks. By default glibc raises its threshold for giving big blocks
/// straight back to the system each time one is freed, so after the first picture is uploaded the
/// next ones come from heaps that keep their pages: a start held every texture twice. A fixed
/// threshold returns each freed picture (ours after upload, the GL driver's old textures) at once.
/// Once the start's pictures are up, play raises it above the blocks a frame reuses: for a while
/// after the start the software GL driver copies texture-sized blocks (1.3 MiB for a 512-pixel
/// tile) on most batch flushes, and mapping each afresh cost a frame about 350 page faults, a
/// third of its time.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>glibc's default threshold, kept fixed instead of growing, while the start uploads its pictures.</summary>
    internal const int BigBlockBytes = 128 * 1024;

    /// <summary>
    /// The threshold during play: well above those blocks, and below the biggest pictures, which
    /// still go back to the system when freed.
    /// </summary>
    internal const int PlayBigBlockBytes = 4 * 1024 * 1024;

    /// <summary>Fixes the big-block threshold where the C library is glibc; true when it was set.</summary>
    public static bool ReturnBigBlocksPromptly() => Set(MmapThreshold, BigBlockBytes);

    /// <summary>
    /// Keeps the blocks every frame allocates and frees in the heap: the play threshold, and a trim
    /// threshold twice that (as glibc's own adjustment keeps it), so a freed buffer at the heap's
    /// top is not handed back only to be mapped again next frame. True when both were set.
    /// </summary>
    public static bool KeepFrameBlocks() => Set(MmapThreshold, PlayBigBlockBytes) & Set(TrimThreshold, 2 * PlayBigBlockBytes);

    private static bool Set(int param, int value)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return mallopt(param, value) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; } // not glibc
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
