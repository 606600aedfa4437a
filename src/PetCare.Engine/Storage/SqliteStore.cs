using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PetCare.Engine.Storage;

/// <summary>
/// Saved progress in one SQLite file. Every value is held in memory for reads; every write is
/// committed to the file before it returns, so a crash or a kill loses nothing already written.
/// A file that cannot be read is set aside under a new name and the store starts fresh.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    private const string CreateTableSql =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, " +
        "kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";

    private const string UpsertSql =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";

    // SQLite's primary result codes for a file that is damaged or not a database at all.
    // Anything else (busy, locked, no permission, disk I/O) says nothing about the file's
    // content, and setting such a file aside could throw away good progress.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    internal const int CheckpointIntervalMs = 5000;
    internal const int CheckpointAfterWrites = 500;

    private readonly Dictionary<string, Entry> _values;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _keyParameter;
    private readonly SqliteParameter _kindParameter;
    private readonly SqliteParameter _valueParameter;
    private readonly Checkpointer _checkpointer;
    private bool _disposed;

    private SqliteStore(string path, SqliteConnection connection, Dictionary<string, Entry> values, Checkpointer checkpointer)
    {
        FilePath = path;
        _connection = connection;
        _values = values;
        _checkpointer = checkpointer;

        _upsert = connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kindParameter = _upsert.Parameters.Add("$kind", SqliteType.Text);
        _valueParameter = _upsert.CreateParameter();
        _valueParameter.ParameterName = "$value";
        _upsert.Parameters.Add(_valueParameter);
        _upsert.Prepare();
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating its folder and file when missing.
    /// A file that is not a readable store is renamed aside, reported through <paramref name="log"/>
    /// in one line, and replaced by a fresh store.
    /// </summary>
    public static SqliteStore Open(string path, Action<string> log) => Open(path, log, () => DateTime.Now);

    internal static SqliteStore Open(string path, Action<string> log, Func<DateTime> now)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(now);

        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);

        string reason;
        try
        {
            return OpenFile(fullPath, log);
        }
        catch (UnreadableStoreException e)
        {
            reason = e.Message;
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase)
        {
            reason = SQLitePCL.raw.sqlite3_errstr(e.SqliteErrorCode & 0xFF).utf8_to_string();
        }

        var movedTo = MoveAside(fullPath, now());
        log($"Saved progress at {fullPath} could not be read ({reason}); moved it to {movedTo} and started fresh.");
        return OpenFile(fullPath, log);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? BitConverter.Int32BitsToSingle(e.Number) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Write(key, new Entry(Kind.Int, value, null));

    // Held in memory as the float's bit pattern; in the file a float is a REAL that anyone reading
    // prefs.db sees as the number, except the few values SQLite cannot keep as a REAL (NaN turns
    // into NULL, -0 into 0), which are written as text.
    public void SetFloat(string key, float value) =>
        Write(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value) => Write(key, new Entry(Kind.String, 0, value ?? string.Empty));

    private void Write(string key, Entry entry)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(key);

        _keyParameter.Value = key;
        _kindParameter.Value = KindName(entry.Kind);
        _valueParameter.Value = entry.Kind == Kind.Float ? FloatValue(entry.Number) : entry.Text ?? (object)entry.Number;
        _upsert.ExecuteNonQuery();

        // Memory follows the file: a write that failed to commit is not visible either.
        _values[key] = entry;
        _checkpointer.NoteWrite();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;

        _checkpointer.Dispose();
        try
        {
            using var checkpoint = _connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // Everything is already committed to the write-ahead log; the next open replays it.
        }
        _upsert.Dispose();
        _connection.Dispose();
    }

    private static SqliteStore OpenFile(string fullPath, Action<string> log)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // No pool: a bad file must be fully released before it is renamed, and the
            // checkpoint connection must be a connection of its own.
            Pooling = false,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        Checkpointer? checkpointer = null;
        try
        {
            connection.Open();

            // Check before changing anything, so a file that is set aside keeps its bytes:
            // closing would otherwise checkpoint a write-ahead log into a damaged file and
            // delete the log.
            SetCheckpointOnClose(connection, false);
            var values = ReadValues(connection, out var hasTable);
            SetCheckpointOnClose(connection, true);

            Execute(connection, "PRAGMA journal_mode=WAL");
            Execute(connection, "PRAGMA synchronous=NORMAL");
            // Checkpoints copy the log into the main file; that I/O belongs on the
            // background thread, not inside a write on the frame thread.
            Execute(connection, "PRAGMA wal_autocheckpoint=0");
            if (!hasTable)
                Execute(connection, CreateTableSql);

            checkpointer = new Checkpointer(connectionString, log);
            return new SqliteStore(fullPath, connection, values, checkpointer);
        }
        catch
        {
            checkpointer?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    private static Dictionary<string, Entry> ReadValues(SqliteConnection connection, out bool hasTable)
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok")
                throw new UnreadableStoreException($"damaged: {verdict}");
        }

        hasTable = false;
        using (var schema = connection.CreateCommand())
        {
            schema.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using var reader = schema.ExecuteReader();
            while (reader.Read())
            {
                var type = reader.GetString(0);
                var name = reader.GetString(1);
                if (type != "table" || name != "prefs")
                    throw new UnreadableStoreException($"unexpected {type} '{name}'");
                hasTable = true;
            }
        }

        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!hasTable)
            return values;

        CheckColumns(connection);

        using var rows = connection.CreateCommand();
        rows.CommandText = "SELECT key, kind, value, typeof(key), typeof(kind), typeof(value) FROM prefs";
        using var row = rows.ExecuteReader();
        while (row.Read())
        {
            if (row.GetString(3) != "text" || row.GetString(4) != "text")
                throw new UnreadableStoreException("a key or kind that is not text");
            var key = row.GetString(0);
            var kind = row.GetString(1);
            var valueType = row.GetString(5);
            values[key] = (kind, valueType) switch
            {
                (KindInt, "integer") => new Entry(Kind.Int, ToInt32(row.GetInt64(2), key), null),
                (KindFloat, "real") => FloatEntry((float)row.GetDouble(2)),
                (KindFloat, "integer") => FloatEntry(row.GetInt64(2)),
                (KindFloat, "text") when TryParseFloatText(row.GetString(2), out var special) => FloatEntry(special),
                (KindString, "text") => new Entry(Kind.String, 0, row.GetString(2)),
                _ => throw new UnreadableStoreException($"key '{key}' has kind '{kind}' with a value of type {valueType}"),
            };
        }
        return values;
    }

    private static Entry FloatEntry(float value) => new(Kind.Float, BitConverter.SingleToInt32Bits(value), null);

    private static object FloatValue(int bits)
    {
        var f = BitConverter.Int32BitsToSingle(bits);
        if (float.IsNaN(f)) return "NaN";
        if (float.IsPositiveInfinity(f)) return "Infinity";
        if (float.IsNegativeInfinity(f)) return "-Infinity";
        if (f == 0f && float.IsNegative(f)) return "-0";
        return (double)f;
    }

    private static bool TryParseFloatText(string text, out float value)
    {
        switch (text)
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            case "-0": value = -0f; return true;
            default: value = 0; return false;
        }
    }

    private static void CheckColumns(SqliteConnection connection)
    {
        // (name, declared type, not null, primary key) of each column, in order.
        (string Name, string Type, bool NotNull, bool Key)[] expected =
        [
            ("key", "TEXT", true, true),
            ("kind", "TEXT", true, false),
            ("value", "", true, false),
        ];

        using var info = connection.CreateCommand();
        info.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info('prefs') ORDER BY cid";
        using var reader = info.ExecuteReader();
        var index = 0;
        while (reader.Read())
        {
            var column = (reader.GetString(0), reader.GetString(1), reader.GetInt64(2) != 0, reader.GetInt64(3) != 0);
            if (index >= expected.Length
                || column.Item1 != expected[index].Name
                || !string.Equals(column.Item2, expected[index].Type, StringComparison.OrdinalIgnoreCase)
                || column.Item3 != expected[index].NotNull
                || column.Item4 != expected[index].Key)
                throw new UnreadableStoreException("table 'prefs' has other columns");
            index++;
        }
        if (index != expected.Length)
            throw new UnreadableStoreException("table 'prefs' has other columns");
    }

    private static int ToInt32(long value, string key) =>
        value is >= int.MinValue and <= int.MaxValue
            ? (int)value
            : throw new UnreadableStoreException($"key '{key}' holds {value.ToString(CultureInfo.InvariantCulture)}, which is out of range");

    private static string MoveAside(string fullPath, DateTime now)
    {
        var stem = $"{fullPath}.bad-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var n = 2; IsTaken(target); n++)
            target = $"{stem}-{n}";

        // The companions go with it: a log or journal left beside the fresh file would be
        // read as belonging to it.
        foreach (var suffix in Companions)
        {
            if (File.Exists(fullPath + suffix))
                File.Move(fullPath + suffix, target + suffix);
        }
        return target;
    }

    private static readonly string[] Companions = ["", "-wal", "-shm", "-journal"];

    private static bool IsTaken(string target) =>
        Directory.Exists(target) || Companions.Any(suffix => File.Exists(target + suffix));

    private static void SetCheckpointOnClose(SqliteConnection connection, bool enabled)
    {
        const int noCheckpointOnClose = 1006; // SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE
        var rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle, noCheckpointOnClose, enabled ? 0 : 1, out _);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string KindName(Kind kind) => kind switch
    {
        Kind.Int => KindInt,
        Kind.Float => KindFloat,
        _ => KindString,
    };

    private enum Kind : byte { Int, Float, String }

    /// <summary>A value as held in memory; a float is held as its bit pattern in <see cref="Number"/>.</summary>
    private readonly record struct Entry(Kind Kind, int Number, string? Text);

    private sealed class UnreadableStoreException(string reason) : Exception(reason);

    /// <summary>
    /// Copies the write-ahead log into the main file from a thread of its own, every few
    /// seconds or sooner after many writes, so the frame thread never waits on it.
    /// </summary>
    private sealed class Checkpointer : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _command;
        private readonly Action<string> _log;
        private readonly AutoResetEvent _wake = new(false);
        private readonly Thread _thread;
        private volatile bool _stopping;
        private int _pendingWrites;
        private bool _reportedFailure;

        public Checkpointer(string connectionString, Action<string> log)
        {
            _log = log;
            _connection = new SqliteConnection(connectionString);
            try
            {
                _connection.Open();
                _command = _connection.CreateCommand();
                _command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            }
            catch
            {
                _connection.Dispose();
                _wake.Dispose();
                throw;
            }
            _thread = new Thread(Run) { IsBackground = true, Name = "Saved progress checkpoint" };
            _thread.Start();
        }

        public void NoteWrite()
        {
            if (Interlocked.Increment(ref _pendingWrites) == CheckpointAfterWrites)
                _wake.Set();
        }

        private void Run()
        {
            while (true)
            {
                _wake.WaitOne(CheckpointIntervalMs);
                if (_stopping)
                    return;
                if (Interlocked.Exchange(ref _pendingWrites, 0) == 0)
                    continue;
                try
                {
                    _command.ExecuteNonQuery();
                }
                catch (SqliteException e)
                {
                    // Nothing is lost: committed writes stay in the log until a checkpoint succeeds.
                    if (!_reportedFailure)
                    {
                        _reportedFailure = true;
                        _log($"Saved progress could not be checkpointed ({e.Message}); it stays in the write-ahead log.");
                    }
                }
            }
        }

        public void Dispose()
        {
            _stopping = true;
            _wake.Set();
            _thread.Join();
            _command.Dispose();
            _connection.Dispose();
            _wake.Dispose();
        }
    }
}
