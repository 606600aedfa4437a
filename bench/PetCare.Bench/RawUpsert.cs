using PetCare.Engine.Storage;
using SQLitePCL;

namespace PetCare.Bench;

/// <summary>
/// The saved store's write with nothing around it: one prepared upsert into the same table, on a
/// connection with the store's own settings, straight through SQLite's C interface.
/// </summary>
public sealed class RawUpsert : IDisposable
{
    private const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL CHECK (kind IN ('int','float','string')), value NOT NULL)";

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _upsert;

    /// <param name="pragmas">The connection's settings; the store's when null.</param>
    public RawUpsert(string path, IEnumerable<string>? pragmas = null)
    {
        Batteries_V2.Init();
        Check(raw.sqlite3_open_v2(path, out _db, raw.SQLITE_OPEN_READWRITE | raw.SQLITE_OPEN_CREATE, null));
        foreach (var sql in (pragmas ?? SqliteStore.ConnectionPragmas).Append(CreateTableSql))
            Check(raw.sqlite3_exec(_db, sql));
        Check(raw.sqlite3_prepare_v2(_db,
            "INSERT INTO prefs(key, kind, value) VALUES (?1, ?2, ?3) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            out _upsert));
    }

    public void SetInt(string key, int value)
    {
        raw.sqlite3_bind_text(_upsert, 1, key);
        raw.sqlite3_bind_text(_upsert, 2, "int");
        raw.sqlite3_bind_int(_upsert, 3, value);
        var rc = raw.sqlite3_step(_upsert);
        raw.sqlite3_reset(_upsert);
        if (rc != raw.SQLITE_DONE) Check(rc);
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK && rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW)
            throw new InvalidOperationException($"SQLite {rc}: {raw.sqlite3_errmsg(_db).utf8_to_string()}");
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _db.Dispose();
    }
}
