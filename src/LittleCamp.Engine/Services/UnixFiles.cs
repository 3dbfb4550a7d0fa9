using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LittleCamp.Engine.Services;

/// <summary>
/// The few system calls that .NET's file API does not offer: an open that cannot wait (a named pipe without a
/// writer would hold a plain open for ever) and a look at what an open descriptor really is.
/// </summary>
internal static unsafe class UnixFiles
{
    private const int ReadOnly = 0, WriteOnly = 1;

    // The C library's flag values differ between Linux and the BSD family (macOS included).
    private static readonly bool Bsd = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();
    private static readonly int NonBlock = Bsd ? 0x4 : 0x800;
    private static readonly int Append = Bsd ? 0x8 : 0x400;
    private static readonly int NoControllingTerminal = Bsd ? 0x20000 : 0x100;
    private static readonly int CloseOnExec = Bsd ? 0x1000000 : 0x80000;

    private static readonly delegate* unmanaged<byte*, int, int> OpenCall = FindOpen();

    /// <summary>Whether the calls are there (any Unix the runtime runs on).</summary>
    public static bool Available => OpenCall != null;

    /// <summary>Opens for reading without waiting; null with the system's error number when it cannot be opened.</summary>
    public static SafeFileHandle? OpenRead(string path, out int error) =>
        Open(path, ReadOnly | NonBlock | NoControllingTerminal | CloseOnExec, out error);

    /// <summary>
    /// Opens an existing file for writing without creating or emptying it, and without waiting: a named pipe
    /// nobody reads fails at once. Writes made afterwards wait as usual unless <paramref name="keepNonBlocking"/>,
    /// when a write that would wait fails instead. <paramref name="append"/> adds at the end.
    /// </summary>
    public static SafeFileHandle? OpenWrite(string path, bool append, out int error, bool keepNonBlocking = false)
    {
        var handle = Open(path, WriteOnly | NonBlock | NoControllingTerminal | CloseOnExec | (append ? Append : 0), out error);
        if (handle is not null && !keepNonBlocking && SetNonBlocking(handle.DangerousGetHandle(), 0) != 0)
        {
            error = Marshal.GetLastPInvokeError();
            handle.Dispose();
            return null;
        }
        return handle;
    }

    /// <summary>What an open descriptor is and its size in bytes.</summary>
    public static (FileKind Kind, long Size) Describe(SafeFileHandle handle)
    {
        const int statusBytes = 256;
        byte* status = stackalloc byte[statusBytes];
        if (NativeFStat(handle.DangerousGetHandle(), status) != 0)
            throw new IOException("cannot look at an open file: " + Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
        // The runtime's status record: flags, mode, user, group, then the 64-bit size.
        int mode = *(int*)(status + 4);
        long size = *(long*)(status + 16);
        return (KindOfMode(mode), size);
    }

    /// <summary>The kind named by the type bits of a file mode.</summary>
    public static FileKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Directory,
        0x1000 => FileKind.NamedPipe,
        0x2000 => FileKind.CharacterDevice,
        0x6000 => FileKind.BlockDevice,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    /// <summary>Error numbers that mean nothing is there.</summary>
    public static bool IsMissing(int error) => error is 2 /* no such file */ or 20 /* a path part is no folder */;

    /// <summary>Error number of a named pipe opened for writing while nobody reads it.</summary>
    public static bool IsNoReader(int error) => error == 6;

    private static SafeFileHandle? Open(string path, int flags, out int error)
    {
        if (OpenCall == null)
            throw new PlatformNotSupportedException("the C library's open call is not available");
        int length = System.Text.Encoding.UTF8.GetByteCount(path);
        byte[] name = new byte[length + 1];
        System.Text.Encoding.UTF8.GetBytes(path, name);
        int fd;
        fixed (byte* p = name)
            fd = OpenCall(p, flags);
        if (fd < 0)
        {
            error = Marshal.GetLastSystemError();
            return null;
        }
        error = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private static delegate* unmanaged<byte*, int, int> FindOpen()
    {
        if (OperatingSystem.IsWindows())
            return null;
        foreach (string name in new[] { "libc.so.6", "libc.so.7", "/usr/lib/libSystem.B.dylib", "libc" })
            if (NativeLibrary.TryLoad(name, out nint library) && NativeLibrary.TryGetExport(library, "open", out nint open))
                return (delegate* unmanaged<byte*, int, int>)open;
        return null;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static extern int NativeFStat(nint fd, byte* status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_FcntlSetIsNonBlocking", SetLastError = true)]
    private static extern int SetNonBlocking(nint fd, int isNonBlocking);
}
