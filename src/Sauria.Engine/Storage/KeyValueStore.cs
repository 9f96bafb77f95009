using System.Security;

namespace Sauria.Engine.Storage;

/// <summary>
/// The persistent key-value store behind saved progress.
/// <para>
/// Keys are exact, case-sensitive strings. A key holds one value of one kind: a 32-bit int, a
/// 32-bit float or a string. Writing a key with another kind replaces the old value and kind.
/// Reading a key that is missing, or that holds another kind, returns the default passed to the
/// read (0, 0f or "" when none is passed).
/// </para>
/// <para>
/// Persistence: a write only changes memory and marks the store dirty (writing a value the key
/// already holds changes nothing). <see cref="Save"/> writes the whole store to disk when dirty.
/// The owner calls it at scene load, at quit and from a once-per-second real-time tick, so many
/// writes in one frame cost one file write.
/// </para>
/// <para>
/// Durability: a save writes progress.json.tmp, flushes it to the device, keeps the current
/// progress.json as progress.json.bak, renames the temporary file over progress.json and syncs the
/// folder, so a reported save survives a power cut. On open: a complete, parseable .tmp is an
/// interrupted save and always newer than progress.json (a finished save leaves no .tmp), so it wins
/// and is renamed into place; otherwise progress.json is used; if that is missing or cannot be
/// loaded, the backup is used. Only regular files of at most <see cref="MaxFileBytes"/> are read. A
/// main file that cannot be loaded (a folder, a pipe or device, too large, out of shape), and a
/// backup that was needed but cannot be loaded, is moved to progress.json.damaged-&lt;n&gt; and never
/// deleted. A file the game may not read is not damaged: it is left where it is and never written
/// over; while the main file is unreadable, saves go to the .tmp file only. Recovery is reported in
/// one log line. Nothing on disk makes <see cref="Open"/> or <see cref="Save"/> throw: a failed
/// save is logged, the changes stay in memory and dirty, and the next save retries.
/// </para>
/// <para>Not thread-safe: the game reads and writes it on the main thread only.</para>
/// </summary>
public sealed class KeyValueStore
{

    /// <summary>Files larger than this are not progress (a real save is a few kilobytes).</summary>
    internal const int MaxFileBytes = 8 * 1024 * 1024;

    private readonly Dictionary<string, StoredValue> _values;
    private readonly StoreFiles? _files;
    private readonly StoreDisk _disk;
    private readonly Action<string>? _log;
    private int _failedSaves;

    // A file the game may not read is left as it is: never renamed, replaced or set aside.
    private bool _mainUnreadable;
    private bool _backupUnreadable;

    private KeyValueStore(StoreFiles? files, StoreDisk disk, Action<string>? log, Dictionary<string, StoredValue> values)
    {
        _files = files;
        _disk = disk;
        _log = log;
        _values = values;
    }

    /// <summary>The folder of progress.json, or null for an in-memory store.</summary>
    public string? Folder => _files?.Folder;

    /// <summary>True when memory holds changes that have not reached the disk yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>A store that never touches the disk; <see cref="Save"/> only clears <see cref="IsDirty"/>.</summary>
    public static KeyValueStore InMemory() => new(null, StoreDisk.Real, null, new Dictionary<string, StoredValue>(StringComparer.Ordinal));

    /// <summary>
    /// Loads the store kept in <paramref name="folder"/>, recovering from an interrupted save or a
    /// damaged file as described on the class. A folder with no progress gives an empty store; the
    /// folder is created by the first save.
    /// </summary>
    public static KeyValueStore Open(string folder, Action<string>? log = null) => Open(folder, log, StoreDisk.Real);

    internal static KeyValueStore Open(string folder, Action<string>? log, StoreDisk disk)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(disk);
        var files = new StoreFiles(folder);

        // Everything that went wrong is told in one line, built up here.
        var notes = new List<string>();
        var main = StoreFile.Read(disk, files.Main);
        if (main.State == FileState.Damaged)
        {
            notes.Add(SetAside(disk, files, StorePaths.FileName, main.Problem));
        }
        else if (main.State == FileState.Unreadable)
        {
            notes.Add($"{StorePaths.FileName} cannot be read ({main.Problem}) and is left as it is");
        }
        var temp = StoreFile.Read(disk, files.Temp);
        if (temp.State == FileState.Damaged && disk.KindOf(files.Temp) is Platform.FileKind.NamedPipe or Platform.FileKind.Device or Platform.FileKind.Socket)
        {
            // Every save would wait for a pipe's reader or write into a device: clear the way.
            notes.Add(SetAside(disk, files, StorePaths.TempFileName, temp.Problem));
        }

        Source source;
        Dictionary<string, StoredValue>? values = null;
        var backup = default(StoreFile);
        if (temp.State == FileState.Valid)
        {
            (source, values) = (Source.Temp, temp.Values);
        }
        else if (main.State == FileState.Valid)
        {
            (source, values) = (Source.Main, main.Values);
        }
        else
        {
            backup = StoreFile.Read(disk, files.Backup);
            (source, values) = backup.State == FileState.Valid ? (Source.Backup, backup.Values) : (Source.None, null);
            if (backup.State == FileState.Damaged)
            {
                notes.Add(SetAside(disk, files, StorePaths.BackupFileName, backup.Problem));
            }
            else if (backup.State == FileState.Unreadable)
            {
                notes.Add($"{StorePaths.BackupFileName} cannot be read ({backup.Problem}) and is left as it is");
            }
        }

        if (main.State == FileState.Missing && (source != Source.None || notes.Count > 0))
        {
            notes.Insert(0, $"{StorePaths.FileName} is missing");
        }
        bool mainUnreadable = main.State == FileState.Unreadable;
        switch (source)
        {
            case Source.Temp when mainUnreadable:
                notes.Add($"using the newer progress kept in {StorePaths.TempFileName}");
                break;
            case Source.Temp:
                notes.Add($"recovered the newer progress of an interrupted save from {StorePaths.TempFileName}");
                break;
            case Source.Backup:
                notes.Add($"recovered progress from the backup {StorePaths.BackupFileName}");
                break;
            case Source.None when notes.Count > 0:
                notes.Add("starting with empty progress");
                break;
        }
        if (mainUnreadable)
        {
            notes.Add($"progress is saved to {StorePaths.TempFileName} until {StorePaths.FileName} can be read");
        }

        var store = new KeyValueStore(files, disk, log, values ?? new Dictionary<string, StoredValue>(StringComparer.Ordinal))
        {
            _mainUnreadable = mainUnreadable,
            _backupUnreadable = backup.State == FileState.Unreadable,
        };
        if (notes.Count > 0)
        {
            store.Log(string.Join("; ", notes) + ".");
        }

        switch (source)
        {
            case Source.Temp when !mainUnreadable:
                store.PromoteTemp();
                break;
            case Source.Backup when !mainUnreadable:
                // Put a main file back now, so the next start does not recover again.
                store.IsDirty = true;
                store.Save();
                break;
        }
        return store;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var value) ? value.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(WritableText(value)));
    }

    /// <summary>Writes the store to disk now if it has unsaved changes. Never throws for I/O trouble.</summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }
        if (_files is null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            var bytes = StoreFormat.Serialize(_values);
            _disk.CreateFolder(_files.Folder);
            if (_disk.KindOf(_files.Temp) is Platform.FileKind.NamedPipe or Platform.FileKind.Device or Platform.FileKind.Socket)
            {
                // Opening it to write would wait for a reader, or write into a device.
                throw new IOException($"{StorePaths.TempFileName} is not a regular file");
            }
            _disk.WriteFlushed(_files.Temp, bytes);
            if (_mainUnreadable)
            {
                // The complete temporary file is the newest progress and wins at the next start.
                _disk.SyncFolder(_files.Folder);
            }
            else
            {
                MoveTempIntoPlace();
            }
        }
        catch (Exception e) when (StoreFile.IsIoTrouble(e))
        {
            SaveFailed(e);
            return;
        }
        IsDirty = false;
        SaveSucceeded();
    }

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(value))
        {
            return;
        }
        _values[key] = value;
        IsDirty = true;
    }

    // A lone surrogate cannot be written as UTF-8 and would come back as U+FFFD after a restart;
    // store it that way at once, so a value reads the same before and after.
    private static string WritableText(string value) =>
        value.AsSpan().IndexOfAnyInRange('\uD800', '\uDFFF') < 0
            ? value
            : System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(value));

    private void PromoteTemp()
    {
        try
        {
            MoveTempIntoPlace();
        }
        catch (Exception e) when (StoreFile.IsIoTrouble(e))
        {
            // The recovered values are in memory; a later save writes them again.
            IsDirty = true;
            SaveFailed(e);
        }
    }

    private void MoveTempIntoPlace()
    {
        var files = _files!;
        if (_disk.FileExists(files.Main) && !_backupUnreadable)
        {
            _disk.Replace(files.Temp, files.Main, files.Backup);
        }
        else
        {
            // First save, the main file was set aside, or the backup may not be written over.
            _disk.Move(files.Temp, files.Main, overwrite: true);
        }
        // The rename is only durable once the folder's entries are on the device.
        _disk.SyncFolder(files.Folder);
    }

    // One line when saving starts to fail and one when it works again, not one per retry.
    private void SaveFailed(Exception e)
    {
        if (_failedSaves++ == 0)
        {
            Log($"could not write {StorePaths.FileName} ({e.Message}); keeping the changes in memory and retrying.");
        }
    }

    private void SaveSucceeded()
    {
        if (_failedSaves > 0)
        {
            Log($"wrote {StorePaths.FileName} again after {_failedSaves} failed attempt(s).");
            _failedSaves = 0;
        }
    }

    private void Log(string message) => _log?.Invoke($"Saved progress in {_files!.Folder}: {message}");

    /// <summary>Moves a file that cannot be loaded to the next free damaged-&lt;n&gt; name; says what happened.</summary>
    private static string SetAside(StoreDisk disk, StoreFiles files, string name, string problem)
    {
        var source = Path.Combine(files.Folder, name);
        bool folder = disk.KindOf(source) == Platform.FileKind.Folder;
        for (var n = 1; ; n++)
        {
            var targetName = StorePaths.DamagedPrefix + n;
            var target = Path.Combine(files.Folder, targetName);
            if (disk.Exists(target))
            {
                continue;
            }
            try
            {
                // A link is moved itself, never what it points to.
                if (folder) disk.MoveFolder(source, target);
                else disk.Move(source, target, overwrite: false);
                return $"{name} is damaged ({problem}) and was set aside as {targetName}";
            }
            catch (IOException) when (disk.Exists(target))
            {
                // Taken between the check and the move; try the next number.
            }
            catch (Exception e) when (StoreFile.IsIoTrouble(e))
            {
                return $"{name} is damaged ({problem}) and could not be set aside ({e.Message})";
            }
        }
    }

    private enum Source
    {
        None,
        Main,
        Temp,
        Backup,
    }

    private sealed record StoreFiles(string Folder)
    {
        public string Main { get; } = Path.Combine(Folder, StorePaths.FileName);

        public string Temp { get; } = Path.Combine(Folder, StorePaths.TempFileName);

        public string Backup { get; } = Path.Combine(Folder, StorePaths.BackupFileName);
    }

    private enum FileState
    {
        Missing,
        Damaged,
        Unreadable,
        Valid,
    }

    /// <summary>What one of the three files held when the store was opened.</summary>
    private readonly record struct StoreFile(FileState State, Dictionary<string, StoredValue>? Values, string Problem)
    {
        public static StoreFile Read(StoreDisk disk, string path)
        {
            // Only a regular file is opened: a named pipe would block the start and a device never ends.
            var kind = disk.KindOf(path);
            var what = kind switch
            {
                Platform.FileKind.Missing => "",
                Platform.FileKind.Folder => "it is a folder, not a file",
                Platform.FileKind.NamedPipe => "it is a named pipe, not a file",
                Platform.FileKind.Device => "it is a device, not a file",
                Platform.FileKind.Socket => "it is a socket, not a file",
                _ => null,
            };
            if (what is not null)
            {
                return what.Length == 0 ? new(FileState.Missing, null, "") : new(FileState.Damaged, null, what);
            }

            byte[] bytes;
            try
            {
                bytes = disk.Read(path, MaxFileBytes);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return new(FileState.Missing, null, "");
            }
            catch (UnauthorizedAccessException e)
            {
                return new(FileState.Unreadable, null, e.Message);
            }
            catch (Exception e) when (IsIoTrouble(e))
            {
                return new(FileState.Damaged, null, "could not be read: " + e.Message);
            }
            if (bytes.Length > MaxFileBytes)
            {
                return new(FileState.Damaged, null, $"larger than {MaxFileBytes / (1024 * 1024)} MiB");
            }

            return StoreFormat.TryParse(bytes, out var values, out var problem)
                ? new(FileState.Valid, values, "")
                : new(FileState.Damaged, null, problem);
        }

        public static bool IsIoTrouble(Exception e) =>
            e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException;
    }
}
