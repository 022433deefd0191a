using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Globalization;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Storage;

/// <summary>
/// Keeps small player records as files in the data folder's "GameData" folder, in the binary
/// serialization stream format. Any serializable record class the caller names can be kept; reading
/// decodes the stream without creating any type it names and fills the caller's class field by
/// field. A file that is not a sound record of that class is moved aside with one warning, and the
/// caller gets a fresh record.
/// </summary>
public static partial class BinarySerializer
{
    /// <summary>No record of ours comes near this; anything larger is refused unread.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly string folderName = "GameData";

    /// <summary>The library name recorded for our record classes.</summary>
    internal static string LibraryName { get; } = typeof(PlayerData).Assembly.FullName!;

    // The data folder belongs to the running loop (tests run many loops on their own folders).
    private static string persistentDataPath => GameLoop.CurrentOrNull?.Options.DataFolder ?? DataFolders.Default();

    public static void Save<[DynamicallyAccessedMembers(RecordCodec.Reflected)] T>(T data, string filename) where T : class, new() => Save(data, filename, LibraryName);

    /// <summary>Saves the record as if written by <paramref name="library"/> (files of another build).</summary>
    internal static void Save<[DynamicallyAccessedMembers(RecordCodec.Reflected)] T>(T data, string filename, string library) where T : class, new()
    {
        if (!IsSerializable<T>()) return;
        var codec = RecordCodecs.For(typeof(T), out string? why);
        if (codec is null) { Log.Error($"The record class {typeof(T).Name} cannot be saved ({why}); nothing was saved."); return; }
        string? path = GetFilePath(filename);
        if (path is null) return;
        byte[] bytes;
        try { bytes = Encode(codec, data, library); }
        catch (BadRecordException e)
        {
            // Written anyway, it would be refused on the next load and the record lost.
            Log.Error($"The {typeof(T).Name} record cannot be saved ({e.Message}); {filename} is left as it was.");
            return;
        }
        if (Directory.Exists(path))
        {
            Log.Warning($"Could not save {filename}: {path} is a folder, not a file.");
            return;
        }
        try
        {
            Directory.CreateDirectory(GetDirectoryPath());
            // An existing file we cannot read back is the player's old data: keep it before replacing it.
            if (File.Exists(path) && TryRead(codec, path, out _) is { } reason)
            {
                string? aside = KeepAside(path, reason);
                if (aside is null) return;
                Log.Warning($"The record file {path} could not be read ({reason}); it was kept as {Path.GetFileName(aside)} before saving a new one.");
            }
            AtomicFile.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save {filename} to {path}: {e.Message}");
        }
    }

    private static byte[] Encode(RecordCodec codec, object data, string library)
    {
        var ms = new MemoryStream();
        using (var w = new NrbfWriter(ms)) codec.Write(w, data, library);
        return ms.ToArray();
    }

    public static T Load<[DynamicallyAccessedMembers(RecordCodec.Reflected)] T>(string filename) where T : class, new()
    {
        var fresh = new T();
        if (!IsSerializable<T>()) return fresh;
        var codec = RecordCodecs.For(typeof(T), out string? why);
        if (codec is null) { Log.Error($"The record class {typeof(T).Name} cannot be read ({why}); a fresh one is used."); return fresh; }
        string? path = GetFilePath(filename);
        if (path is null) return fresh;
        if (Directory.Exists(path))
        {
            Log.Warning($"The record file {path} is a folder, not a file; a fresh record is used and it cannot be saved until the folder is gone.");
            return fresh;
        }
        if (!File.Exists(path)) return fresh;
        string? problem = TryRead(codec, path, out object? record, out var nulls);
        if (problem is null)
        {
            // Our own writer never leaves these out: the file was edited or damaged, and it still reads.
            if (nulls.Count > 0) Log.Warning($"The record file {path} holds no {string.Join(", ", nulls)}; {(nulls.Count == 1 ? "it reads" : "they read")} as empty.");
            return (T)record!;
        }
        string? aside = KeepAside(path, problem);
        Log.Warning(aside is null
            ? $"The record file {path} could not be read ({problem}) and could not be moved aside; a fresh record is used and the file is left untouched."
            : $"The record file {path} could not be read ({problem}); it was kept as {Path.GetFileName(aside)} and a fresh record is used.");
        return fresh;
    }

    public static bool HasSaved(string filename)
    {
        string? path = GetFilePath(filename);
        return path is not null && File.Exists(path);
    }

    /// <summary>Reads a record; returns null on success, else why the file is not a sound record.</summary>
    private static string? TryRead(RecordCodec codec, string path, out object? record) => TryRead(codec, path, out record, out _);

    private static string? TryRead(RecordCodec codec, string path, out object? record, out List<string> nulls)
    {
        record = null;
        nulls = new List<string>();
        // Only a regular file of a sane size is read: a pipe would hang the game, a device never ends.
        var bytes = BoundedFile.TryRead(path, MaxFileBytes, out string? problem);
        return bytes is null ? problem : TryDecode(codec, bytes, out record, nulls);
    }

    /// <summary>Decodes a record; null on success, else why the bytes are not one. Fields held as null are named in <paramref name="nulls"/>.</summary>
    internal static string? TryDecode(RecordCodec codec, byte[] bytes, out object? record, List<string>? nulls)
    {
        record = null;
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(ms, leaveOpen: true);
            RecordCodecs.ExpectRoot(root, codec.RecordType);
            record = codec.Read((ClassRecord)root, nulls);
            if (ms.Position != ms.Length) { record = null; return "it has data after the end of the record"; }
            return null;
        }
        catch (Exception e)
        {
            // The decoder reports damage with several exception types; all of them mean "not a record".
            // Even a failed allocation: the input is at most 1 MiB, so it was a length the file lied about.
            // The message may quote a type name from the file: printable and short.
            return PrintableText.Shown(e.Message, 200);
        }
    }

    /// <summary>Moves a bad file beside itself under a dated name; returns the new path, or null when it stays.</summary>
    private static string? KeepAside(string path, string reason)
    {
        string stamp = UtcClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            return StoredFile.MoveAside(path, $"{path}.bad-{stamp}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unreadable record file {path} ({reason}) could not be moved aside: {e.Message}; it is not replaced.");
            return null;
        }
    }

    private static bool IsSerializable<T>()
    {
        if (typeof(T).IsDefined(typeof(SerializableAttribute), inherit: false)) return true;
        string name = typeof(T).Name;
        Log.Error("Class <b><color=white>" + name
            + "</color></b> is not marked as Serializable, make sure to add <b><color=white>" + "[System.Serializable]" + "</color></b> at the top of your "
            + name + " class.");
        return false;
    }

    private static string GetDirectoryPath() => persistentDataPath + "/" + folderName;

    private static string? GetFilePath(string filename)
    {
        // Record names come from code, but a path in one would write outside the folder.
        if (string.IsNullOrEmpty(filename) || filename != Path.GetFileName(filename) || filename is "." or "..")
        {
            Log.Error($"'{filename}' is not a plain file name; records stay inside {folderName}.");
            return null;
        }
        return GetDirectoryPath() + "/" + filename;
    }
}
