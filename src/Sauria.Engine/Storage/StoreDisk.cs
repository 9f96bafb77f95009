using Sauria.Engine.Platform;

namespace Sauria.Engine.Storage;

/// <summary>
/// The file operations behind <see cref="KeyValueStore"/>. Tests put faults in a subclass (a
/// permission error is hard to make when tests run as root).
/// </summary>
internal class StoreDisk
{
    public static readonly StoreDisk Real = new();

    public virtual FileKind KindOf(string path) => FileKinds.Of(path);

    /// <summary>Reads at most <paramref name="limit"/> + 1 bytes, so a caller can tell "too large".</summary>
    public virtual byte[] Read(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (buffer.Length <= limit)
        {
            int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, limit + 1 - buffer.Length));
            if (n == 0) break;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public virtual void WriteFlushed(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public virtual void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    public virtual void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public virtual void Move(string source, string destination, bool overwrite) =>
        File.Move(source, destination, overwrite);

    public virtual void MoveFolder(string source, string destination) => Directory.Move(source, destination);

    public virtual void SyncFolder(string folder) => FileKinds.SyncFolder(folder);
}
