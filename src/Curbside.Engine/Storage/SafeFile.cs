using System.Runtime.InteropServices;
using System.Text;

namespace Curbside.Engine.Storage;

/// <summary>What a path names once links are followed.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,
    /// <summary>A regular file.</summary>
    Regular,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A named pipe: opening it could wait forever.</summary>
    Pipe,
    /// <summary>A device.</summary>
    Device,
    /// <summary>A socket.</summary>
    Socket,
    /// <summary>A link whose target is missing.</summary>
    BrokenLink,
    /// <summary>Anything else.</summary>
    Other,
}

/// <summary>
/// Opens only what is safe to open: a regular file (links followed) under a size cap. A named pipe would stall the
/// game at the open, a link to /dev/zero would feed it without end, and both report a size of 0, so the kind of
/// the file is asked of the system before anything opens it.
/// </summary>
public static class SafeFile
{
    /// <summary>What the path is, following links; never throws.</summary>
    public static FileKind KindOf(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux() && TryStatx(path, out uint mode, out bool missing))
            {
                if (missing)
                {
                    return IsLink(path) ? FileKind.BrokenLink : FileKind.Missing;
                }

                return (mode & 0xF000) switch
                {
                    0x8000 => FileKind.Regular,
                    0x4000 => FileKind.Folder,
                    0x1000 => FileKind.Pipe,
                    0x2000 or 0x6000 => FileKind.Device,
                    0xC000 => FileKind.Socket,
                    _ => FileKind.Other,
                };
            }

            return KindFromInfo(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Other;
        }
    }

    /// <summary>
    /// Why the path cannot be read as a file of at most <paramref name="maxBytes"/>, in a few words ("it is a named
    /// pipe"), or null when it can. A missing file is a problem too; callers that allow one test for it first.
    /// </summary>
    public static string? Problem(string path, long maxBytes)
    {
        var kind = KindOf(path);
        if (kind != FileKind.Regular)
        {
            return Describe(kind);
        }

        long length;
        try
        {
            length = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }

        return length > maxBytes ? $"it is {length:N0} bytes, more than the {maxBytes:N0} allowed" : null;
    }

    /// <summary>
    /// For a database and the companions SQLite keeps beside it (-wal, -shm, -journal): what is wrong with the first
    /// that is neither absent nor a regular file ("games.db is a named pipe, not a file"), or null when all are sound.
    /// </summary>
    public static string? DatabaseProblem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var side in (ReadOnlySpan<string>)["", "-wal", "-shm", "-journal"])
        {
            var kind = KindOf(path + side);
            if (kind is not (FileKind.Missing or FileKind.Regular))
            {
                string name = Path.GetFileName(path) + side;
                string words = Describe(kind);
                return words.StartsWith("it is ", StringComparison.Ordinal) ? $"{name} is {words[6..]}" : $"{name}: {words}";
            }
        }

        return null;
    }

    /// <summary>The words for a kind that is not a regular file.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "there is no such file",
        FileKind.Regular => "it is a file",
        FileKind.Folder => "it is a folder, not a file",
        FileKind.Pipe => "it is a named pipe, not a file",
        FileKind.Device => "it is a device, not a file",
        FileKind.Socket => "it is a socket, not a file",
        FileKind.BrokenLink => "it is a link to nothing",
        _ => "it is not a regular file",
    };

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/> as UTF-8 text; false with the problem otherwise.
    /// The cap also holds if the file grows between the check and the read.
    /// </summary>
    public static bool TryReadText(string path, long maxBytes, out string text, out string problem)
    {
        text = "";
        if (!TryReadBytes(path, maxBytes, out var bytes, out problem))
        {
            return false;
        }

        text = Encoding.UTF8.GetString(bytes);
        return true;
    }

    /// <summary>Reads a regular file of at most <paramref name="maxBytes"/>; false with the problem otherwise.</summary>
    public static bool TryReadBytes(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        if (Problem(path, maxBytes) is string why)
        {
            problem = why;
            return false;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    problem = $"it is more than the {maxBytes:N0} bytes allowed";
                    return false;
                }

                buffer.Write(chunk, 0, read);
            }

            bytes = buffer.ToArray();
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Writes a whole file or none of it: <paramref name="write"/> fills a temporary file (<paramref name="tempPath"/>,
    /// else the path with ".tmp"), which is flushed to the disk and then renamed over <paramref name="path"/>, so a kill
    /// or a power cut never leaves the name on an empty or partial file. With <paramref name="overwrite"/> false an
    /// existing file is an error. Throws what the file system throws; the temporary file is gone then.
    /// </summary>
    public static void WriteWhole(string path, Action<Stream> write, string? tempPath = null, bool overwrite = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(write);
        string temp = tempPath ?? path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // What cannot be removed now is cleared by the next start's clean-up.
            }

            throw;
        }
    }

    /// <summary>
    /// Copies a regular file of at most <paramref name="maxBytes"/> to a new file; false with the problem otherwise
    /// (nothing is left at <paramref name="target"/> then).
    /// </summary>
    public static bool TryCopy(string source, string target, long maxBytes, out string problem)
    {
        if (Problem(source, maxBytes) is string why)
        {
            problem = why;
            return false;
        }

        try
        {
            using (var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan))
            using (var to = new FileStream(target, FileMode.CreateNew, FileAccess.Write))
            {
                var chunk = new byte[64 * 1024];
                long total = 0;
                int read;
                while ((read = from.Read(chunk, 0, chunk.Length)) > 0)
                {
                    total += read;
                    if (total > maxBytes)
                    {
                        problem = $"it is more than the {maxBytes:N0} bytes allowed";
                        to.Dispose();
                        File.Delete(target);
                        return false;
                    }

                    to.Write(chunk, 0, read);
                }
            }

            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Where the system cannot be asked for the kind: a folder, a file, or missing; links followed.
    private static FileKind KindFromInfo(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            info = info.ResolveLinkTarget(returnFinalTarget: true)!;
            if (info is null || !info.Exists)
            {
                return FileKind.BrokenLink;
            }
        }

        if (Directory.Exists(info.FullName))
        {
            return FileKind.Folder;
        }

        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int NoEntry = 2;
    private const int NotADirectory = 20;

    // statx's record is the same on every Linux architecture, unlike stat's: stx_mode is the 16 bits at byte 28.
    private static bool TryStatx(string path, out uint mode, out bool missing)
    {
        mode = 0;
        missing = false;
        var buffer = new byte[256];
        int result;
        try
        {
            result = statx(AtFdCwd, path, 0, StatxType | StatxSize, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }

        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is NoEntry or NotADirectory)
            {
                missing = true;
                return true;
            }

            return false;
        }

        mode = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(28));
        return true;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string pathname, int flags, uint mask, [Out] byte[] statxbuf);
}
