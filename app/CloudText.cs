using System.Buffers.Binary;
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

    /// <summary>
    /// The most a backup may inflate to: 32 MiB. A profile with a hundred fully built vehicles is about 5 MB of text;
    /// a stream that inflates past this is refused before it can fill the game's memory.
    /// </summary>
    public const int MaxInflatedBytes = 32 * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static void AppendRecord(StringBuilder text, string name, KeyType type, string? value) =>
        text.Append(name).Append(FieldSeparator).Append(type.ToString()).Append(FieldSeparator).Append(value).Append(RecordSeparator);

    public static string Encode(string text)
    {
        byte[] raw = Encoding.UTF8.GetBytes(text);
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw);
        return Convert.ToBase64String(packed.ToArray());
    }

    /// <summary>
    /// The backup text inside <paramref name="base64"/>, or null (and the reason) when it does not decode: not Base64,
    /// not a zlib stream, a stream that is cut or whose Adler-32 does not match what it inflates to, more than
    /// <see cref="MaxInflatedBytes"/>, or not UTF-8 text.
    /// </summary>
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
            byte[]? raw = Inflate(Convert.FromBase64String(base64), out problem);
            return raw == null ? null : StrictUtf8.GetString(raw);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or DecoderFallbackException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// A cut stream inflates without complaint to what it holds so far, so the stream's own trailer is checked here:
    /// its last four bytes must be the Adler-32 of all that came out. A cut or appended byte moves them off it.
    /// </summary>
    private static byte[]? Inflate(byte[] packed, out string problem)
    {
        if (packed.Length < 6 || !HeaderReads(packed[0], packed[1]))
        {
            problem = "not a zlib stream";
            return null;
        }
        using var zlib = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = zlib.Read(buffer)) > 0)
        {
            if (raw.Length + n > MaxInflatedBytes)
            {
                problem = $"it inflates to more than {MaxInflatedBytes.ToString(CultureInfo.InvariantCulture)} bytes";
                return null;
            }
            raw.Write(buffer, 0, n);
        }
        byte[] bytes = raw.ToArray();
        if (Adler32(bytes) != BinaryPrimitives.ReadUInt32BigEndian(packed.AsSpan(packed.Length - 4)))
        {
            problem = "the zlib stream is cut short or its Adler-32 check does not match";
            return null;
        }
        problem = "";
        return bytes;
    }

    /// <summary>RFC 1950 header: deflate with a window of at most 32 KiB, a valid check, no preset dictionary.</summary>
    private static bool HeaderReads(byte cmf, byte flg) =>
        (cmf & 0x0F) == 8 && cmf >> 4 <= 7 && (cmf << 8 | flg) % 31 == 0 && (flg & 0x20) == 0;

    internal static uint Adler32(ReadOnlySpan<byte> data)
    {
        const uint Mod = 65521;
        // 5552 bytes is the longest run whose sums cannot overflow 32 bits before the modulo.
        uint a = 1, b = 0;
        while (data.Length > 0)
        {
            int run = Math.Min(data.Length, 5552);
            foreach (byte x in data[..run])
            {
                a += x;
                b += a;
            }
            a %= Mod;
            b %= Mod;
            data = data[run..];
        }
        return b << 16 | a;
    }

    /// <summary>
    /// Reads a whole backup text. It must end with the record separator (else it was cut) and at least one record
    /// must read; otherwise nothing is returned, so a cut or foreign text never replaces local saves. Pieces that do
    /// not read (wrong field count, a name the store cannot hold, an unknown type, a value that is not of its type)
    /// go to <paramref name="skipped"/>, among them always the empty piece after the final separator.
    /// </summary>
    public static List<CloudRecord>? Parse(string? text, List<SkippedCloudRecord>? skipped, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(text) || !text.EndsWith(RecordSeparator, StringComparison.Ordinal))
        {
            problem = "the text is empty or does not end with a complete record (cut short?)";
            return null;
        }
        string[] pieces = text.Split(RecordSeparator);
        var records = new List<CloudRecord>(pieces.Length);
        for (int i = 0; i < pieces.Length; i++)
        {
            if (TryRecord(pieces[i], out CloudRecord record, out int fields, out string reason)) records.Add(record);
            else skipped?.Add(new SkippedCloudRecord(i + 1, fields, reason));
        }
        if (records.Count == 0)
        {
            problem = "no record in it reads";
            return null;
        }
        return records;
    }

    private static bool TryRecord(string piece, out CloudRecord record, out int fields, out string problem)
    {
        record = default;
        string[] parts = piece.Split(FieldSeparator, 3);
        fields = parts.Length;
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
