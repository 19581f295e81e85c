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
/// A file that is not a database or fails its integrity check is renamed aside with a timestamp (never
/// deleted), an error is logged and a fresh store starts. A file that cannot be opened at all (no
/// permission, no space) leaves the store working in memory only, with an error logged.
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
    /// <summary>False when the file could not be opened and values only live in memory.</summary>
    public bool IsPersistent => connection != null;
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
        if (connection == null) { dirty.Clear(); wipe = false; return false; }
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
            Debug.LogError($"Saved data folder {Path.GetDirectoryName(FilePath)} cannot be created ({e.Message}); this session's settings will not be kept.");
            return;
        }
        try
        {
            Connect();
            Load();
            return;
        }
        catch (SqliteException e) when (IsCorruption(e))
        {
            CloseConnection();
            MoveAside(e.Message);
        }
        catch (SqliteException e)
        {
            CloseConnection();
            Debug.LogError($"Saved data {FilePath} cannot be opened ({e.Message}); this session's settings will not be kept.");
            return;
        }
        catch (InvalidDataException e)
        {
            CloseConnection();
            MoveAside(e.Message);
        }
        try
        {
            values.Clear();
            Connect();
            Load();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException)
        {
            CloseConnection();
            values.Clear();
            Debug.LogError($"A fresh saved-data file {FilePath} cannot be made ({e.Message}); this session's settings will not be kept.");
        }
    }

    void Connect()
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        connection = new SqliteConnection(cs);
        connection.Open();
        Exec("PRAGMA journal_mode=WAL");
        Exec(syncCommits ? "PRAGMA synchronous=FULL" : "PRAGMA synchronous=OFF");
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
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
            string key = r.GetString(0);
            long kind = r.GetInt64(1);
            switch (kind)
            {
                case (long)StoredKind.Int when !r.IsDBNull(2): values[key] = StoredValue.Int(unchecked((int)r.GetInt64(2))); break;
                case (long)StoredKind.Float when !r.IsDBNull(3): values[key] = StoredValue.Float((float)r.GetDouble(3)); break;
                case (long)StoredKind.Float when !r.IsDBNull(2): values[key] = StoredValue.Float(BitConverter.Int32BitsToSingle(unchecked((int)r.GetInt64(2)))); break;
                case (long)StoredKind.String when !r.IsDBNull(4): values[key] = StoredValue.String(r.GetString(4)); break;
                default: skipped++; break;
            }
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

    static bool IsCorruption(SqliteException e) => e.SqliteErrorCode is 11 /* CORRUPT */ or 26 /* NOTADB */;

    void MoveAside(string reason)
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
            Debug.LogError($"Saved data {FilePath} is damaged ({reason}); it was moved to {target} and a fresh store was started.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Saved data {FilePath} is damaged ({reason}) and could not be moved aside ({e.Message}).");
        }
    }
}
