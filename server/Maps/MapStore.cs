using System.Text;
using System.Text.Json;
using Backcountry.Engine.Net.Wire;
using Backcountry.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Backcountry.Server.Maps;

/// <summary>Community maps in Sqlite: the list with search, favourites, hidden flag and sort orders; texts; ownership; votes.</summary>
public sealed class MapStore(Database database, ServerSettings settings)
{
    public enum WriteResult { Created, Replaced, Refused }

    public enum VoteResult { Counted, AlreadyVoted, UnknownMap }

    public readonly record struct ListQuery(int From, int Count, SortType Sort, string Search, IReadOnlyList<string>? Favourites, bool IncludeHidden);

    /// <summary>The list reply: one "id|name|description|rating|visible|author" line per map, then the total matching.</summary>
    public string List(ListQuery query)
    {
        (string where, List<(string, object?)> parameters) = Filter(query);
        using SqliteConnection connection = database.Open();
        var reply = new StringBuilder();
        using (SqliteCommand select = Database.Command(connection,
            "SELECT id, name, description, rating, visible, author FROM maps WHERE " + where + " ORDER BY " + Order(query.Sort) +
            " LIMIT @count OFFSET @from", [.. parameters, ("@count", query.Count), ("@from", query.From)]))
        using (SqliteDataReader reader = select.ExecuteReader())
        {
            while (reader.Read())
            {
                reply.Append(reader.GetString(0)).Append('|').Append(reader.GetString(1)).Append('|').Append(reader.GetString(2))
                    .Append('|').Append(reader.GetInt64(3)).Append('|').Append(reader.GetInt64(4) != 0 ? "True" : "False")
                    .Append('|').Append(reader.GetString(5)).Append('\n');
            }
        }
        using SqliteCommand count = Database.Command(connection, "SELECT COUNT(*) FROM maps WHERE " + where, [.. parameters]);
        reply.Append((long)count.ExecuteScalar()!);
        return reply.ToString();
    }

    public byte[]? Text(string id)
    {
        using SqliteConnection connection = database.Open();
        using SqliteCommand command = Database.Command(connection, "SELECT body FROM maps WHERE id = @id", ("@id", id));
        return command.ExecuteScalar() as byte[];
    }

    /// <summary>Creates a map, or replaces it when the caller uploaded it or is a developer the server knows.</summary>
    public WriteResult Upload(string id, byte[] body, string? playerId)
    {
        LevelTextHeader header = LevelTextHeader.Read(body);
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        (bool exists, string? owner) = Owner(connection, id);
        if (exists && !MayChange(owner, playerId)) return WriteResult.Refused;
        string sql = exists
            ? "UPDATE maps SET name = @n, description = @d, author = @a, visible = @v, body = @b WHERE id = @id"
            : "INSERT INTO maps(id, name, description, author, visible, rating, uploaded, owner, body) VALUES(@id, @n, @d, @a, @v, 0, @t, @o, @b)";
        using SqliteCommand write = Database.Command(connection, sql,
            ("@id", id), ("@n", header.Name), ("@d", header.Description), ("@a", header.Author), ("@v", header.Visible ? 1 : 0),
            ("@t", DateTime.UtcNow.Ticks), ("@o", playerId), ("@b", body));
        write.ExecuteNonQuery();
        transaction.Commit();
        return exists ? WriteResult.Replaced : WriteResult.Created;
    }

    /// <summary>Null when there is no such map; false when the caller may not remove it.</summary>
    public bool? Remove(string id, string? playerId)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        (bool exists, string? owner) = Owner(connection, id);
        if (!exists) return null;
        if (!MayChange(owner, playerId)) return false;
        using SqliteCommand delete = Database.Command(connection, "DELETE FROM maps WHERE id = @id; DELETE FROM votes WHERE map_id = @id", ("@id", id));
        delete.ExecuteNonQuery();
        transaction.Commit();
        return true;
    }

    /// <summary>Adds +1 or -1. With a player known from the session, that player's second vote on the map is refused.</summary>
    public VoteResult Vote(string id, int amount, string? playerId)
    {
        using SqliteConnection connection = database.Open();
        using SqliteTransaction transaction = connection.BeginTransaction();
        if (!Owner(connection, id).Exists) return VoteResult.UnknownMap;
        if (playerId is not null)
        {
            using SqliteCommand record = Database.Command(connection,
                "INSERT OR IGNORE INTO votes(map_id, player_id, amount) VALUES(@id, @p, @a)", ("@id", id), ("@p", playerId), ("@a", amount));
            if (record.ExecuteNonQuery() == 0) return VoteResult.AlreadyVoted;
        }
        using SqliteCommand add = Database.Command(connection, "UPDATE maps SET rating = rating + @a WHERE id = @id", ("@id", id), ("@a", amount));
        add.ExecuteNonQuery();
        transaction.Commit();
        return VoteResult.Counted;
    }

    public bool Exists(string id)
    {
        using SqliteConnection connection = database.Open();
        return Owner(connection, id).Exists;
    }

    private bool MayChange(string? owner, string? playerId) =>
        playerId is not null && (owner == playerId || settings.DeveloperPlayerIds.Contains(playerId));

    private static (bool Exists, string? Owner) Owner(SqliteConnection connection, string id)
    {
        using SqliteCommand command = Database.Command(connection, "SELECT owner FROM maps WHERE id = @id", ("@id", id));
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read()) return (false, null);
        return (true, reader.IsDBNull(0) ? null : reader.GetString(0));
    }

    private (string Where, List<(string, object?)> Parameters) Filter(ListQuery query)
    {
        var where = new StringBuilder("(@hidden = 1 OR visible = 1)");
        var parameters = new List<(string, object?)> { ("@hidden", query.IncludeHidden ? 1 : 0) };
        if (query.Search.Length > 0)
        {
            where.Append(" AND (name LIKE @search ESCAPE '\\' OR description LIKE @search ESCAPE '\\' OR author LIKE @search ESCAPE '\\')");
            parameters.Add(("@search", "%" + EscapeLike(query.Search) + "%"));
        }
        if (query.Favourites is not null)
        {
            where.Append(" AND id IN (SELECT value FROM json_each(@favs))");
            parameters.Add(("@favs", JsonSerializer.Serialize(query.Favourites)));
        }
        if (query.Sort == SortType.featured)
        {
            where.Append(" AND visible = 1 AND rating >= @featured");
            parameters.Add(("@featured", settings.FeaturedMinRating));
        }
        return (where.ToString(), parameters);
    }

    private static string EscapeLike(string text) => text.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_");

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
