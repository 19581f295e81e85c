using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace WhirlCrest.Engine;

/// <summary>
/// The store's writer thread: it commits the batches handed over by <see cref="QueueFlush"/> and
/// <see cref="Flush"/>, one transaction each, in the order they were handed over. The connection is used only
/// under <c>dbLock</c>; the queue, the pool and the failed batches only under <c>sync</c>. The main thread's
/// values never reach this thread, only batches copied from them.
/// </summary>
public sealed partial class KeyValueStore
{
    // While this many batches wait (one being written, one behind it) the end-of-frame flush hands nothing over:
    // the changes stay pending in memory, each key once with its newest value, and go over together, in order and
    // all or nothing, as soon as the writer catches up. So a slow disk costs neither memory nor frames.
    const int MaxQueued = 2;

    readonly object sync = new();
    readonly object dbLock = new();
    readonly Queue<StoreBatch> queue = new();
    readonly Stack<StoreBatch> pool = new();
    readonly List<StoreBatch> failed = new();
    readonly List<StoreBatch> takenBack = new();
    Thread writer;
    bool stopping, writerFailing;
    string failureToReport, corruption;
    volatile bool hasFailed;
    sqlite3_stmt begin, commit, upsert, delete;
    byte[] utf8 = new byte[256];

    /// <summary>Copies the pending changes into a batch and hands it to the writer, starting it on first use.</summary>
    void Submit()
    {
        StoreBatch b;
        lock (sync) b = pool.Count > 0 ? pool.Pop() : new StoreBatch();
        b.wipe = wipe;
        // Grown once to the size asked for, not doubled on the way (the first frames change many keys).
        b.entries.EnsureCapacity(dirty.Count);
        foreach (var key in dirty)
            b.entries.Add(values.TryGetValue(key, out var v) ? new StoreBatch.Entry { key = key, value = v } : new StoreBatch.Entry { key = key, deleted = true });
        dirty.Clear();
        wipe = false;
        lock (sync)
        {
            // Behind a failed batch nothing may land first: this one waits with it for the next try.
            if (failed.Count > 0) failed.Add(b);
            else
            {
                queue.Enqueue(b);
                Monitor.PulseAll(sync);
            }
        }
        if (writer == null)
        {
            writer = new Thread(WriteLoop) { IsBackground = true, Name = "Saved-data writer" };
            writer.Start();
        }
    }

    /// <summary>Whether the writer is still busy with earlier frames, so this frame's changes may as well wait in memory.</summary>
    bool WriterBehind()
    {
        lock (sync) return queue.Count >= MaxQueued;
    }

    /// <summary>Blocks until every batch handed over is committed or has failed.</summary>
    void WaitForWriter()
    {
        if (writer == null) return;
        lock (sync) while (queue.Count > 0) Monitor.Wait(sync);
    }

    /// <summary>
    /// Main thread: the changes of batches the writer could not commit become pending again (the values in
    /// memory are the newest, so a key changed since is retried with its newer value), the streak's error is
    /// logged, and a file found damaged is salvaged.
    /// </summary>
    void TakeBackFailed()
    {
        if (!hasFailed) return;
        string report, damage;
        lock (sync)
        {
            takenBack.AddRange(failed);
            failed.Clear();
            hasFailed = false;
            report = failureToReport;
            damage = corruption;
            failureToReport = corruption = null;
        }
        foreach (var b in takenBack)
        {
            wipe |= b.wipe;
            foreach (var e in b.entries) dirty.Add(e.key);
        }
        lock (sync)
            foreach (var b in takenBack) { b.Clear(); pool.Push(b); }
        takenBack.Clear();
        if (report != null) Debug.LogError(report);
        if (damage != null) SalvageAtFlush(damage);
    }

    void StopWriter()
    {
        if (writer == null) return;
        lock (sync)
        {
            stopping = true;
            Monitor.PulseAll(sync);
        }
        writer.Join();
        writer = null;
    }

    void WriteLoop()
    {
        while (true)
        {
            StoreBatch b;
            lock (sync)
            {
                while (queue.Count == 0 && !stopping) Monitor.Wait(sync);
                if (queue.Count == 0) return;
                // Left at the head until written, so a waiting flush sees it as not yet done.
                b = queue.Peek();
            }
            string failure = null, damage = null;
            lock (dbLock)
            {
                try { Commit(b); }
                catch (SqliteException e) when (IsCorruption(e))
                {
                    // Retrying a damaged file fails for good; the main thread salvages the session's values.
                    damage = e.Message;
                }
                catch (Exception e)
                {
                    failure = $"Saved data could not be written to {FilePath}: {e.Message}";
                }
            }
            lock (sync)
            {
                queue.Dequeue();
                if (failure == null && damage == null)
                {
                    writerFailing = false;
                    b.Clear();
                    pool.Push(b);
                }
                else
                {
                    // Logged once per failing streak. Every batch behind it fails with it, so none lands first.
                    if (failure != null && !writerFailing) failureToReport = failure;
                    writerFailing = failure != null;
                    corruption ??= damage;
                    failed.Add(b);
                    while (queue.Count > 0) failed.Add(queue.Dequeue());
                    hasFailed = true;
                }
                Monitor.PulseAll(sync);
            }
        }
    }

    /// <summary>Writer thread, under <c>dbLock</c>: one batch in one transaction, rolled back if any part fails.</summary>
    void Commit(StoreBatch b)
    {
        if (connection == null) throw new InvalidOperationException("the file is closed");
        bool open = false;
        try
        {
            PrepareStatements();
            Run(begin);
            open = true;
            if (b.wipe) Check(raw.sqlite3_exec(connection.Handle, "DELETE FROM prefs"));
            foreach (var e in b.entries)
            {
                if (e.deleted)
                {
                    BindText(delete, 1, e.key);
                    Run(delete);
                    continue;
                }
                var v = e.value;
                BindText(upsert, 1, e.key);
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
            Run(commit);
            open = false;
        }
        finally
        {
            if (open) raw.sqlite3_exec(connection.Handle, "ROLLBACK");
        }
    }

    // The writer goes straight to prepared statements: the command layer costs a few kilobytes of garbage per
    // statement, at the end of any frame that changed a value.
    void PrepareStatements()
    {
        if (upsert != null) return;
        var db = connection.Handle;
        // Another process holding the file waits the write as long as the command layer would (30 s).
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
}
