using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Backcountry.App;

/// <summary>
/// The cloud backup text: per key "name&lt;;&gt;TypeName&lt;;&gt;value&lt;{-_-}&gt;", sent as UTF-8, compressed as a zlib
/// stream (RFC 1950) and written as padded standard Base64, so any zlib and Base64 tool reads it.
/// </summary>
public static class CloudText
{
    public const string FieldSeparator = "<;>";
    public const string RecordSeparator = "<{-_-}>";

    public static void AppendRecord(StringBuilder text, string name, KeyType type, string? value) =>
        text.Append(name).Append(FieldSeparator).Append(type.ToString()).Append(FieldSeparator).Append(value).Append(RecordSeparator);

    public static string Encode(string text)
    {
        byte[] raw = Encoding.UTF8.GetBytes(text);
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw);
        return Convert.ToBase64String(packed.ToArray());
    }

    /// <summary>The backup text inside <paramref name="base64"/>, or null (and the reason) when it does not decode.</summary>
    public static string? Decode(string? base64, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(base64))
        {
            problem = "no backup text";
            return null;
        }
        try
        {
            byte[] packed = Convert.FromBase64String(base64);
            using var zlib = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
            using var raw = new MemoryStream();
            zlib.CopyTo(raw);
            return new UTF8Encoding(false, true).GetString(raw.ToArray());
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or DecoderFallbackException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Reads a whole backup text. It must end with the record separator, and every record must have a name, a known
    /// type name and a value that reads as that type; otherwise nothing is returned, so a cut or damaged download
    /// never replaces local saves.
    /// </summary>
    public static List<CloudRecord>? Parse(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(text) || !text.EndsWith(RecordSeparator, StringComparison.Ordinal))
        {
            problem = "the text is empty or does not end with a complete record (cut short?)";
            return null;
        }
        string[] pieces = text.Split(RecordSeparator);
        var records = new List<CloudRecord>(pieces.Length);
        for (int i = 0; i < pieces.Length - 1; i++)
        {
            if (!TryRecord(pieces[i], out CloudRecord record, out problem))
            {
                problem = $"record {i + 1}: {problem}";
                return null;
            }
            records.Add(record);
        }
        return records;
    }

    private static bool TryRecord(string piece, out CloudRecord record, out string problem)
    {
        record = default;
        string[] parts = piece.Split(FieldSeparator, 3);
        if (parts.Length != 3)
        {
            problem = $"{parts.Length} fields instead of 3";
            return false;
        }
        if (parts[0].Length == 0 || parts[0].IndexOfAny(['|', '}']) >= 0 || !Enum.TryParse(parts[1], false, out KeyType type) || !Enum.IsDefined(type) || parts[1] != type.ToString())
        {
            problem = $"key \"{parts[0]}\" with a name the store cannot hold or an unknown type \"{parts[1]}\"";
            return false;
        }
        if (!ValueReads(type, parts[2]))
        {
            problem = $"key \"{parts[0]}\": \"{parts[2]}\" is not a {parts[1]}";
            return false;
        }
        record = new CloudRecord(parts[0], type, parts[2]);
        problem = "";
        return true;
    }

    private static bool ValueReads(KeyType type, string value) => type switch
    {
        KeyType.Int => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
        KeyType.Long => long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _),
        KeyType.Bool => bool.TryParse(value, out _),
        KeyType.Float => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
        _ => true,
    };
}
