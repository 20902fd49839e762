using System.Text;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace IdlePlant.Platform.Store;

public sealed partial class SqlitePreferences
{
    /// <summary>The statements of every save, prepared once on the connection's own handle: a text is bound
    /// straight from the caller's bytes and a transaction needs no objects, so a save makes no garbage.</summary>
    private sealed class Statements : IDisposable
    {
        // Keys longer than this are encoded on the heap; ours are a few dozen bytes.
        private const int STACK_KEY_BYTES = 512;

        private readonly sqlite3 _db;
        private readonly sqlite3_stmt _upsert;
        private readonly sqlite3_stmt _begin;
        private readonly sqlite3_stmt _commit;
        private readonly sqlite3_stmt _rollback;
        private readonly sqlite3_stmt _checkpoint;

        public Statements(sqlite3 db, int busySeconds)
        {
            _db = db;
            // SQLite's own wait for a lock; the connection's commands wait no longer than before, as their
            // own retries stop at the same timeout.
            Check(raw.sqlite3_busy_timeout(db, busySeconds * 1000));
            _upsert = Prepare(
                "INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) " +
                "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
            // Immediate, as the connection's own transactions are: a locked file is found at the start.
            _begin = Prepare("BEGIN IMMEDIATE");
            _commit = Prepare("COMMIT");
            _rollback = Prepare("ROLLBACK");
            _checkpoint = Prepare("PRAGMA wal_checkpoint(FULL)");
        }

        /// <summary>Stores <paramref name="text"/> as a TEXT of exactly these bytes (a NUL in it included).</summary>
        public void Upsert(string key, long kind, ReadOnlySpan<byte> text)
        {
            BindKey(key, kind);
            Check(raw.sqlite3_bind_text(_upsert, 3, text));
            Run(_upsert);
        }

        public void Upsert(string key, long kind, long integer)
        {
            BindKey(key, kind);
            Check(raw.sqlite3_bind_int64(_upsert, 3, integer));
            Run(_upsert);
        }

        public void Begin() => Run(_begin);

        public void Commit() => Run(_commit);

        /// <summary>Rolls back what is open. SQLite may have rolled back already (a full disk, an I/O error);
        /// the fault that led here is the one reported, never a fault of the rollback.</summary>
        public void Rollback()
        {
            if (raw.sqlite3_get_autocommit(_db) != 0) return;
            raw.sqlite3_step(_rollback);
            raw.sqlite3_reset(_rollback);
        }

        public void Checkpoint() => Run(_checkpoint);

        public void Dispose()
        {
            foreach (var s in new[] { _upsert, _begin, _commit, _rollback, _checkpoint }) s.Dispose();
        }

        private void BindKey(string key, long kind)
        {
            var length = Encoding.UTF8.GetByteCount(key);
            Span<byte> bytes = length <= STACK_KEY_BYTES ? stackalloc byte[length] : new byte[length];
            Encoding.UTF8.GetBytes(key, bytes);
            Check(raw.sqlite3_bind_text(_upsert, 1, bytes));
            Check(raw.sqlite3_bind_int64(_upsert, 2, kind));
        }

        /// <summary>Steps a statement to its end and readies it for the next run, its values let go.</summary>
        private void Run(sqlite3_stmt statement)
        {
            int rc;
            do rc = raw.sqlite3_step(statement);
            while (rc == raw.SQLITE_ROW);
            try
            {
                Check(rc); // before the reset, while SQLite's message still tells this fault
            }
            finally
            {
                raw.sqlite3_reset(statement);
                raw.sqlite3_clear_bindings(statement);
            }
        }

        private sqlite3_stmt Prepare(string sql)
        {
            Check(raw.sqlite3_prepare_v2(_db, sql, out var statement));
            return statement;
        }

        private void Check(int rc) => SqliteException.ThrowExceptionForRC(rc, _db);
    }
}
