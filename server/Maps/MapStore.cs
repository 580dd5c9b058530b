using System.Text;
using System.Text.Json;
using Backcountry.Engine.Net.Wire;
using Backcountry.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Backcountry.Server.Maps;

/// <summary>Community maps in Sqlite: the list with search, favourites, hidden flag and sort orders; texts; ownership; votes.</summary>
public sealed class MapStore : IDisposable
{
    private readonly Database _database;
    private readonly ServerSettings _settings;
    private readonly MapSearchCompactor _compactor;

    public MapStore(Database database, ServerSettings settings)
    {
        _database = database;
        _settings = settings;
        _compactor = new MapSearchCompactor(database);
        using SqliteConnection connection = database.Open();
        MapSearch.Ensure(connection);
    }

    internal MapSearchCompactor Compactor => _compactor;

    public void Dispose() => _compactor.Dispose();

    public enum WriteResult { Created, Replaced, Refused }

    public enum VoteResult { Counted, AlreadyVoted, UnknownMap }

    /// <param name="Player">The caller's backend player, when the request carried a session.</param>
    public readonly record struct ListQuery(int From, int Count, SortType Sort, string Search, IReadOnlyList<string>? Favourites,
        bool IncludeHidden, string? Player = null)
    {
        public string Key => string.Join('\u0001', From, Count, Sort, Search, IncludeHidden, Player ?? "-",
            Favourites is null ? "-" : string.Join(',', Favourites));
    }

    private const int MaxCachedLists = 2048;

    /// <summary>List replies by query, valid while no map has changed since (every write bumps the generation).</summary>
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, (long Generation, string Reply)> _lists = new(StringComparer.Ordinal);
    private long _generation;
    private int _cachedLists;

    /// <summary>The list reply: one "id|name|description|rating|visible|author" line per map, then the total matching.</summary>
    public string List(ListQuery query)
    {
        long generation = Interlocked.Read(ref _generation);
        string key = query.Key;
        if (_lists.TryGetValue(key, out (long Generation, string Reply) cached) && cached.Generation == generation) return cached.Reply;
        string reply = ListFromDatabase(query);
        // ConcurrentDictionary.Count takes every lock of the table; a counter of our own keeps misses cheap.
        if (Interlocked.Increment(ref _cachedLists) > MaxCachedLists)
        {
            _lists.Clear();
            Interlocked.Exchange(ref _cachedLists, 0);
        }
        _lists[key] = (generation, reply);
        return reply;
    }

    private void Changed() => Interlocked.Increment(ref _generation);

    private string ListFromDatabase(ListQuery query)
    {
        using SqliteConnection connection = _database.Open();
        string? search = query.Search.Length > 0 ? query.Search.ToLowerInvariant() : null;
        List<string>? candidates = search is null ? null : MapSearch.Candidates(connection, search);
        // No map holds the search's trigrams: nothing can match, whatever the other filters say.
        if (candidates is { Count: 0 }) return "0";
        (string where, List<(string, object?)> parameters) = Filter(query, search, candidates);
        var reply = new StringBuilder();
        long total = -1;
        // One pass: the window count is the number of matching maps before the page is cut out.
        using (SqliteCommand select = Database.Command(connection,
            "SELECT id, name, description, rating, visible, author, COUNT(*) OVER () FROM maps WHERE " + where +
            " ORDER BY " + Order(query.Sort) + " LIMIT @count OFFSET @from", [.. parameters, ("@count", query.Count), ("@from", query.From)]))
        using (SqliteDataReader reader = select.ExecuteReader())
        {
            while (reader.Read())
            {
                reply.Append(reader.GetString(0)).Append('|').Append(reader.GetString(1)).Append('|').Append(reader.GetString(2))
                    .Append('|').Append(reader.GetInt64(3)).Append('|').Append(reader.GetInt64(4) != 0 ? "True" : "False")
                    .Append('|').Append(reader.GetString(5)).Append('\n');
                total = reader.GetInt64(6);
            }
        }
        // An empty first page means nothing matched; only a page past the end needs the count on its own.
        if (total < 0 && query.From == 0) total = 0;
        if (total < 0)
        {
            using SqliteCommand count = Database.Command(connection, "SELECT COUNT(*) FROM maps WHERE " + where, [.. parameters]);
            total = (long)count.ExecuteScalar()!;
        }
        reply.Append(total);
        return reply.ToString();
    }

    public byte[]? Text(string id)
    {
        using SqliteConnection connection = _database.Open();
        using SqliteCommand command = Database.Command(connection, "SELECT body FROM map_bodies WHERE id = @id", ("@id", id));
        return command.ExecuteScalar() as byte[];
    }

    /// <summary>Creates a map, or replaces it when the caller uploaded it or is a developer the server knows.</summary>
    public WriteResult Upload(string id, byte[] body, string? playerId)
    {
        LevelTextHeader header = LevelTextHeader.Read(body);
        using SqliteConnection connection = _database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        (bool exists, string? owner) = Owner(connection, id);
        if (exists && !MayChange(owner, playerId)) return WriteResult.Refused;
        // The texts live apart from the list columns, so searches and sorts never page through level texts.
        string sql = (exists
            ? "UPDATE maps SET name = @n, description = @d, author = @a, visible = @v, search_text = @s WHERE id = @id;"
            : "INSERT INTO maps(id, name, description, author, visible, rating, uploaded, owner, search_text) VALUES(@id, @n, @d, @a, @v, 0, @t, @o, @s);") +
            "INSERT INTO map_bodies(id, body) VALUES(@id, @b) ON CONFLICT(id) DO UPDATE SET body = excluded.body";
        using SqliteCommand write = Database.Command(connection, sql,
            ("@id", id), ("@n", header.Name), ("@d", header.Description), ("@a", header.Author), ("@v", header.Visible ? 1 : 0),
            ("@t", DateTime.UtcNow.Ticks), ("@o", playerId), ("@b", body), ("@s", SearchText(header)));
        write.ExecuteNonQuery();
        MapSearch.Write(connection, id, SearchText(header));
        transaction.Commit();
        Changed();
        _compactor.Written();
        return exists ? WriteResult.Replaced : WriteResult.Created;
    }

    /// <summary>Null when there is no such map; false when the caller may not remove it.</summary>
    public bool? Remove(string id, string? playerId)
    {
        using SqliteConnection connection = _database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        (bool exists, string? owner) = Owner(connection, id);
        if (!exists) return null;
        if (!MayChange(owner, playerId)) return false;
        using SqliteCommand delete = Database.Command(connection, "DELETE FROM maps WHERE id = @id; DELETE FROM map_bodies WHERE id = @id; DELETE FROM votes WHERE map_id = @id", ("@id", id));
        delete.ExecuteNonQuery();
        MapSearch.Delete(connection, id);
        transaction.Commit();
        Changed();
        _compactor.Written();
        return true;
    }

    /// <summary>Adds +1 or -1, once per player and map: that player's second vote on the map is refused.</summary>
    public VoteResult Vote(string id, int amount, string playerId)
    {
        using SqliteConnection connection = _database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        if (!Owner(connection, id).Exists) return VoteResult.UnknownMap;
        using SqliteCommand record = Database.Command(connection,
            "INSERT OR IGNORE INTO votes(map_id, player_id, amount) VALUES(@id, @p, @a)", ("@id", id), ("@p", playerId), ("@a", amount));
        if (record.ExecuteNonQuery() == 0) return VoteResult.AlreadyVoted;
        using SqliteCommand add = Database.Command(connection, "UPDATE maps SET rating = rating + @a WHERE id = @id", ("@id", id), ("@a", amount));
        add.ExecuteNonQuery();
        transaction.Commit();
        Changed();
        return VoteResult.Counted;
    }

    public bool Exists(string id)
    {
        using SqliteConnection connection = _database.Open();
        return Owner(connection, id).Exists;
    }

    private bool MayChange(string? owner, string? playerId) =>
        playerId is not null && (owner == playerId || _settings.DeveloperPlayerIds.Contains(playerId));

    private static (bool Exists, string? Owner) Owner(SqliteConnection connection, string id)
    {
        using SqliteCommand command = Database.Command(connection, "SELECT owner FROM maps WHERE id = @id", ("@id", id));
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read()) return (false, null);
        return (true, reader.IsDBNull(0) ? null : reader.GetString(0));
    }

    private (string Where, List<(string, object?)> Parameters) Filter(ListQuery query, string? search, List<string>? candidates)
    {
        // Older servers stored maps under ids with a trailing line feed; such a row would break every list reply.
        var where = new StringBuilder("length(id) = 10 AND id NOT GLOB '*[^A-Za-z]*'");
        var parameters = new List<(string, object?)>();
        // Only the clauses a query needs, each a fixed text: fewer for Sqlite to prepare on every request.
        if (query.Favourites is not null) parameters.Add(("@favs", JsonSerializer.Serialize(query.Favourites)));
        if (!query.IncludeHidden) where.Append(" AND visible = 1");
        else
        {
            // Hidden maps are shown only to whoever names them (the game's "my maps" sends its own ids) or uploaded
            // them, so asking for hidden maps never lists everyone's unlisted ones.
            where.Append(" AND (visible = 1 OR owner = @player");
            if (query.Favourites is not null) where.Append(" OR id IN (SELECT value FROM json_each(@favs))");
            where.Append(')');
            parameters.Add(("@player", query.Player));
        }
        if (search is not null) MapSearch.AppendFilter(where, parameters, search, candidates);
        if (query.Favourites is not null) where.Append(" AND id IN (SELECT value FROM json_each(@favs))");
        if (query.Sort == SortType.featured)
        {
            where.Append(" AND visible = 1 AND rating >= @featured");
            parameters.Add(("@featured", _settings.FeaturedMinRating));
        }
        return (where.ToString(), parameters);
    }

    /// <summary>Name, description and author, lower-cased, one per line (no field holds a line break).</summary>
    private static string SearchText(LevelTextHeader header) =>
        (header.Name + "\n" + header.Description + "\n" + header.Author).ToLowerInvariant();

    /// <summary>Fixed clauses chosen by the parsed sort type, never taken from request text.</summary>
    private static string Order(SortType sort) => sort switch
    {
        SortType.nameAsc => "name COLLATE NOCASE ASC, id",
        SortType.nameDesc => "name COLLATE NOCASE DESC, id",
        SortType.ratingAsc => "rating ASC, uploaded DESC",
        SortType.ratingDesc => "rating DESC, uploaded DESC",
        SortType.authorAsc => "author COLLATE NOCASE ASC, id",
        SortType.authorDesc => "author COLLATE NOCASE DESC, id",
        SortType.newest => "uploaded DESC",
        SortType.featured => "rating DESC, uploaded DESC",
        _ => "uploaded ASC",
    };
}
