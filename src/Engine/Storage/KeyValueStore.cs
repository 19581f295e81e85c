using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace WhirlCrest.Engine;

/// <summary>
/// A typed key-value store kept in one SQLite file.
/// <para>
/// Durability: values live in memory; reads never touch the file. Changes are written in one
/// transaction by <see cref="Flush"/>, which the engine calls at fixed points: the end of every frame in
/// which something changed, an explicit <see cref="PlayerPrefs.Save"/>, app pause and quit. The file
/// runs in WAL journal mode with synchronous=FULL, so each flush is on disk when it returns (the WAL is
/// synced at commit) and a process killed at any moment leaves a readable file holding every completed
/// flush; at worst the changes of the frame being flushed are lost, all together. FULL rather than NORMAL
/// because NORMAL may drop the last commits on a power cut, and the price is one sync per frame that
/// changed a value, which is rare.
/// </para>
/// <para>
/// A store made with <c>syncCommits: false</c> (a scratch folder's) runs with synchronous=OFF: every flush
/// still reaches the file when it returns, so a killed process loses no completed flush, but a power cut may.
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
public sealed class KeyValueStore : IDisposable
{
    readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    bool wipe;
    SqliteConnection connection;
    readonly bool syncCommits;
    bool flushFailing;
    sqlite3_stmt begin, commit, upsert, delete;
    byte[] utf8 = new byte[256];

    /// <summary>Path of the database file.</summary>
    public string FilePath { get; }
    /// <summary>False when changes are not written: the file could not be opened, or only for reading.</summary>
    public bool IsPersistent => connection != null && !IsReadOnly;
    /// <summary>The file was read but cannot be written; changes stay in memory and the file is never touched.</summary>
    public bool IsReadOnly { get; private set; }
    /// <summary>Why this session's changes are not being saved, or null while they are.</summary>
    public string SavingProblem { get; private set; }
    /// <summary>Whether changes are waiting for the next flush.</summary>
    public bool IsDirty => wipe || dirty.Count > 0;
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

    /// <summary>Writes every change since the last flush in one transaction. Returns false if it failed (changes are kept for the next try).</summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        if (!IsPersistent) { dirty.Clear(); wipe = false; return false; }
        bool open = false;
        try
        {
            PrepareStatements();
            Run(begin);
            open = true;
            if (wipe) Check(raw.sqlite3_exec(connection.Handle, "DELETE FROM prefs"));
            foreach (var key in dirty)
            {
                if (values.TryGetValue(key, out var v))
                {
                    BindText(upsert, 1, key);
                    Check(raw.sqlite3_bind_int(upsert, 2, (int)v.kind));
                    // SQLite has no NaN, so a non-finite float is kept as its bit pattern instead.
                    bool finite = float.IsFinite(v.floatValue);
                    if (v.kind == StoredKind.Int) Check(raw.sqlite3_bind_int(upsert, 3, v.intValue));
                    else if (v.kind == StoredKind.Float && !finite) Check(raw.sqlite3_bind_int(upsert, 3, BitConverter.SingleToInt32Bits(v.floatValue)));
                    else Check(raw.sqlite3_bind_null(upsert, 3));
                    if (v.kind == StoredKind.Float && finite) Check(raw.sqlite3_bind_double(upsert, 4, v.floatValue));
                    else Check(raw.sqlite3_bind_null(upsert, 4));
                    if (v.kind == StoredKind.String) BindText(upsert, 5, v.stringValue);
                    else Check(raw.sqlite3_bind_null(upsert, 5));
                    Run(upsert);
                }
                else
                {
                    BindText(delete, 1, key);
                    Run(delete);
                }
            }
            Run(commit);
            open = false;
            dirty.Clear();
            wipe = false;
            flushFailing = false;
            return true;
        }
        catch (SqliteException e) when (IsCorruption(e))
        {
            if (open && connection != null) raw.sqlite3_exec(connection.Handle, "ROLLBACK");
            // Retrying a damaged file fails for good; the session's values go to a fresh file instead.
            return SalvageAtFlush(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            // Logged once per failing streak; values stay in memory and the next flush retries.
            if (!flushFailing) Debug.LogError($"Saved data could not be written to {FilePath}: {e.Message}");
            flushFailing = true;
            if (open && connection != null) raw.sqlite3_exec(connection.Handle, "ROLLBACK");
            return false;
        }
    }

    // The flush goes straight to prepared statements: it runs at the end of any frame that changed a value,
    // and the command layer costs a few kilobytes of garbage per statement.
    void PrepareStatements()
    {
        if (upsert != null) return;
        var db = connection.Handle;
        // Another process holding the file waits the flush as long as the command layer would (30 s).
        raw.sqlite3_busy_timeout(db, 30_000);
        Check(raw.sqlite3_prepare_v2(db, "BEGIN", out begin));
        Check(raw.sqlite3_prepare_v2(db, "COMMIT", out commit));
        Check(raw.sqlite3_prepare_v2(db, "INSERT INTO prefs(key, kind, ivalue, fvalue, svalue) VALUES(?1, ?2, ?3, ?4, ?5) " +
            "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, fvalue = excluded.fvalue, svalue = excluded.svalue", out upsert));
        Check(raw.sqlite3_prepare_v2(db, "DELETE FROM prefs WHERE key = ?1", out delete));
    }

    void Run(sqlite3_stmt st)
    {
        int rc = raw.sqlite3_step(st);
        raw.sqlite3_reset(st);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW) Check(rc);
    }

    void BindText(sqlite3_stmt st, int index, string text)
    {
        int n = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (utf8.Length < n) utf8 = new byte[Math.Max(n, utf8.Length * 2)];
        int len = Encoding.UTF8.GetBytes(text, utf8);
        Check(raw.sqlite3_bind_text(st, index, new ReadOnlySpan<byte>(utf8, 0, len)));
    }

    void Check(int rc)
    {
        if (rc != raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    void DisposeStatements()
    {
        begin?.Dispose(); commit?.Dispose(); upsert?.Dispose(); delete?.Dispose();
        begin = commit = upsert = delete = null;
    }

    /// <summary>Flushes and closes the file.</summary>
    public void Dispose()
    {
        Flush();
        CloseConnection();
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
        StartFresh();
    }

    /// <summary>A write found the file damaged: every value the session holds goes to a fresh file.</summary>
    bool SalvageAtFlush(string reason)
    {
        CloseConnection();
        string target = MoveAside(reason);
        if (target == null)
        {
            flushFailing = true;
            NotSaving($"Saved data {FilePath} is damaged ({reason}) and could not be moved aside; this session's settings will not be kept.");
            return false;
        }
        Debug.LogError($"Saved data {FilePath} was found damaged while saving ({reason}); it was moved to {target} and all {values.Count} values of this session were written to a fresh store.");
        return StartFresh();
    }

    /// <summary>Makes a new file at <see cref="FilePath"/> holding every value in memory.</summary>
    bool StartFresh()
    {
        try
        {
            Connect();
            foreach (var k in values.Keys) dirty.Add(k);
            wipe = false;
            flushFailing = false;
            return Flush();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or StoreReadOnlyException)
        {
            CloseConnection();
            NotSaving($"A fresh saved-data file {FilePath} cannot be made ({e.Message}); this session's settings will not be kept.");
            return false;
        }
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
