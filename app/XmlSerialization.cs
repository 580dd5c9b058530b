using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>
/// Plain records as XML text and back: UTF-8 with the byte-order mark (the text starts with U+FEFF), the XML
/// declaration, the root named after the type with the xsi/xsd namespace declarations, one element per public field
/// in declaration order, invariant numbers, no indentation. Reading refuses DTDs and texts over a size cap, because
/// vehicle records also arrive from other players.
/// </summary>
public static class XmlSerialization
{
    /// <summary>Largest text read (vehicle records are a few tens of kilobytes).</summary>
    public const int MaxTextLength = 4 * 1024 * 1024;

    private static readonly UTF8Encoding WithMark = new(true);
    private static readonly UTF8Encoding Plain = new(false);

    public static string SerializeData<T>(T record)
    {
        using var stream = new MemoryStream();
        var settings = new XmlWriterSettings { Encoding = WithMark, Indent = false };
        using (XmlWriter writer = XmlWriter.Create(stream, settings))
        {
            new XmlSerializer(typeof(T)).Serialize(writer, record);
        }
        return UTF8ToString(stream.ToArray());
    }

    /// <summary>The record in <paramref name="text"/>, or null with the error "Error while deserialization".</summary>
    public static T? DeserializeData<T>(string? text) where T : class
    {
        try
        {
            if (string.IsNullOrEmpty(text)) throw new InvalidOperationException("no text");
            if (text.Length > MaxTextLength) throw new InvalidOperationException($"text of {text.Length} characters is over the limit");
            using var stream = new MemoryStream(StringToUTF8(text));
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using XmlReader reader = XmlReader.Create(stream, settings);
            return (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException or InvalidCastException)
        {
            Log.Error("Error while deserialization");
            Log.Info($"{typeof(T).Name}: {(e.InnerException ?? e).Message}");
            return null;
        }
    }

    public static byte[] StringToUTF8(string text) => Plain.GetBytes(text);

    /// <summary>Decodes UTF-8; a leading byte-order mark stays as the character U+FEFF.</summary>
    public static string UTF8ToString(byte[] bytes) => Plain.GetString(bytes);
}
