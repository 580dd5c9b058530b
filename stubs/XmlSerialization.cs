using System.Xml;
using System.Xml.Serialization;

namespace Backcountry.App;

/// <summary>Stand-in for the app branch's record serializer.</summary>
public static class XmlSerialization
{
    public static string Serialize<T>(T record)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        serializer.Serialize(writer, record);
        return writer.ToString();
    }

    public static T? Deserialize<T>(string text) where T : class
    {
        var serializer = new XmlSerializer(typeof(T));
        using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit });
        return serializer.Deserialize(reader) as T;
    }
}
