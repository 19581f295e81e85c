using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace WhirlCrest.Engine;

/// <summary>
/// A typed key-value store kept in one SQLite file.
/// <para>
/// Durability: values live in memory; reads never touch the file and never wait. At the end of every frame
/// in which something changed, <see cref="QueueFlush"/> copies that frame's changes (the changed keys' values or
/// their deletion, and a pending wipe) into a batch and hands it to the store's writer thread, which commits
/// each batch in one transaction, in the order they were handed over, while the game goes on. While the writer
/// is still busy with two batches, later frames' changes wait in memory and go over together as one batch.
/// <see cref="Flush"/> (an explicit <see cref="PlayerPrefs.Save"/>, app pause and quit, closing the store or
/// switching the data folder, process exit) hands over what is left and waits until every batch is committed,
/// so what was saved is on disk when it returns. The file runs in WAL journal mode with synchronous=FULL (the
/// WAL is synced at every commit), FULL rather than NORMAL because NORMAL may drop the last commits on a power
/// cut. A process killed at any moment leaves a readable file holding every committed batch, and so every
/// frame up to some frame, each frame's changes all together or not at all: it loses the frames not yet
/// committed (usually a frame's or none; while the disk is slow or held by another process, every frame since
/// it fell behind), and nothing a waited flush has returned from. A power cut loses the same.
/// </para>
/// <para>
/// A store made with <c>syncCommits: false</c> (a scratch folder's) runs with synchronous=OFF: the same batches
/// reach the file in the same order, so a killed process loses what it would with FULL, but a power cut may
/// lose any commit not yet synced by the system.
/// </para>
/// <para>
/// Failures: a batch the writer cannot commit is rolled back, and it and every batch behind it go back to the
/// main thread, whose next flush writes their keys again with the newest values (logged once per failing streak).
/// </para>
/// <para>
/// Damage: a file that fails its full integrity check on open, or a flush that fails with a corruption error, is
/// salvaged: every row that can still be read is copied into a fresh file (at a flush, every value the session
/// holds), the damaged file is renamed aside with a timestamp (never deleted), and an error names what was lost.
/// Saving goes on in the fresh file.
/// </para>
/// <para>
/// A file that can be read but not written (a read-only file or folder) is read as far as it can be and the
/// store plays on those values without ever writing the file; <see cref="SavingProblem"/> says why. A file
/// that cannot be opened at all leaves the store working in memory only, with an error logged.
/// </para>
/// </summary>
public sealed partial class KeyValueStore : IDisposable
{
    readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    bool wipe;
    SqliteConnection connection;
    readonly bool syncCommits;

    /// <summary>Path of the database file.</summary>
    public string FilePath { get; }
    /// <summary>False when changes are not written: the file could not be opened, or only for reading.</summary>
    public bool IsPersistent => connection != null && !IsReadOnly;
    /// <summary>The file was read but cannot be written; changes stay in memory and the file is never touched.</summary>
    public bool IsReadOnly { get; private set; }
    /// <summary>Why this session's changes are not being saved, or null while they are.</summary>
    public string SavingProblem { get; private set; }
    /// <summary>Whether changes are waiting for the next flush (including those the writer failed to commit).</summary>
    public bool IsDirty => wipe || dirty.Count > 0 || hasFailed;
    /// <summary>Where a corrupt file was moved on open, or null.</summary>
    public string MovedAsidePath { get; private set; }

    public KeyValueStore(string filePath, bool syncCommits = true)
    {
        FilePath = Path.GetFullPath(filePath);
        this.syncCommits = syncCommits;
        Open();
    }

    public int Count => values.Count;
    public bool HasKey(string key) => key != null && values.ContainsKey(key);

    public bool TryGet(string key, out StoredValue v)
    {
        if (key == null) { v = default; return false; }
        return values.TryGetValue(key, out v);
    }

    public int GetInt(string key, int fallback) => TryGet(key, out var v) && v.kind == StoredKind.Int ? v.intValue : fallback;
    public float GetFloat(string key, float fallback) => TryGet(key, out var v) && v.kind == StoredKind.Float ? v.floatValue : fallback;
    public string GetString(string key, string fallback) => TryGet(key, out var v) && v.kind == StoredKind.String ? v.stringValue : fallback;

    public void Set(string key, in StoredValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Same(v)) return;
        values[key] = v;
        dirty.Add(key);
    }

    public void Delete(string key)
    {
        if (key == null || !values.Remove(key)) return;
        dirty.Add(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty.Clear();
        wipe = true;
    }

    /// <summary>
    /// Writes every change since the last flush and waits until it, and every batch handed over before it, is
    /// committed. Returns false if that failed (the changes are kept for the next try).
    /// </summary>
    public bool Flush()
    {
        for (int attempt = 0; ; attempt++)
        {
            TakeBackFailed();
            if (IsDirty)
            {
                if (!IsPersistent) { dirty.Clear(); wipe = false; return false; }
                Submit();
            }
            WaitForWriter();
            if (!hasFailed) return true;
            // A file found damaged is salvaged and every value written again, once; any other failure waits for the next flush.
            bool damaged;
            lock (sync) damaged = corruption != null;
            if (!damaged || attempt > 0)
            {
                TakeBackFailed();
                return false;
            }
        }
    }

    /// <summary>
    /// Hands the changes since the last flush to the writer thread and returns at once: the end-of-frame
    /// flush, which never waits for the disk. A change the writer could not commit is retried at the next flush.
    /// </summary>
    public void QueueFlush()
    {
        TakeBackFailed();
        if (!IsDirty) return;
        if (!IsPersistent) { dirty.Clear(); wipe = false; return; }
        if (WriterBehind()) return;
        Submit();
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose()
    {
        Flush();
        StopWriter();
        lock (dbLock) CloseConnection();
    }

    void Open()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotSaving($"Saved data folder {Path.GetDirectoryName(FilePath)} cannot be created ({e.Message}); this session's settings will not be kept.");
            return;
        }
        bool existed = File.Exists(FilePath);
        try
        {
            Connect();
            Load();
            return;
        }
        catch (Exception e) when (e is SqliteException s && IsCorruption(s) || e is InvalidDataException)
        {
            CloseConnection();
            SalvageAtOpen(e.Message);
            return;
        }
        catch (Exception e) when (e is SqliteException or StoreReadOnlyException)
        {
            CloseConnection();
            values.Clear();
            if (existed && OpenForReading(e.Message)) return;
            NotSaving($"Saved data {FilePath} cannot be opened ({e.Message}); this session's settings will not be kept.");
        }
    }

    /// <summary>Thrown when the file opened only for reading.</summary>
    sealed class StoreReadOnlyException(string message) : Exception(message);

    void NotSaving(string message)
    {
        SavingProblem = message;
        Debug.LogError(message);
    }

    /// <summary>Reads what can be read of a file that cannot be written; the store then never writes it.</summary>
    bool OpenForReading(string why)
    {
        var rows = ReadAside(FilePath, out int unreadable, out var lost, out string failure);
        if (rows == null)
        {
            Debug.LogWarning($"Saved data {FilePath} cannot be read either ({failure}).");
            return false;
        }
        foreach (var (k, v) in rows) values[k] = v;
        IsReadOnly = true;
        string damage = unreadable > 0 || lost.Count > 0 ? $"; {Lost(unreadable, lost)}" : "";
        SavingProblem = $"Saved data {FilePath} can be read but not written ({why}): {values.Count} values were read{damage}; progress made now is not saved and the file is left as it is.";
        Debug.LogError(SavingProblem);
        return true;
    }

    /// <summary>The file is damaged at open: keep what can be read, in a fresh file, and set the damaged one aside.</summary>
    void SalvageAtOpen(string reason)
    {
        values.Clear();
        var rows = ReadAside(FilePath, out int unreadable, out var lost, out string failure) ?? new Dictionary<string, StoredValue>();
        foreach (var (k, v) in rows) values[k] = v;
        string target = MoveAside(reason);
        string kept = failure != null ? $"nothing could be read ({failure})" : $"{values.Count} values were kept, {Lost(unreadable, lost)}";
        if (target == null)
        {
            // It stays where it is, so writing a fresh file over it would destroy it: keep the values in memory only.
            NotSaving($"Saved data {FilePath} is damaged ({reason}) and could not be moved aside; {kept}; this session's settings will not be kept.");
            return;
        }
        Debug.LogError($"Saved data {FilePath} is damaged ({reason}); {kept}. The damaged file was moved to {target} and a fresh store was started.");
        if (StartFresh()) Flush();
    }

    /// <summary>
    /// Main thread, with the writer idle: a write found the file damaged, so every value the session holds becomes
    /// pending for a fresh file, which the next hand-over writes.
    /// </summary>
    void SalvageAtFlush(string reason)
    {
        lock (dbLock) CloseConnection();
        string target = MoveAside(reason);
        if (target == null)
        {
            NotSaving($"Saved data {FilePath} is damaged ({reason}) and could not be moved aside; this session's settings will not be kept.");
            return;
        }
        Debug.LogError($"Saved data {FilePath} was found damaged while saving ({reason}); it was moved to {target} and all {values.Count} values of this session were written to a fresh store.");
        StartFresh();
    }

    /// <summary>Makes a new file at <see cref="FilePath"/> and marks every value in memory to be written to it.</summary>
    bool StartFresh()
    {
        lock (dbLock)
        {
            try
            {
                Connect();
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException or StoreReadOnlyException)
            {
                CloseConnection();
                NotSaving($"A fresh saved-data file {FilePath} cannot be made ({e.Message}); this session's settings will not be kept.");
                return false;
            }
        }
        foreach (var k in values.Keys) dirty.Add(k);
        wipe = false;
        return true;
    }

    static string Lost(int unreadable, List<string> lostKeys)
    {
        if (unreadable == 0 && lostKeys.Count == 0) return "none lost";
        string names = lostKeys.Count == 0 ? "" : ": " + string.Join(", ", lostKeys.Take(20).Select(k => "\"" + k + "\"")) + (lostKeys.Count > 20 ? $" and {lostKeys.Count - 20} more" : "");
        return $"{Math.Max(unreadable, lostKeys.Count)} unreadable{names}";
    }

    void Connect()
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        // SQLite quietly opens a write-protected file for reading only; such a file must never be written.
        if (raw.sqlite3_db_readonly(connection.Handle, "main") == 1) throw new StoreReadOnlyException("the file is read-only");
        Exec("PRAGMA journal_mode=WAL");
        Exec(syncCommits ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=OFF");
        using (var check = connection.CreateCommand())
        {
            // The full check: the quick one misses rows and index entries that disagree, which later fail every write.
            check.CommandText = "PRAGMA integrity_check(1)";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException("integrity check: " + result);
        }
        Exec("CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ivalue INTEGER, fvalue REAL, svalue TEXT)");
    }

    void Load()
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, ivalue, fvalue, svalue FROM prefs";
        using var r = cmd.ExecuteReader();
        int skipped = 0;
        while (r.Read())
        {
            if (Decode(r, 0) is var (key, v)) values[key] = v;
            else skipped++;
        }
        if (skipped > 0) Debug.LogWarning($"Saved data {FilePath}: {skipped} unreadable entries were ignored.");
    }

    void Exec(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void CloseConnection()
    {
        DisposeStatements();
        if (connection == null) return;
        try { connection.Close(); connection.Dispose(); }
        catch (SqliteException) { }
        connection = null;
    }

    /// <summary>One row (key, kind, ivalue, fvalue, svalue from column <paramref name="at"/>), or null when it holds no usable value.</summary>
    static (string key, StoredValue value)? Decode(SqliteDataReader r, int at)
    {
        if (r.IsDBNull(at) || r.IsDBNull(at + 1)) return null;
        string key = r.GetString(at);
        return r.GetInt64(at + 1) switch
        {
            (long)StoredKind.Int when !r.IsDBNull(at + 2) => (key, StoredValue.Int(unchecked((int)r.GetInt64(at + 2)))),
            (long)StoredKind.Float when !r.IsDBNull(at + 3) => (key, StoredValue.Float((float)r.GetDouble(at + 3))),
            (long)StoredKind.Float when !r.IsDBNull(at + 2) => (key, StoredValue.Float(BitConverter.Int32BitsToSingle(unchecked((int)r.GetInt64(at + 2))))),
            (long)StoredKind.String when !r.IsDBNull(at + 4) => (key, StoredValue.String(r.GetString(at + 4))),
            _ => null,
        };
    }

    /// <summary>
    /// Every row of <paramref name="file"/> that can still be read, through a read-only connection that never writes
    /// it: a scan of the table that, past a damaged page, goes on row by row. Keys the index still names but no
    /// readable row holds are <paramref name="lostKeys"/>. Null (with <paramref name="failure"/>) when the file
    /// cannot be opened at all.
    /// </summary>
    static Dictionary<string, StoredValue> ReadAside(string file, out int unreadable, out List<string> lostKeys, out string failure)
    {
        unreadable = 0;
        lostKeys = new List<string>();
        failure = null;
        SqliteConnection c = null;
        try
        {
            c = OpenReadOnly(file, immutable: false);
        }
        catch (SqliteException first)
        {
            // A read-only folder cannot hold the journal's side files; an immutable open reads the file alone.
            try { c = OpenReadOnly(file, immutable: true); }
            catch (SqliteException e) { failure = first.Message + "; " + e.Message; return null; }
        }
        using (c)
        {
            var rows = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
            const string columns = "rowid, key, kind, ivalue, fvalue, svalue";
            long last = 0;
            bool broken = false;
            try
            {
                using var scan = c.CreateCommand();
                scan.CommandText = $"SELECT {columns} FROM prefs NOT INDEXED";
                using var r = scan.ExecuteReader();
                while (r.Read())
                {
                    last = r.GetInt64(0);
                    if (Decode(r, 1) is var (k, v)) rows[k] = v;
                    else unreadable++;
                }
            }
            catch (SqliteException e) when (e.SqliteErrorCode == 1 && e.Message.Contains("no such table"))
            {
                return rows;
            }
            catch (SqliteException) { broken = true; }
            catch (InvalidCastException) { broken = true; }
            if (broken) unreadable += ProbeRows(c, last, rows, columns);
            try
            {
                using var keys = c.CreateCommand();
                keys.CommandText = "SELECT key FROM prefs INDEXED BY sqlite_autoindex_prefs_1 ORDER BY key";
                using var r = keys.ExecuteReader();
                while (r.Read()) if (!r.IsDBNull(0) && r.GetValue(0) is string k && !rows.ContainsKey(k)) lostKeys.Add(k);
            }
            catch (Exception e) when (e is SqliteException or InvalidCastException) { }
            return rows;
        }
    }

    /// <summary>Reads rows one rowid at a time after <paramref name="after"/>, so a damaged page costs only its own rows. Returns how many failed.</summary>
    static int ProbeRows(SqliteConnection c, long after, Dictionary<string, StoredValue> rows, string columns)
    {
        long end = after + 100_000;
        try
        {
            using var max = c.CreateCommand();
            max.CommandText = "SELECT max(rowid) FROM prefs";
            if (max.ExecuteScalar() is long m) end = Math.Min(m, end);
        }
        catch (SqliteException) { }
        int failed = 0, misses = 0;
        using var probe = c.CreateCommand();
        probe.CommandText = $"SELECT {columns} FROM prefs WHERE rowid = $r";
        var p = probe.Parameters.Add("$r", SqliteType.Integer);
        for (long id = after + 1; id <= end && misses < 5000; id++)
        {
            p.Value = id;
            try
            {
                using var r = probe.ExecuteReader();
                if (r.Read() && Decode(r, 1) is var (k, v)) { rows[k] = v; misses = 0; }
                else misses++;
            }
            catch (Exception e) when (e is SqliteException or InvalidCastException) { failed++; misses++; }
        }
        return failed;
    }

    static SqliteConnection OpenReadOnly(string file, bool immutable)
    {
        string source = immutable ? "file:" + Uri.EscapeDataString(file).Replace("%2F", "/") + "?immutable=1" : file;
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        try
        {
            c.Open();
            using var probe = c.CreateCommand();
            probe.CommandText = "SELECT count(*) FROM sqlite_schema";
            probe.ExecuteScalar();
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    static bool IsCorruption(SqliteException e) => (e.SqliteErrorCode & 0xFF) is 11 /* CORRUPT */ or 26 /* NOTADB */;

    /// <summary>Renames the damaged file (and its journal side files) aside; the new path, or null when it could not be moved.</summary>
    string MoveAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = FilePath + ".corrupt-" + stamp;
        for (int n = 2; File.Exists(target); n++) target = FilePath + ".corrupt-" + stamp + "-" + n;
        try
        {
            File.Move(FilePath, target);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(FilePath + side)) File.Move(FilePath + side, target + side);
            MovedAsidePath = target;
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Saved data {FilePath} ({reason}) could not be moved aside: {e.Message}");
            return null;
        }
    }
}
