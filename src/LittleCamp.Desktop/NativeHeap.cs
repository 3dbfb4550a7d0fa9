using System.Runtime.InteropServices;

namespace LittleCamp.Desktop;

/// <summary>
/// The C heap's handling of big blocks. By default glibc raises its threshold for giving big blocks
/// straight back to the system each time one is freed, so after the first picture is uploaded the
/// next ones come from heaps that keep their pages: a start held every texture twice. A fixed
/// threshold returns each freed picture (ours after upload, the GL driver's old textures) at once.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's M_MMAP_THRESHOLD; blocks at least this big are mapped and unmapped on their own.
    private const int MmapThreshold = -3;
    /// <summary>glibc's default threshold, kept fixed instead of growing.</summary>
    internal const int BigBlockBytes = 128 * 1024;

    /// <summary>Fixes the big-block threshold where the C library is glibc; true when it was set.</summary>
    public static bool ReturnBigBlocksPromptly()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return mallopt(MmapThreshold, BigBlockBytes) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; } // not glibc
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
