using System.Runtime.InteropServices;

namespace LittleCamp.Engine.Services;

/// <summary>What a path names in the file system, as far as opening it for reading is concerned.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>An ordinary file: opening it and reading to its end is safe.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A named pipe: opening it waits for a writer, reading it may never end.</summary>
    NamedPipe,

    /// <summary>A character device such as a terminal or an endless source of bytes.</summary>
    CharacterDevice,

    /// <summary>A block device such as a disk.</summary>
    BlockDevice,

    /// <summary>A socket.</summary>
    Socket,

    /// <summary>Something else that is not an ordinary file.</summary>
    Other,
}

/// <summary>Tells what a path names before it is opened, so a reader never blocks on a pipe or reads a device.</summary>
public static class FileKinds
{
    /// <summary>What <paramref name="path"/> names, following symbolic links.</summary>
    public static FileKind Of(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!OperatingSystem.IsWindows() && UnixKind(path) is { } kind)
            return kind;
        if (path.StartsWith(@"\\.\", StringComparison.Ordinal) || path.StartsWith(@"\\?\GLOBALROOT", StringComparison.Ordinal))
            return FileKind.CharacterDevice;
        try
        {
            FileAttributes attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0)
                return FileKind.Directory;
            if ((attributes & FileAttributes.Device) != 0)
                return FileKind.CharacterDevice;
            return FileKind.Regular;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileKind.Missing;
        }
    }

    /// <summary>A phrase naming the kind for a message: "a directory", "a named pipe (FIFO)".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.NamedPipe => "a named pipe (FIFO)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    // The runtime's own native helper answers stat() in one layout on every Unix, unlike the C library's struct,
    // whose layout differs per system and architecture. Mode is the second 32-bit field; the rest is not read.
    private static unsafe FileKind? UnixKind(string path)
    {
        const int statusBytes = 256;
        byte* status = stackalloc byte[statusBytes];
        try
        {
            if (NativeStat(path, status) != 0)
                return File.Exists(path) || System.IO.Directory.Exists(path) ? null : FileKind.Missing;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return UnixFiles.KindOfMode(*(int*)(status + 4));
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern unsafe int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* status);
}
