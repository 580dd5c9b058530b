using System.Text;

namespace Backcountry.Server.Maps;

/// <summary>
/// What the map server reads of a level text: name (line 0), description (line 1), visibility (line 3) and author
/// (line 4). Line 2 is the rating the uploader's copy carried; the server keeps its own count instead. The rest of the
/// text is stored as given and never interpreted.
/// </summary>
public readonly record struct LevelTextHeader(string Name, string Description, bool Visible, string Author)
{
    private const int MaxFieldLength = 200;

    public static LevelTextHeader Read(byte[] body)
    {
        string text = Encoding.UTF8.GetString(body, 0, Math.Min(body.Length, 8 * 1024));
        string[] lines = text.Split('\n', 6);
        return new LevelTextHeader(Field(lines, 0), Field(lines, 1), IsTrue(Field(lines, 3)), Field(lines, 4));
    }

    private static string Field(string[] lines, int index)
    {
        if (index >= lines.Length) return "";
        // A "|" or a line break inside a field would break the list reply's line and field structure.
        string field = lines[index].TrimEnd('\r').Replace('|', '/');
        var clean = new StringBuilder(Math.Min(field.Length, MaxFieldLength));
        foreach (char c in field)
        {
            if (clean.Length == MaxFieldLength) break;
            if (!char.IsControl(c)) clean.Append(c);
        }
        return clean.ToString();
    }

    private static bool IsTrue(string text) => bool.TryParse(text.Trim(), out bool value) && value;
}
