namespace AceFlick.Engine;

/// <summary>A small file that cannot be read as one: <see cref="expected"/> says what it should have been.</summary>
public sealed class SmallFileException(string expected) : Exception(expected)
{
    public string expected { get; } = expected;
}

/// <summary>
/// Reading a small data file (a level, the skins, the offers, a shader) whole, but only a regular file of at most a
/// given size: a pipe would wait for ever for its writer and a device such as /dev/zero would fill the memory.
/// </summary>
public static class SmallFile
{
    /// <summary>The file's text (UTF-8 unless a byte order mark says otherwise); throws <see cref="SmallFileException"/>.</summary>
    public static string ReadText(string path, int maxBytes)
    {
        try
        {
            if (Directory.Exists(path)) throw new SmallFileException("expected a file; it is a folder");
            if (!File.Exists(path) && new FileInfo(path).LinkTarget == null) throw new SmallFileException("expected a file; there is none");
            // A link is judged by what it leads to.
            var real = File.ResolveLinkTarget(path, returnFinalTarget: true) ?? new FileInfo(path);
            if (real is not FileInfo { Exists: true, Length: > 0 } info)
                throw new SmallFileException("expected a regular file with content; it is empty, or a pipe, device or broken link");
            if (info.Length > maxBytes)
                throw new SmallFileException($"expected at most {maxBytes / 1024} KiB; it has {info.Length} bytes");
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // One byte past the limit tells a file that grew while being read.
            var buffer = new byte[maxBytes + 1];
            int n = 0, got;
            while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
            if (n > maxBytes) throw new SmallFileException($"expected at most {maxBytes / 1024} KiB");
            // Read as File.ReadAllText would: UTF-8 unless a byte order mark says otherwise.
            using var reader = new StreamReader(new MemoryStream(buffer, 0, n), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SmallFileException($"expected a readable file ({e.Message})");
        }
    }
}
