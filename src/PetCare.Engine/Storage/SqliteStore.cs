using System.Globalization;
using Microsoft.Data.Sqlite;

namespace PetCare.Engine.Storage;

/// <summary>
/// Saved progress in one SQLite file. Every value is held in memory for reads; every write is
/// committed to the file before it returns, so a crash or a kill loses nothing already written.
/// A file whose content cannot be read in full is set aside under a new name, and what of it reads
/// cleanly is carried into a fresh store. A file that cannot be opened for writing at all is left
/// where it is: <see cref="Open(string, Action{string})"/> throws <see cref="StoreUnavailableException"/>.
/// </summary>
public sealed class SqliteStore : IKeyValueStore
{
    private const string CreateTableSql =
        "CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, " +
        "kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";

    private const string UpsertSql =
        "INSERT INTO prefs(key, kind, value) VALUES ($key, $kind, $value) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    /// <summary>
    /// The settings of the writing connection. Automatic checkpoints are off: that I/O belongs on the
    /// background thread, not inside a write on the frame thread. The log is cut back to a megabyte
    /// each time it starts over. Temporary tables live in memory: SQLite checks the table's
    /// <c>kind IN (...)</c> through a small temporary table on every write, and a file-backed one
    /// sets up (and hands back to the OS) a page cache of its own each time — that alone tripled
    /// the cost of a write.
    /// </summary>
    internal static readonly string[] ConnectionPragmas =
    [
        "PRAGMA journal_mode=WAL",
        "PRAGMA synchronous=NORMAL",
        "PRAGMA wal_autocheckpoint=0",
        "PRAGMA journal_size_limit=" + JournalSizeLimitBytes,
        "PRAGMA temp_store=MEMORY",
        "PRAGMA busy_timeout=" + BusyTimeoutMs,
    ];

    private const string KindInt = "int";
    private const string KindFloat = "float";
    private const string KindString = "string";

    // SQLite's primary result codes for a file that is damaged or not a database at all.
    // Anything else (busy, locked, no permission, disk I/O) says nothing about the file's
    // content, and setting such a file aside could throw away good progress.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqlitePermission = 3;
    private const int SqliteReadOnly = 8;
    private const int SqliteFull = 13;
    private const int SqliteCantOpen = 14;

    /// <summary>
    /// How often the background checkpoint looks for new writes. It does not run sooner after many
    /// writes: under steady writes it cannot catch up anyway, and each pass's syncs slow the writes
    /// that go on meanwhile; the writer keeps the log bounded then (<see cref="RestartLogAfterWrites"/>).
    /// </summary>
    internal const int CheckpointIntervalMs = 1000;
    /// <summary>
    /// After this many writes without a full checkpoint from the background (writes that never pause
    /// long enough for it to catch up), the writer folds the log in itself, so it starts over: about
    /// 1.6 MB of log (a page and its header a write).
    /// </summary>
    internal const int RestartLogAfterWrites = 400;
    internal const int JournalSizeLimitBytes = 1 << 20;
    private const int BusyTimeoutMs = 2000;
    private const int MostNamedRows = 20;

    private readonly Dictionary<string, Entry> _values;
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _begin;
    private readonly SqliteCommand _commit;
    private readonly SqliteCommand _rollback;
    private readonly SqliteCommand _checkpoint;
    private readonly SqliteParameter _keyParameter;
    private readonly SqliteParameter _kindParameter;
    private readonly SqliteParameter _valueParameter;
    private readonly Checkpointer _checkpointer;
    // While a batch runs: each key it wrote, with what memory held for it before (null: absent).
    private Dictionary<string, Entry?>? _batchUndo;
    // A write of the running batch failed: the rest of it goes to memory only, and the batch to the unsaved.
    private bool _batchBroken;
    private SqliteException? _batchFailure;
    // Writes the file refused, with their values, in the order they came; null while everything is saved.
    private Dictionary<string, Entry>? _unsaved;
    private SaveProblem? _problem;
    private readonly Action<string> _log;
    private bool _disposed;

    private SqliteStore(string path, SqliteConnection connection, Dictionary<string, Entry> values, Checkpointer checkpointer, Action<string> log)
    {
        FilePath = path;
        _log = log;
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

        // Plain statements rather than SqliteTransaction, so the one prepared upsert serves inside
        // a batch and outside it alike.
        _begin = Prepared(connection, "BEGIN IMMEDIATE");
        _commit = Prepared(connection, "COMMIT");
        _rollback = Prepared(connection, "ROLLBACK");
        _checkpoint = Prepared(connection, "PRAGMA wal_checkpoint(PASSIVE)");
    }

    /// <summary>Full path of the database file.</summary>
    public string FilePath { get; }

    /// <summary>
    /// Opens the store at <paramref name="path"/>, creating its folder and file when missing.
    /// A file that is not a readable store is renamed aside, reported through <paramref name="log"/>,
    /// and replaced by a fresh store holding the values of it that read cleanly.
    /// </summary>
    /// <exception cref="StoreUnavailableException">The file cannot be opened for writing; it is left as it is.</exception>
    public static SqliteStore Open(string path, Action<string> log) => Open(path, log, () => DateTime.Now);

    internal static SqliteStore Open(string path, Action<string> log, Func<DateTime> now)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(now);

        var fullPath = Path.GetFullPath(path);
        try
        {
            PrepareFile(fullPath);
            var read = ReadFile(fullPath);
            if (read.Problems.Count == 0)
                return Finish(read, log);

            read.Connection.Dispose();
            var movedTo = MoveAside(fullPath, now());
            PrepareFile(fullPath);
            var fresh = Finish(ReadFile(fullPath), log);
            try
            {
                fresh.Batch(() =>
                {
                    foreach (var (key, entry) in read.Values) fresh.Write(key, entry);
                });
            }
            catch
            {
                fresh.Dispose();
                throw;
            }
            ReportSalvage(log, fullPath, movedTo, read);
            return fresh;
        }
        catch (SqliteException e)
        {
            throw Unavailable(fullPath, SqliteCause(e), e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not StoreUnavailableException)
        {
            throw Unavailable(fullPath, e.Message, e);
        }
    }

    private static StoreUnavailableException Unavailable(string fullPath, string cause, Exception? inner = null) =>
        new($"Saved progress at {fullPath} cannot be opened ({cause}); it was left as it is.", inner);

    private static string SqliteCause(SqliteException e)
    {
        if ((e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked)
            return "another program holds it locked for writing";
        var primary = SQLitePCL.raw.sqlite3_errstr(e.SqliteErrorCode & 0xFF).utf8_to_string();
        // An extended code's errno says what the OS refused (a full disk, a missing folder).
        var message = e.Message;
        var quote = message.IndexOf('\'');
        var detail = quote >= 0 ? message[(quote + 1)..].TrimEnd('.', '\'') : message;
        return string.Equals(detail, primary, StringComparison.OrdinalIgnoreCase) ? primary : $"{primary}: {detail}";
    }

    // What must hold before SQLite touches the path: it names a file, or nothing yet (then an
    // empty file is made, for its owner only, so the log and index SQLite adds take that mode too).
    private static void PrepareFile(string fullPath)
    {
        if (Directory.Exists(fullPath))
            throw Unavailable(fullPath, "it is a folder, not a file");
        var info = new FileInfo(fullPath);
        if (info.LinkTarget is { } target && info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: false })
            throw Unavailable(fullPath, $"it is a link to {target}, which does not exist");
        // SQLite would follow a link and make its journal beside what it points to (/dev/null-journal).
        if (info.LinkTarget is { } linked)
            throw Unavailable(fullPath, $"it is a link to {linked}; the game does not follow links in its data folder");
        if (info.Exists && !DataFolder.IsRegularFile(fullPath))
            throw Unavailable(fullPath, "it is not a regular file");

        DataFolder.Create(Path.GetDirectoryName(fullPath)!);
        if (!info.Exists)
        {
            using (DataFolder.OpenAppend(fullPath)) { }
        }
        else if (!OperatingSystem.IsWindows() && (info.UnixFileMode & ~DataFolder.FileMode) != 0)
        {
            // Files of earlier versions were readable by everyone; tighten what this user owns.
            try { File.SetUnixFileMode(fullPath, info.UnixFileMode & DataFolder.FileMode); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The file as read: the values that read cleanly, and what did not (nothing for a sound store).</summary>
    private sealed record ReadResult(string Path, string ConnectionString, SqliteConnection Connection,
        Dictionary<string, Entry> Values, bool HasTable, List<string> Problems);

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

        if (_batchUndo is null && _unsaved is not null)
        {
            // Writes wait behind the one that failed, so the file never holds a later write without an earlier one.
            _values[key] = entry;
            _unsaved[key] = entry;
            return;
        }
        if (!_batchBroken)
        {
            try { Upsert(key, entry); }
            catch (SqliteException e)
            {
                if (_batchUndo is null)
                {
                    // The game plays on from memory; the file keeps what it had, and this waits for a retry.
                    _values[key] = entry;
                    Keep(key, entry);
                    Failed(e);
                    return;
                }
                _batchBroken = true;
                _batchFailure = e;
            }
        }

        // Memory follows the file; a batch that fails in the game's own code is taken back below.
        if (_batchUndo is { } undo && !undo.ContainsKey(key))
            undo[key] = _values.TryGetValue(key, out var before) ? before : null;
        _values[key] = entry;
        if (_batchUndo is null) AfterCommit(1);
    }

    private void Upsert(string key, Entry entry)
    {
        _keyParameter.Value = key;
        _kindParameter.Value = KindName(entry.Kind);
        _valueParameter.Value = entry.Kind == Kind.Float ? FloatValue(entry.Number) : entry.Text ?? (object)entry.Number;
        _upsert.ExecuteNonQuery();
    }

    private void Keep(string key, Entry entry) => (_unsaved ??= new Dictionary<string, Entry>(StringComparer.Ordinal))[key] = entry;

    private void Failed(SqliteException e)
    {
        var first = _problem is null;
        _problem = ProblemOf(e);
        if (first)
            _log($"ERROR Saved progress could not be written ({_problem.Detail}); what the player does now waits in memory until it can be.");
    }

    private static SaveProblem ProblemOf(SqliteException e)
    {
        var kind = (e.SqliteErrorCode & 0xFF) switch
        {
            SqliteFull => SaveProblemKind.DiskFull,
            SqliteReadOnly or SqlitePermission or SqliteCantOpen => SaveProblemKind.NoPermission,
            SqliteBusy or SqliteLocked => SaveProblemKind.Busy,
            _ => SaveProblemKind.DiskFailed,
        };
        // SQLite reports some full disks as an I/O error of a write; the OS's errno tells them apart.
        if (kind == SaveProblemKind.DiskFailed && e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)) kind = SaveProblemKind.DiskFull;
        return new SaveProblem(kind, SqliteCause(e));
    }

    /// <summary>Why writes wait in memory; null while everything is in the file.</summary>
    public SaveProblem? SaveProblem => _problem;

    /// <summary>
    /// Writes every value that waits in memory, in one transaction: all of them are in the file after
    /// it, or none (then the problem says why, and they go on waiting). Nothing already in the file is touched.
    /// </summary>
    public bool RetrySaving()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_unsaved is null) return true;
        if (_batchUndo is not null) return false;
        try
        {
            _begin.ExecuteNonQuery();
            foreach (var (key, entry) in _unsaved) Upsert(key, entry);
            _commit.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            RollBackQuietly();
            _problem = ProblemOf(e);
            _log($"ERROR Saved progress still cannot be written ({_problem.Detail}).");
            return false;
        }
        var count = _unsaved.Count;
        _unsaved = null;
        _problem = null;
        _log($"Saved progress is written again: the {count.ToString(CultureInfo.InvariantCulture)} values that waited are in the file.");
        AfterCommit(count);
        return true;
    }

    private void RollBackQuietly()
    {
        try { _rollback.ExecuteNonQuery(); }
        catch (SqliteException)
        {
            // No transaction left to take back: SQLite has rolled it back itself (a full disk, an I/O error).
        }
    }

    private void AfterCommit(int writes)
    {
        if (!_checkpointer.NoteWrites(writes))
            return;
        // Nothing writes while this runs, so the checkpoint copies the whole log and the next
        // write starts it over; the background checkpoint may hold it right now (then it answers
        // busy at once, and the next write tries again).
        try
        {
            if (Checkpointer.Run(_checkpoint) is { Busy: false } result && result.CopiedFrames == result.LogFrames)
                _checkpointer.NoteFullCheckpoint();
        }
        catch (SqliteException)
        {
            // The write itself is committed; the background checkpoint reports lasting trouble.
        }
    }

    public void Batch(Action writes)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(writes);
        if (_batchUndo is not null)
        {
            writes();
            return;
        }

        // While writes wait in memory, a batch joins them: the retry writes them all in one change.
        var began = false;
        _batchBroken = _unsaved is not null;
        _batchFailure = null;
        if (!_batchBroken)
        {
            try
            {
                _begin.ExecuteNonQuery();
                began = true;
            }
            catch (SqliteException e)
            {
                _batchBroken = true;
                _batchFailure = e;
            }
        }
        var undo = _batchUndo = new Dictionary<string, Entry?>(StringComparer.Ordinal);
        try
        {
            writes();
        }
        catch
        {
            _batchUndo = null;
            _batchBroken = false;
            if (began) RollBackQuietly();
            foreach (var (key, before) in undo)
            {
                if (before is { } entry) _values[key] = entry;
                else _values.Remove(key);
            }
            throw;
        }
        _batchUndo = null;
        if (!_batchBroken)
        {
            try
            {
                _commit.ExecuteNonQuery();
                AfterCommit(undo.Count);
                return;
            }
            catch (SqliteException e)
            {
                _batchFailure = e;
                RollBackQuietly();
            }
        }
        else if (began) RollBackQuietly();
        _batchBroken = false;
        // The whole batch waits in memory, to be written with whatever waits beside it.
        foreach (var key in undo.Keys) Keep(key, _values[key]);
        if (_batchFailure is { } failure) Failed(failure);
        _batchFailure = null;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        if (_unsaved is not null && !RetrySaving())
            _log($"ERROR {_unsaved.Count.ToString(CultureInfo.InvariantCulture)} values could not be saved before the game closed.");
        _disposed = true;

        _checkpointer.Dispose();
        try
        {
            Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException)
        {
            // Everything is already committed to the write-ahead log; the next open replays it.
        }
        _upsert.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
        _checkpoint.Dispose();
        _connection.Dispose();
    }

    private static ReadResult ReadFile(string fullPath)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = fullPath,
            Mode = SqliteOpenMode.ReadWrite,
            // No pool: a bad file must be fully released before it is renamed, and the
            // checkpoint connection must be a connection of its own.
            Pooling = false,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // SQLite quietly falls back to reading a file it may not write; a game on such a store
            // would lose everything the player does, so it does not start on one.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw Unavailable(fullPath, "it can be read but not written; check its permissions and those of its folder");

            // Check before changing anything, so a file that is set aside keeps its bytes:
            // closing would otherwise checkpoint a write-ahead log into a damaged file and
            // delete the log.
            SetCheckpointOnClose(connection, false);
            var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
            var problems = new List<string>();
            var hasTable = false;
            try
            {
                hasTable = ReadValues(connection, values, problems);
            }
            catch (SqliteException e) when (IsDamage(e))
            {
                problems.Insert(0, DamageOf(e));
            }
            if (problems.Count > 0)
            {
                // What reads is taken by every way there is: rows the first pass could not reach may lie
                // behind a damaged page, or behind a damaged header that SQLite refuses outright.
                Salvage(connection, values);
                SalvageRepairedCopy(fullPath, values);
            }
            return new ReadResult(fullPath, connectionString, connection, values, hasTable, problems);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // A sound file becomes the store: its log folded in and cut back, then the writing settings.
    private static SqliteStore Finish(ReadResult read, Action<string> log)
    {
        var connection = read.Connection;
        Checkpointer? checkpointer = null;
        try
        {
            SetCheckpointOnClose(connection, true);
            foreach (var pragma in ConnectionPragmas)
                Execute(connection, pragma);
            // Whatever a killed run left in the log goes into the file now, and the log starts
            // empty: a log that only ever grew would make every later start slower.
            Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)");
            if (!read.HasTable)
                Execute(connection, CreateTableSql);
            // A file another program holds for writing (a database tool left in a transaction)
            // would fail the game's first save; it is found here, before anything is played.
            using (var probe = connection.CreateCommand())
            {
                probe.CommandText = "BEGIN IMMEDIATE";
                probe.CommandTimeout = 1;
                probe.ExecuteNonQuery();
            }
            Execute(connection, "ROLLBACK");

            checkpointer = new Checkpointer(read.ConnectionString, log);
            return new SqliteStore(read.Path, connection, read.Values, checkpointer, log);
        }
        catch
        {
            checkpointer?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    private static void ReportSalvage(Action<string> log, string fullPath, string movedTo, ReadResult read)
    {
        var reason = string.Join("; ", read.Problems.Take(MostNamedRows));
        if (read.Problems.Count > MostNamedRows)
            reason += $"; and {(read.Problems.Count - MostNamedRows).ToString(CultureInfo.InvariantCulture)} more";
        log(read.Values.Count == 0
            ? $"Saved progress at {fullPath} could not be read ({reason}); moved it to {movedTo} and started fresh."
            : $"Saved progress at {fullPath} could not be read in full ({reason}); moved it to {movedTo} and " +
              $"kept the {read.Values.Count.ToString(CultureInfo.InvariantCulture)} values that read cleanly.");
    }

    /// <summary>
    /// Reads every row of the table into <paramref name="values"/> that fits its kind; each thing
    /// that does not (a row, an object beside the table, a failed check) goes to <paramref name="problems"/>.
    /// </summary>
    /// <returns>Whether the file has the table.</returns>
    private static bool ReadValues(SqliteConnection connection, Dictionary<string, Entry> values, List<string> problems)
    {
        using (var check = connection.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check";
            var verdict = check.ExecuteScalar() as string;
            if (verdict != "ok")
                problems.Add($"damaged: {verdict}");
        }

        var hasTable = false;
        using (var schema = connection.CreateCommand())
        {
            schema.CommandText = "SELECT type, name FROM sqlite_master WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using var reader = schema.ExecuteReader();
            while (reader.Read())
            {
                var type = reader.GetString(0);
                var name = reader.GetString(1);
                if (type == "table" && name == "prefs") hasTable = true;
                else problems.Add($"unexpected {type} '{name}'");
            }
        }
        if (!hasTable)
            return false;

        if (!HasExpectedColumns(connection))
            problems.Add("table 'prefs' has other columns");

        using var rows = connection.CreateCommand();
        rows.CommandText = $"SELECT {RowColumns} FROM prefs";
        SqliteDataReader row;
        try
        {
            row = rows.ExecuteReader();
        }
        catch (SqliteException e) when ((e.SqliteErrorCode & 0xFF) == 1)
        {
            // A table without the columns to read at all (SQLITE_ERROR: no such column).
            problems.Add("its rows cannot be read");
            return true;
        }
        using (row)
        {
            while (row.Read())
            {
                if (RowEntry(row, out var key, out var problem) is { } entry) values[key!] = entry;
                else problems.Add(problem!);
            }
        }
        return true;
    }

    /// <summary>A row of (key, kind, value, typeof each) as held in memory, or null with what is wrong with it.</summary>
    private static Entry? RowEntry(SqliteDataReader row, out string? key, out string? problem)
    {
        key = null;
        problem = null;
        if (row.GetString(3) != "text")
        {
            problem = $"a key of type {row.GetString(3)}";
            return null;
        }
        key = row.GetString(0);
        if (row.GetString(4) != "text")
        {
            problem = $"key '{key}' has a kind of type {row.GetString(4)}";
            return null;
        }
        var kind = row.GetString(1);
        var valueType = row.GetString(5);
        Entry? entry = (kind, valueType) switch
        {
            (KindInt, "integer") when row.GetInt64(2) is >= int.MinValue and <= int.MaxValue => new Entry(Kind.Int, (int)row.GetInt64(2), null),
            (KindFloat, "real") => FloatEntry((float)row.GetDouble(2)),
            (KindFloat, "integer") => FloatEntry(row.GetInt64(2)),
            (KindFloat, "text") when TryParseFloatText(row.GetString(2), out var special) => FloatEntry(special),
            (KindString, "text") => new Entry(Kind.String, 0, row.GetString(2)),
            _ => null,
        };
        if (entry is null)
            problem = kind == KindInt && valueType == "integer"
                ? $"key '{key}' holds {row.GetInt64(2).ToString(CultureInfo.InvariantCulture)}, which is out of range"
                : $"key '{key}' has kind '{kind}' with a value of type {valueType}";
        return entry;
    }

    private const string RowColumns = "key, kind, value, typeof(key), typeof(kind), typeof(value)";

    /// <summary>
    /// Reads what it can of a damaged table, key by key, into <paramref name="values"/> (what is there stays):
    /// the table from its far end, the keys its index still names (from both ends), then each of those keys
    /// looked up on its own. A damaged page stops one way through the file, not the others.
    /// </summary>
    private static void Salvage(SqliteConnection connection, Dictionary<string, Entry> values)
    {
        const string index = "sqlite_autoindex_prefs_1";
        ReadRows(connection, $"SELECT {RowColumns} FROM prefs NOT INDEXED ORDER BY rowid DESC", values);
        ReadRows(connection, $"SELECT {RowColumns} FROM prefs INDEXED BY {index} ORDER BY key", values);
        ReadRows(connection, $"SELECT {RowColumns} FROM prefs INDEXED BY {index} ORDER BY key DESC", values);
        var keys = new HashSet<string>(StringComparer.Ordinal);
        ReadKeys(connection, $"SELECT key FROM prefs INDEXED BY {index} ORDER BY key", keys);
        ReadKeys(connection, $"SELECT key FROM prefs INDEXED BY {index} ORDER BY key DESC", keys);
        foreach (var key in keys)
        {
            if (values.ContainsKey(key)) continue;
            ReadRows(connection, $"SELECT {RowColumns} FROM prefs WHERE key = $key", values, key);
        }
    }

    // Each row that reads until the first one that does not; a key already read keeps its value.
    private static void ReadRows(SqliteConnection connection, string sql, Dictionary<string, Entry> values, string? key = null)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            if (key is not null) command.Parameters.AddWithValue("$key", key);
            using var row = command.ExecuteReader();
            while (row.Read())
                if (RowEntry(row, out var k, out _) is { } entry) values.TryAdd(k!, entry);
        }
        catch (SqliteException) { }
    }

    private static void ReadKeys(SqliteConnection connection, string sql, HashSet<string> keys)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var row = command.ExecuteReader();
            while (row.Read())
                if (!row.IsDBNull(0) && row.GetFieldType(0) == typeof(string)) keys.Add(row.GetString(0));
        }
        catch (SqliteException) { }
    }

    /// <summary>The file's header says what SQLite needs to read the rest; a damaged one refuses the whole file.</summary>
    private const int MostBytesRepaired = 64 << 20;

    /// <summary>
    /// Reads a copy of the file whose 100-byte header is written afresh with the values this store always
    /// has (the page size tried among those SQLite allows), so that rows behind a damaged header can be read.
    /// The file itself is not touched: it is set aside as it is.
    /// </summary>
    private static void SalvageRepairedCopy(string fullPath, Dictionary<string, Entry> values)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(fullPath);
            if (!info.Exists || info.Length < 512 || info.Length > MostBytesRepaired) return;
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        var wal = File.Exists(fullPath + "-wal") ? TryRead(fullPath + "-wal") : null;

        var folder = Directory.CreateTempSubdirectory("petcare-salvage-");
        try
        {
            var copy = Path.Combine(folder.FullName, "copy.db");
            foreach (var pageSize in PageSizes(bytes))
            {
                foreach (var withLog in wal is null ? [false] : new[] { true, false })
                {
                    var repaired = (byte[])bytes.Clone();
                    RepairHeader(repaired, pageSize, withLog);
                    File.WriteAllBytes(copy, repaired);
                    if (withLog) File.WriteAllBytes(copy + "-wal", wal!);
                    else File.Delete(copy + "-wal");
                    File.Delete(copy + "-shm");
                    var found = new Dictionary<string, Entry>(StringComparer.Ordinal);
                    using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString()))
                    {
                        try
                        {
                            connection.Open();
                            SetCheckpointOnClose(connection, false);
                            ReadRows(connection, $"SELECT {RowColumns} FROM prefs", found);
                            Salvage(connection, found);
                        }
                        catch (SqliteException) { }
                    }
                    foreach (var (key, entry) in found) values.TryAdd(key, entry);
                    // The header's own page size, or the first that reads, is the file's.
                    if (found.Count > 0) return;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        finally
        {
            try { folder.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static byte[]? TryRead(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // The header's page size first when it is one SQLite allows, then the rest, the common ones first.
    private static IEnumerable<int> PageSizes(byte[] file)
    {
        var stated = (file[16] << 8) | file[17];
        if (stated == 1) stated = 65536;
        int[] all = [4096, 1024, 8192, 2048, 16384, 512, 32768, 65536];
        if (all.Contains(stated)) yield return stated;
        foreach (var size in all)
            if (size != stated && file.Length % size == 0) yield return size;
    }

    private static void RepairHeader(byte[] file, int pageSize, bool withLog)
    {
        "SQLite format 3\0"u8.CopyTo(file);
        file[16] = (byte)(pageSize == 65536 ? 0 : pageSize >> 8);
        file[17] = (byte)(pageSize == 65536 ? 1 : pageSize & 0xFF);
        file[18] = file[19] = (byte)(withLog ? 2 : 1);
        file[20] = 0;                                  // no bytes reserved at the end of each page
        (file[21], file[22], file[23]) = (64, 32, 32); // payload fractions, fixed by the format
        WriteBig(file, 28, 0);                         // size in pages: from the file's length instead
        WriteBig(file, 44, 4);                         // schema format
        WriteBig(file, 56, 1);                         // UTF-8
        WriteBig(file, 92, 0);                         // the stated size is not to be trusted
    }

    private static void WriteBig(byte[] file, int at, int value)
    {
        file[at] = (byte)(value >> 24);
        file[at + 1] = (byte)(value >> 16);
        file[at + 2] = (byte)(value >> 8);
        file[at + 3] = (byte)value;
    }

    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase
        || ((e.SqliteErrorCode & 0xFF) == 1 && e.Message.Contains("unsupported file format", StringComparison.Ordinal));

    private static string DamageOf(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) == 1 ? "unsupported file format" : SQLitePCL.raw.sqlite3_errstr(e.SqliteErrorCode & 0xFF).utf8_to_string();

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

    private static bool HasExpectedColumns(SqliteConnection connection)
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
                return false;
            index++;
        }
        return index == expected.Length;
    }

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

    private static SqliteCommand Prepared(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Prepare();
        return command;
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

    /// <summary>
    /// Copies the write-ahead log into the main file from a thread of its own, once a second after
    /// writes, so the frame thread never waits on the copying. When a pass copies
    /// the whole log, the next write starts the log over. Under writes that never pause, no pass
    /// catches up, and the log would only grow; <see cref="NoteWrites"/> then tells the writer to
    /// fold in the little that is left itself (see <see cref="RestartLogAfterWrites"/>).
    /// </summary>
    private sealed class Checkpointer : IDisposable
    {
        private readonly SqliteConnection _connection;
        private readonly SqliteCommand _passive;
        private readonly Action<string> _log;
        private readonly AutoResetEvent _wake = new(false);
        private readonly Thread _thread;
        private volatile bool _stopping;
        private int _pendingWrites;
        private int _writesSinceFullCheckpoint;
        private bool _reportedFailure;

        public Checkpointer(string connectionString, Action<string> log)
        {
            _log = log;
            _connection = new SqliteConnection(connectionString);
            try
            {
                _connection.Open();
                Execute(_connection, "PRAGMA busy_timeout=" + BusyTimeoutMs);
                _passive = Prepared(_connection, "PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch
            {
                _connection.Dispose();
                _wake.Dispose();
                throw;
            }
            _thread = new Thread(Loop) { IsBackground = true, Name = "Saved progress checkpoint" };
            _thread.Start();
        }

        /// <summary>Counts committed writes; true when the writer should fold the log in itself.</summary>
        public bool NoteWrites(int count)
        {
            Interlocked.Add(ref _pendingWrites, count);
            return Interlocked.Add(ref _writesSinceFullCheckpoint, count) >= RestartLogAfterWrites;
        }

        public void NoteFullCheckpoint() => Volatile.Write(ref _writesSinceFullCheckpoint, 0);

        private void Loop()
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
                    // A pass copies the log as it stood when the pass began; only when nothing was
                    // written meanwhile is the whole log in the file, and the next write starts it over.
                    if (Run(_passive) is { Busy: false } result && result.CopiedFrames == result.LogFrames
                        && Volatile.Read(ref _pendingWrites) == 0)
                        NoteFullCheckpoint();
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

        /// <summary>Runs a <c>wal_checkpoint</c> pragma: whether another checkpoint held it, the frames in the log, and those copied into the file.</summary>
        public static (bool Busy, long LogFrames, long CopiedFrames) Run(SqliteCommand checkpoint)
        {
            using var reader = checkpoint.ExecuteReader();
            return reader.Read() ? (reader.GetInt64(0) != 0, reader.GetInt64(1), reader.GetInt64(2)) : (true, 0, 0);
        }

        public void Dispose()
        {
            _stopping = true;
            _wake.Set();
            _thread.Join();
            _passive.Dispose();
            _connection.Dispose();
            _wake.Dispose();
        }
    }
}
