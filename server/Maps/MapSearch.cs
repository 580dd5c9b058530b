using System.Text;
using System.Text.Json;
using Backcountry.Engine.Net.Wire;
using Backcountry.Server.Storage;
using Microsoft.Data.Sqlite;

namespace Backcountry.Server.Maps;

/// <summary>
/// The index of the map search: a trigram full-text table over each map's lower-cased name, description and author,
/// so a search of three or more characters looks up the maps holding all its trigrams in order instead of reading
/// every map. What matches is still decided by a plain substring test on the same text, exactly as without the index;
/// shorter searches have no trigram and test every map. Plain word indexes would miss substrings inside words.
/// </summary>
public static class MapSearch
{
    /// <summary>The index's row of a map is the map id read as a number in base 52, so it never changes (Sqlite's own
    /// row numbers of the maps table may, in a VACUUM).</summary>
    public static long Key(string id)
    {
        long key = 0;
        foreach (char c in id) key = key * 52 + (c <= 'Z' ? c - 'A' : c - 'a' + 26);
        return key;
    }

    /// <summary>Makes the index when the database has none yet, from the maps already stored.</summary>
    public static void Ensure(SqliteConnection connection)
    {
        using SqliteCommand exists = Database.Command(connection, "SELECT count(*) FROM sqlite_master WHERE name = 'map_search'");
        if ((long)exists.ExecuteScalar()! > 0) return;
        using SqliteTransaction transaction = connection.BeginTransaction();
        using (SqliteCommand create = Database.Command(connection,
            "CREATE VIRTUAL TABLE map_search USING fts5(id UNINDEXED, text, tokenize = 'trigram case_sensitive 1')"))
            create.ExecuteNonQuery();
        var maps = new List<(string Id, string Text)>();
        using (SqliteCommand read = Database.Command(connection, "SELECT id, search_text FROM maps"))
        using (SqliteDataReader reader = read.ExecuteReader())
            while (reader.Read()) maps.Add((reader.GetString(0), reader.GetString(1)));
        foreach ((string id, string text) in maps)
            if (CommunityMapWire.IsValidId(id)) Write(connection, id, text);
        Optimize(connection);
        transaction.Commit();
        ServerLog.Info($"Map search index built over {maps.Count} maps");
    }

    /// <summary>Sets a map's indexed text, inside the caller's transaction.</summary>
    public static void Write(SqliteConnection connection, string id, string text)
    {
        Delete(connection, id);
        using SqliteCommand insert = Database.Command(connection,
            "INSERT INTO map_search(rowid, id, text) VALUES(@k, @id, @t)", ("@k", Key(id)), ("@id", id), ("@t", text));
        insert.ExecuteNonQuery();
    }

    public static void Delete(SqliteConnection connection, string id)
    {
        using SqliteCommand delete = Database.Command(connection, "DELETE FROM map_search WHERE rowid = @k", ("@k", Key(id)));
        delete.ExecuteNonQuery();
    }

    /// <summary>Rewrites the index as one piece (see <see cref="MapSearchCompactor"/>).</summary>
    public static void Optimize(SqliteConnection connection)
    {
        using SqliteCommand optimize = Database.Command(connection, "INSERT INTO map_search(map_search) VALUES('optimize')");
        optimize.ExecuteNonQuery();
    }

    /// <summary>The ids of the maps whose text holds all the search's trigrams in order: every map it matches, and
    /// perhaps a few more for the substring test to drop. Null for a search too short to have a trigram.</summary>
    public static List<string>? Candidates(SqliteConnection connection, string lowered)
    {
        if (Runes(lowered) < 3) return null;
        // One quoted phrase: quotes inside it are doubled, so no search text is read as query syntax.
        using SqliteCommand match = Database.Command(connection,
            "SELECT id FROM map_search WHERE map_search MATCH @phrase", ("@phrase", "\"" + lowered.Replace("\"", "\"\"") + "\""));
        using SqliteDataReader reader = match.ExecuteReader();
        var ids = new List<string>();
        while (reader.Read()) ids.Add(reader.GetString(0));
        return ids;
    }

    /// <summary>The list filter for a lower-cased search text: the index narrows, the substring test decides.</summary>
    public static void AppendFilter(StringBuilder where, List<(string, object?)> parameters, string lowered, List<string>? candidates)
    {
        if (candidates is not null)
        {
            where.Append(" AND id IN (SELECT value FROM json_each(@candidates))");
            parameters.Add(("@candidates", JsonSerializer.Serialize(candidates)));
        }
        where.Append(" AND instr(search_text, @search) > 0");
        parameters.Add(("@search", lowered));
    }

    /// <summary>The trigram tokenizer counts characters as Unicode scalars, not UTF-16 units.</summary>
    private static int Runes(string text)
    {
        int count = 0;
        foreach (Rune _ in text.EnumerateRunes()) count++;
        return count;
    }
}
