namespace AceFlick.Engine;

/// <summary>
/// A file replaced whole or not at all: the new bytes go to a file of their own, are flushed to the disk, and that
/// file is renamed into place, so the name (once it exists) always holds a complete file; the file it replaces can
/// be kept as a backup.
/// </summary>
public static class AtomicFile
{
    /// <param name="keepBackup">Whether the file being replaced, if there is one, becomes <paramref name="backupPath"/>.</param>
    /// <exception cref="IOException">Not written (the file before is untouched).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file takes no write.</exception>
    public static void Write(string path, string tempPath, string backupPath, ReadOnlySpan<byte> bytes, bool keepBackup)
    {
        using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (keepBackup && File.Exists(path))
        {
            try
            {
                File.Replace(tempPath, path, backupPath, ignoreMetadataErrors: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A backup that cannot be made must not stop the write; the rename below is still atomic.
            }
        }
        File.Move(tempPath, path, overwrite: true);
    }
}
