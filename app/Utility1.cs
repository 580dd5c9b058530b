using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.App;

/// <summary>
/// Helpers shared by many subsystems: random digits and player names, the MD5 text, money to gold, the tag
/// shortening of vehicle XML for the network, field-find parts and a search over loaded scenes. Vehicle queries
/// and placement live in other parts of this class.
/// </summary>
public static partial class Utility1
{
    public static int CashToGoldRatio = 200;

    private static readonly string[] FirstWords =
    {
        "Trail", "Winch", "Diesel", "Mud", "Tread", "Rut", "Dirt", "Bog", "Gear", "Fast", "Quick", "Rock", "Stone", "Water", "Sand",
    };

    private static readonly string[] SecondWords = { "Dog", "Master", "Hawk", "Killer", "Man", "Boss", "Rig", "Smoke", "Dust" };

    // Full element name and its network short form, applied in this row order.
    private static readonly (string Full, string Short)[] XmlTags =
    {
        ("FloatValue", "@F"),
        ("IntValue", "@I"),
        ("SuspensionValue", "@SV"),
        ("ValueName", "@VN"),
        ("valueType", "@vT"),
    };

    public static string RandomDigits(int length)
    {
        var sb = new StringBuilder(Math.Max(0, length));
        for (int i = 0; i < length; i++) sb.Append((char)('0' + GameRandom.Shared.NextInt(0, 10)));
        return sb.ToString();
    }

    /// <summary>A first word, a second word and a number 0 to 499, e.g. "MudHawk42".</summary>
    public static string GenerateName()
    {
        string first = FirstWords[GameRandom.Shared.NextInt(0, FirstWords.Length)];
        string second = SecondWords[GameRandom.Shared.NextInt(0, SecondWords.Length)];
        return first + second + GameRandom.Shared.NextInt(0, 500).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string MD5(string text) =>
        Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(text ?? "")));

    /// <summary>The gold price of a money amount: amount / 200 rounded up, at least 1.</summary>
    public static int CashToGold(int cashAmount)
    {
        int gold = (int)MathF.Ceiling(cashAmount / (float)CashToGoldRatio);
        return Math.Max(1, gold);
    }

    /// <summary>Whether the stored list "FoundPartsFF" + id holds every crate part number 0 to 9.</summary>
    public static bool FoundAllParts(string id)
    {
        string[] pieces = DataStore.GetString("FoundPartsFF" + id, "").Split(',');
        for (int part = 0; part <= 9; part++)
        {
            if (Array.IndexOf(pieces, part.ToString(CultureInfo.InvariantCulture)) < 0) return false;
        }
        return true;
    }

    public static string CompressXMLData(string rawXMLData)
    {
        string text = rawXMLData;
        foreach ((string full, string shortForm) in XmlTags) text = text.Replace(full, shortForm, StringComparison.Ordinal);
        return text;
    }

    /// <summary>Expands the short tags. A text that held a short form before shortening does not come back unchanged.</summary>
    public static string DecompressXMLData(string compressedData)
    {
        string text = compressedData;
        foreach ((string full, string shortForm) in XmlTags) text = text.Replace(shortForm, full, StringComparison.Ordinal);
        return text;
    }

    public static bool IsXMLDataCompressed(string xmlData) => DecompressXMLData(xmlData).Length != xmlData.Length;

    /// <summary>Every component of type T in every loaded scene, inactive ones included, scene by scene, root by root.</summary>
    public static List<T> FindObjectsOfTypeAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (Scene scene in Scenes.Loaded)
        {
            foreach (SceneObject root in scene.Roots) root.GetComponentsInChildren(found, true);
        }
        return found;
    }
}
