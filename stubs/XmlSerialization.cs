using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>Stand-in until the app foundation's record serializer lands: the same document form (UTF-8 with BOM,
/// one line, xsi/xsd declarations) and a reader that refuses DTDs.</summary>
public static class XmlSerialization
{
    public static string SerializeData<T>(T record)
    {
        using var stream = new MemoryStream();
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(true), Indent = false };
        using (XmlWriter writer = XmlWriter.Create(stream, settings))
        {
            new XmlSerializer(typeof(T)).Serialize(writer, record);
        }
        return UTF8ToString(stream.ToArray());
    }

    public static T? DeserializeData<T>(string? text) where T : class
    {
        try
        {
            if (string.IsNullOrEmpty(text)) throw new InvalidOperationException("empty text");
            using var stream = new MemoryStream(StringToUTF8(text));
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using XmlReader reader = XmlReader.Create(stream, settings);
            return (T?)new XmlSerializer(typeof(T)).Deserialize(reader);
        }
        catch (Exception e) when (e is InvalidOperationException or XmlException)
        {
            Log.Error("Error while deserialization");
            return null;
        }
    }

    // The names the vehicle controller's stand-in used; they forward to the record serializer's own names.
    public static string Serialize<T>(T record) => SerializeData(record);

    public static T? Deserialize<T>(string text) where T : class => DeserializeData<T>(text);

    public static byte[] StringToUTF8(string text) => new UTF8Encoding(false).GetBytes(text);

    public static string UTF8ToString(byte[] bytes) => new UTF8Encoding(false).GetString(bytes);
}
