using Microsoft.Data.Sqlite;

namespace Backcountry.Server.Storage;

/// <summary>
/// The services' Sqlite file. Each request opens a pooled connection; every statement is parameterised, never built
/// from request text. The write-ahead log lets map lists read while uploads write.
/// </summary>
public sealed class Database
{
    private const int ConfigMemoryStatistics = 9;

    private readonly string _connectionString;

    /// <summary>
    /// Sqlite keeps memory statistics behind one process-wide lock taken on every allocation: with many requests at
    /// once the lock, not the queries, set the pace (a search list served 1,900 a second on 16 threads with it, 20,900
    /// without). We read no statistics, so they are turned off before the library starts; if something started it
    /// first, the call is refused and everything works as before, only slower.
    /// </summary>
    static Database()
    {
        SQLitePCL.Batteries_V2.Init();
        int result = SQLitePCL.raw.sqlite3_config(ConfigMemoryStatistics, 0);
        if (result != SQLitePCL.raw.SQLITE_OK) ServerLog.Info($"Sqlite memory statistics stay on (code {result}): the library had started already");
    }

    public Database(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        CreateSchema();
    }

    public SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    public static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        foreach ((string name, object? value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private void CreateSchema()
    {
        using SqliteConnection connection = Open();
        using SqliteCommand pragma = Command(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL;");
        pragma.ExecuteNonQuery();
        using SqliteCommand create = Command(connection, Schema);
        create.ExecuteNonQuery();
    }

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS maps (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            description TEXT NOT NULL,
            author TEXT NOT NULL,
            visible INTEGER NOT NULL,
            rating INTEGER NOT NULL DEFAULT 0,
            uploaded INTEGER NOT NULL,
            owner TEXT,
            search_text TEXT NOT NULL DEFAULT '');
        CREATE INDEX IF NOT EXISTS maps_uploaded ON maps(uploaded);
        CREATE TABLE IF NOT EXISTS map_bodies (
            id TEXT PRIMARY KEY,
            body BLOB NOT NULL);
        CREATE TABLE IF NOT EXISTS votes (
            map_id TEXT NOT NULL,
            player_id TEXT NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY (map_id, player_id));
        CREATE TABLE IF NOT EXISTS route_records (
            route_id TEXT PRIMARY KEY,
            holder TEXT NOT NULL,
            seconds REAL NOT NULL,
            player_id TEXT,
            updated INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS players (
            player_id TEXT PRIMARY KEY,
            device_hash TEXT NOT NULL UNIQUE,
            display_name TEXT NOT NULL DEFAULT '',
            created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sessions (
            ticket_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL,
            created INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS sessions_created ON sessions(created);
        CREATE TABLE IF NOT EXISTS currency (
            player_id TEXT NOT NULL,
            code TEXT NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY (player_id, code));
        CREATE TABLE IF NOT EXISTS statistic_definitions (
            name TEXT PRIMARY KEY,
            aggregation TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS statistics (
            name TEXT NOT NULL,
            player_id TEXT NOT NULL,
            value INTEGER NOT NULL,
            updated INTEGER NOT NULL,
            PRIMARY KEY (name, player_id));
        CREATE INDEX IF NOT EXISTS statistics_board ON statistics(name, value DESC, updated);
        CREATE TABLE IF NOT EXISTS user_data (
            player_id TEXT NOT NULL,
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            PRIMARY KEY (player_id, key));
        """;
}
