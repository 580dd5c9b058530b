using System.Globalization;
using System.Text;

namespace Backcountry.Engine.Core;

/// <summary>
/// Int, float and text values by key, kept between runs in one file in the data folder. Writes reach memory at once and
/// the file at the end of the frame (or on <see cref="Save"/>): the file is written to a temporary name, flushed to
/// disk, renamed over the old one and the folder is flushed too, so a crash, kill or power loss at any moment leaves
/// either the old or the new file whole. A damaged file (a line that is not UTF-8 text or does not read, a missing end
/// mark) is kept aside byte for byte, reported, and every whole line that still reads is used; the line a cut runs
/// through is dropped, since its value may be shortened ("Money 40000" cut to "Money 4").
/// </summary>
public static class StoredSettings
{
    private const string Header = "backcountry-settings 1";
    private const string FileName = "settings.txt";

    private enum Kind : byte { Int = (byte)'i', Float = (byte)'f', Text = (byte)'s' }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);

    private static readonly Dictionary<string, Entry> Values = new(StringComparer.Ordinal);
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    private static string? _path;
    private static bool _dirty;
    private static bool _loaded;

    /// <summary>
    /// Flushes the folder's entry list after the rename, so the new name survives a power loss. Tests swap it to see
    /// that it runs, and when.
    /// </summary>
    internal static Action<string> SyncFolder = FolderSync.Sync;

    /// <summary>The file in use (the data folder's "settings.txt" unless <see cref="UseFile"/> chose another).</summary>
    public static string FilePath => _path ??= Paths.InData(FileName);

    /// <summary>Switches to <paramref name="path"/> and loads it (tests give each case its own file).</summary>
    public static void UseFile(string path)
    {
        _path = path;
        Values.Clear();
        _dirty = false;
        _loaded = false;
        EnsureLoaded();
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return Values.TryGetValue(key, out Entry e) && e.Kind == Kind.Text ? e.Text! : defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.Text, 0, 0f, value ?? ""));

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Values.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        EnsureLoaded();
        Values.Clear();
        _dirty = true;
    }

    /// <summary>Writes the file now if anything changed since the last write.</summary>
    public static void FlushIfDirty()
    {
        if (_dirty) Save();
    }

    /// <summary>Writes the file now.</summary>
    public static void Save()
    {
        EnsureLoaded();
        string path = FilePath;
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = Encoding.UTF8.GetBytes(Serialize());
                stream.Write(bytes);
                stream.Flush(true);
            }
            File.Move(temp, path, true);
            SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _dirty = false;
        }
        catch (IOException e)
        {
            Log.Error($"Saving settings to '{path}' failed, kept in memory: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Error($"Saving settings to '{path}' failed, kept in memory: {e.Message}");
        }
    }

    /// <summary>The file text as it would be written (tests look at it).</summary>
    internal static string Serialize()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        var keys = new List<string>(Values.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (string key in keys)
        {
            Entry e = Values[key];
            sb.Append((char)e.Kind).Append(' ').Append(Escape(key)).Append('\t');
            sb.Append(e.Kind switch
            {
                Kind.Int => e.Int.ToString(CultureInfo.InvariantCulture),
                Kind.Float => e.Float.ToString("R", CultureInfo.InvariantCulture),
                _ => Escape(e.Text!),
            });
            sb.Append('\n');
        }
        // The end marker tells a whole file from one cut short.
        sb.Append("end\n");
        return sb.ToString();
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        Values[key] = entry;
        _dirty = true;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        string path = FilePath;
        File.Delete(path + ".tmp"); // a write that never got renamed
        if (!File.Exists(path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (IOException e)
        {
            Log.Error($"Settings file '{path}' could not be read ({e.Message}); starting without it.");
            return;
        }
        Damage damage = Parse(bytes);
        if (damage.IsNone) return;
        string aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        try { File.Copy(path, aside, true); } catch (IOException) { }
        Log.Error($"Settings file '{path}' is damaged ({damage}); a copy is kept as '{aside}'. Starting with the {Values.Count} values that could be read.");
        _dirty = true;
    }

    /// <summary>What was wrong with a file that did not read whole.</summary>
    private record struct Damage(bool NoHeader, int NotText, int Unreadable, bool CutShort)
    {
        public readonly bool IsNone => !NoHeader && NotText == 0 && Unreadable == 0 && !CutShort;

        public override readonly string ToString()
        {
            var parts = new List<string>(4);
            if (NoHeader) parts.Add("no header line");
            if (NotText > 0) parts.Add($"{NotText} lines that are not UTF-8 text");
            if (Unreadable > 0) parts.Add($"{Unreadable} unreadable lines");
            if (CutShort) parts.Add("cut short: no end mark, its last line dropped");
            return string.Join(", ", parts);
        }
    }

    /// <summary>
    /// Reads the file line by line. Lines are split on the byte '\n', which never occurs inside a UTF-8 sequence, so
    /// one undecodable line costs only itself. Without the end mark the file was cut, and a last line without its
    /// line feed is where the cut ran: it is not used.
    /// </summary>
    private static Damage Parse(byte[] bytes)
    {
        var damage = new Damage();
        int at = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        bool first = true, sawEnd = false;
        string? unterminated = null;
        while (at < bytes.Length)
        {
            int feed = Array.IndexOf(bytes, (byte)'\n', at);
            bool terminated = feed >= 0;
            int stop = terminated ? feed : bytes.Length;
            string? line = Decode(bytes, at, stop - at);
            at = stop + 1;
            if (line == null) { damage.NotText++; first = false; continue; }
            if (first)
            {
                first = false;
                if (line == Header) continue;
                damage.NoHeader = true;
            }
            if (line.Length == 0) continue;
            if (line == "end") { sawEnd = true; continue; }
            if (!terminated) { unterminated = line; continue; }
            if (!TryParseLine(line)) damage.Unreadable++;
        }
        if (first) damage.NoHeader = true;
        if (unterminated != null && sawEnd && !TryParseLine(unterminated)) damage.Unreadable++;
        damage.CutShort = !sawEnd;
        return damage;
    }

    private static string? Decode(byte[] bytes, int start, int count)
    {
        try
        {
            return StrictUtf8.GetString(bytes, start, count);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static bool TryParseLine(string line)
    {
        if (line.Length < 3 || line[1] != ' ') return false;
        int tab = line.IndexOf('\t');
        if (tab < 0) return false;
        string? key = Unescape(line.AsSpan(2, tab - 2));
        string raw = line[(tab + 1)..];
        if (key == null) return false;
        switch ((Kind)line[0])
        {
            case Kind.Int when int.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                Values[key] = new Entry(Kind.Int, i, 0f, null);
                return true;
            case Kind.Float when float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                Values[key] = new Entry(Kind.Float, 0, f, null);
                return true;
            case Kind.Text:
                string? value = Unescape(raw);
                if (value == null) return false;
                Values[key] = new Entry(Kind.Text, 0, 0f, value);
                return true;
            default:
                return false;
        }
    }

    private static string Escape(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    private static string? Unescape(ReadOnlySpan<char> s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\') { sb.Append(c); continue; }
            if (++i >= s.Length) return null;
            switch (s[i])
            {
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                default: return null;
            }
        }
        return sb.ToString();
    }
}
