using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>
/// Opens files that something else may have replaced, as <see cref="BoundedFile"/> reads them:
/// regular files only. A FIFO at the name would hang the open or the read, a device would
/// never end, and a stream that cannot seek fails where the caller does not expect it.
/// </summary>
public static class RegularFile
{
    /// <summary>Opens for reading; throws <see cref="FileNotFoundException"/> when missing and <see cref="IOException"/> when not a regular file.</summary>
    public static SafeFileHandle OpenRead(string path)
    {
        if (!Posix.Available)
        {
            if (Directory.Exists(path)) throw new IOException($"{path} is a folder, not a regular file.");
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        int fd = Posix.OpenForReading(path);
        return Checked(fd, path);
    }

    /// <summary>
    /// Opens for reading and writing, made private to the user when missing; never through a link
    /// at the name, which would make the game write wherever the link points.
    /// </summary>
    public static FileStream OpenPrivate(string path)
    {
        if (!Posix.Available)
        {
            if (new FileInfo(path).LinkTarget is not null) throw new IOException($"{path} is a link; it is not written through.");
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        }
        int fd = Posix.Open(path, Posix.O_RDWR | Posix.O_CREAT | Posix.O_NOFOLLOW | Posix.O_NONBLOCK);
        if (fd < 0 && Posix.LastErrno() == Posix.ELOOP) throw new IOException($"{path} is a link; it is not written through.");
        return new FileStream(Checked(fd, path), FileAccess.ReadWrite, bufferSize: 0);
    }

    private static SafeFileHandle Checked(int fd, string path)
    {
        if (fd < 0)
        {
            if (Posix.LastErrorIsMissing()) throw new FileNotFoundException($"{path}: no such file", path);
            if (Posix.LastErrno() == Posix.EISDIR) throw new NotRegularFileException($"{path} is a folder, not a regular file.");
            var why = Posix.LastError();
            if (Posix.LastErrno() is Posix.EACCES or Posix.EPERM) throw new UnauthorizedAccessException($"{path}: {why}");
            throw new IOException($"{path}: {why}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        int type = Posix.TypeOf(fd, out _);
        if (type == Posix.S_IFREG) return handle;
        handle.Dispose();
        throw new NotRegularFileException($"{path} is {Posix.Describe(type)}, not a regular file.");
    }
}

/// <summary>A name the game reads or writes holds something other than a regular file.</summary>
public sealed class NotRegularFileException(string message) : IOException(message);
