using System.Globalization;

namespace Gatebeat.Engine;

/// <summary>
/// Stored settings kept in one file (prefs.json) with the previous copy beside it
/// (prefs.json.bak). Every write is atomic (see <see cref="AtomicFile"/>), so a crash leaves
/// the old file or the new one. On loading, a damaged file is read from the kept copy; when
/// both are damaged the store starts empty. A damaged file is never deleted: it is moved aside
/// under a timestamped name, and one warning says so. When a value inside a readable file is
/// found damaged by its reader, <see cref="ProtectKeptCopy"/> keeps the next write from turning
/// that file into the kept copy, and <see cref="TryGetKeptValue"/> reads the kept copy's value.
/// </summary>
public sealed class FilePrefsStore : PrefsStore, IPrefsStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";

    private readonly Func<DateTime> _clock;
    private bool _keepKeptCopy;

    public FilePrefsStore(string folder) : this(folder, static () => DateTime.UtcNow)
    {
    }

    internal FilePrefsStore(string folder, Func<DateTime> clock)
    {
        _clock = clock;
        FilePath = Path.GetFullPath(Path.Combine(folder, FileName));
        BackupPath = FilePath + BackupSuffix;
        Load();
    }

    public string FilePath { get; }

    public string BackupPath { get; }

    public override void Flush()
    {
        lock (Gate)
        {
            if (!IsDirty) return;
            var bytes = PrefsFileFormat.Write(SnapshotLocked());
            AtomicFile.WriteAllBytes(FilePath, bytes, _keepKeptCopy ? null : BackupPath);
            IsDirty = false;
            _keepKeptCopy = false;
        }
    }

    public bool TryGetKeptValue(string key, out PrefValue value)
    {
        value = default;
        lock (Gate)
        {
            if (Read(BackupPath, out var values, out _) != FileState.Good) return false;
            foreach (var kv in values)
            {
                if (kv.Key != key) continue;
                value = kv.Value;
                return true;
            }
            return false;
        }
    }

    public void ProtectKeptCopy()
    {
        lock (Gate) _keepKeptCopy = true;
    }

    private enum FileState
    {
        Missing,
        Damaged,
        Good,
    }

    private void Load()
    {
        lock (Gate)
        {
            var main = Read(FilePath, out var mainValues, out var mainProblem);
            if (main == FileState.Good)
            {
                ReplaceAllLocked(mainValues);
                return;
            }
            var backup = Read(BackupPath, out var backupValues, out var backupProblem);
            if (main == FileState.Missing && backup == FileState.Missing) return; // first start

            string? mainAside = main == FileState.Damaged ? MoveAside(FilePath) : null;
            if (backup == FileState.Good)
            {
                ReplaceAllLocked(backupValues);
                IsDirty = true; // the next save puts the main file back
                Debug.LogWarning(main == FileState.Missing
                    ? $"PlayerPrefs: {FilePath} is missing; read the previous copy {BackupPath}."
                    : $"PlayerPrefs: {FilePath} is damaged ({mainProblem}); read the previous copy {BackupPath}. The damaged file is kept as {mainAside}.");
                return;
            }

            string? backupAside = backup == FileState.Damaged ? MoveAside(BackupPath) : null;
            var kept = string.Join(" and ", new[] { mainAside, backupAside }.Where(static p => p is not null));
            var reasons = string.Join("; ", new[]
            {
                main == FileState.Damaged ? $"{FileName}: {mainProblem}" : null,
                backup == FileState.Damaged ? $"{FileName}{BackupSuffix}: {backupProblem}" : null,
            }.Where(static r => r is not null));
            Debug.LogWarning($"PlayerPrefs: the stored settings could not be read ({reasons}); starting with empty settings. The damaged file is kept as {kept}.");
        }
    }

    private static FileState Read(string path, out List<KeyValuePair<string, PrefValue>> values, out string problem)
    {
        values = new();
        problem = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return FileState.Missing;
            bytes = DataFile.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return FileState.Damaged;
        }
        return PrefsFileFormat.TryRead(bytes, out values, out problem) ? FileState.Good : FileState.Damaged;
    }

    /// <summary>Renames a damaged file to name.bad-yyyyMMdd-HHmmss (with a counter when taken).</summary>
    private string? MoveAside(string path)
    {
        try
        {
            return DataFile.MoveDamagedAside(path, _clock());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left where it is; the next save replaces it, so say so loudly.
            Debug.LogError($"PlayerPrefs: could not move the damaged file {path} aside: {ex.Message}");
            return path;
        }
    }
}
