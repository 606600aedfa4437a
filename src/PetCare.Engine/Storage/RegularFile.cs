using System.Runtime.InteropServices;

namespace PetCare.Engine.Storage;

/// <summary>
/// Reads a file the game is given or keeps (a recording, a catalogue, window.json) only when it is a regular
/// file: a FIFO would hang the read, a device such as /dev/zero would never end, and a file past its bound
/// would take the memory of the machine. Each is refused in one message instead.
/// </summary>
public static class RegularFile
{
    /// <summary>The whole of <paramref name="path"/>, at most <paramref name="maxBytes"/> long.</summary>
    /// <exception cref="IOException">Not a regular file, too large, or not readable; the message says which.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        var length = stream.Length;
        if (length > maxBytes)
            throw new IOException($"{path} is {Megabytes(length)}, more than the {Megabytes(maxBytes)} it may be");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Opens <paramref name="path"/> to read, refusing what is not a regular file before anything waits on it.</summary>
    public static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var fd = DataFolder.Native.open(path, DataFolder.Native.OReadOnly | DataFolder.Native.ONonBlock | DataFolder.Native.OCloseOnExec, 0);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = Marshal.GetPInvokeErrorMessage(errno);
            if (errno is DataFolder.Native.EAccess or DataFolder.Native.EPermission) throw new UnauthorizedAccessException($"{path}: {message}");
            if (errno == 2) throw new FileNotFoundException($"{path}: {message}", path);
            throw new IOException($"{path}: {message}", errno);
        }
        var handle = new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true);
        var type = DataFolder.Native.fstat_mode(handle) & DataFolder.Native.STypeMask;
        if (type != DataFolder.Native.SRegular)
        {
            handle.Dispose();
            throw new IOException(type == DataFolder.Native.SDirectory ? $"{path} is a folder, not a file" : $"{path} is not a regular file");
        }
        DataFolder.Native.SetBlocking(fd);
        return new FileStream(handle, FileAccess.Read, bufferSize: 0);
    }

    /// <summary>A descriptor of /dev/null to write to (the caller closes it), or -1.</summary>
    public static int OpenDevNull() =>
        OperatingSystem.IsWindows() ? -1 : DataFolder.Native.open("/dev/null", DataFolder.Native.OWriteOnly | DataFolder.Native.OCloseOnExec, 0);

    private static string Megabytes(long bytes) =>
        bytes >= 1 << 20
            ? (bytes / (double)(1 << 20)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MB"
            : bytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes";
}
