using System.Xml;

namespace Backcountry.App;

/// <summary>What a cloud backup holds, for the garage's choice between cloud and local data.</summary>
public sealed record CloudBackupSummary(int Money, int Gold, int Vehicles)
{
    /// <summary>Money and gold of the backed-up stats record and the number of ids in its saved-vehicles list.</summary>
    public static CloudBackupSummary Of(IReadOnlyList<CloudRecord> records)
    {
        StatsData? stats = null;
        int vehicles = 0;
        foreach (CloudRecord r in records)
        {
            if (r.Name == GameState.StatsKey) stats = XmlSerialization.DeserializeData<StatsData>(r.Value);
            else if (r.Name == "VehiclesList") vehicles = CountVehicleIds(r.Value);
        }
        return new CloudBackupSummary(stats?.Money ?? 0, stats?.Gold ?? 0, vehicles);
    }

    private static int CountVehicleIds(string xml)
    {
        try
        {
            var doc = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new MemoryStream(XmlSerialization.StringToUTF8(xml)),
                new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
            return doc.DocumentElement?["VehicleIDs"]?.ChildNodes.Count ?? 0;
        }
        catch (XmlException)
        {
            return 0;
        }
    }
}
