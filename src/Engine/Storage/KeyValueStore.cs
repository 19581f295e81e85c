using System.Globalization;
using Microsoft.Data.Sqlite;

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
    // Prepared once per connection: a flush runs at the end of any frame that changed a value.
    SqliteCommand upsert, delete;
    SqliteParameter pKey, pKind, pInt, pFloat, pString, pDeleteKey;
    static readonly object boxedInt = (int)StoredKind.Int, boxedFloat = (int)StoredKind.Float, boxedString = (int)StoredKind.String;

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
        try
        {
            using var tx = connection.BeginTransaction();
            if (wipe)
            {
                using var clear = connection.CreateCommand();
                clear.Transaction = tx;
                clear.CommandText = "DELETE FROM prefs";
                clear.ExecuteNonQuery();
            }
            PrepareCommands();
            upsert.Transaction = tx;
            delete.Transaction = tx;
            foreach (var key in dirty)
            {
                if (values.TryGetValue(key, out var v))
                {
                    pKey.Value = key;
                    pKind.Value = v.kind == StoredKind.Int ? boxedInt : v.kind == StoredKind.Float ? boxedFloat : boxedString;
                    // SQLite has no NaN, so a non-finite float is kept as its bit pattern instead.
                    bool finite = float.IsFinite(v.floatValue);
                    pInt.Value = v.kind == StoredKind.Int ? v.intValue
                               : v.kind == StoredKind.Float && !finite ? BitConverter.SingleToInt32Bits(v.floatValue) : DBNull.Value;
                    pFloat.Value = v.kind == StoredKind.Float && finite ? (double)v.floatValue : DBNull.Value;
                    pString.Value = v.kind == StoredKind.String ? v.stringValue : DBNull.Value;
                    upsert.ExecuteNonQuery();
                }
                else
                {
                    pDeleteKey.Value = key;
                    delete.ExecuteNonQuery();
                }
            }
            tx.Commit();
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
            return false;
        }
    }

    void PrepareCommands()
    {
        if (upsert != null) return;
        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs(key, kind, ivalue, fvalue, svalue) VALUES($k, $kind, $i, $f, $s) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ivalue = excluded.ivalue, fvalue = excluded.fvalue, svalue = excluded.svalue";
        pKey = upsert.Parameters.Add("$k", SqliteType.Text);
        pKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        pInt = upsert.Parameters.Add("$i", SqliteType.Integer);
        pFloat = upsert.Parameters.Add("$f", SqliteType.Real);
        pString = upsert.Parameters.Add("$s", SqliteType.Text);
        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $k";
        pDeleteKey = delete.Parameters.Add("$k", SqliteType.Text);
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
        upsert?.Dispose();
        delete?.Dispose();
        upsert = delete = null;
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
