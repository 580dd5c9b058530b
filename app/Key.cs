using System.Globalization;
using Backcountry.Engine.Core;

namespace Backcountry.App;

/// <summary>One entry of the store's key registry: a name, the type it was written with, and its upload mark.</summary>
public sealed class Key
{
    // Read defaults that mark a missing value (a stored value equal to one is told apart by a second read).
    private const string MissingText = "DIDNOTEXIST";
    private const int MissingInt = -99999;
    private const float MissingFloat = -100000f;

    public string Name = "";
    public KeyType Type;
    public long LastRefresh;
    public bool Uploaded;
    public long Long;
    public int Int;
    public string? String = "";
    public float Float;
    public bool Bool;
    public bool Existed;

    public static Key MakeKey(string name, KeyType type) => new() { Name = name, Type = type };

    public static Key MakeKey(string name, long lastRefresh, bool uploaded, KeyType type) =>
        new() { Name = name, LastRefresh = lastRefresh, Uploaded = uploaded, Type = type };

    /// <summary>Reads the key's current value from the stored settings into the slot of its type.</summary>
    public Key ValueFromPlayerPrefs()
    {
        switch (Type)
        {
            case KeyType.String: ReadString(); break;
            case KeyType.Int: ReadInt(); break;
            case KeyType.Bool: ReadBool(); break;
            case KeyType.Long: ReadLong(); break;
            case KeyType.Float: ReadFloat(); break;
        }
        return this;
    }

    public void Populate() => ValueFromPlayerPrefs();

    /// <summary>The value slot of the key's type as text, in invariant form (the cloud dump's value field).</summary>
    public string? ValueAsString() => Type switch
    {
        KeyType.String => String,
        KeyType.Int => Int.ToString(CultureInfo.InvariantCulture),
        KeyType.Long => Long.ToString(CultureInfo.InvariantCulture),
        KeyType.Bool => Bool ? "True" : "False",
        // Shortest text that reads back to the same float, so a restore gives back exactly what was saved.
        KeyType.Float => Float.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };

    private void ReadString()
    {
        string text = StoredSettings.GetString(Name, MissingText);
        bool missing = text == MissingText && StoredSettings.GetString(Name, "") != MissingText;
        String = missing ? null : text;
        if (missing) Existed = false;
    }

    private void ReadInt()
    {
        Int = StoredSettings.GetInt(Name, MissingInt);
        if (Int == MissingInt && StoredSettings.GetInt(Name, 0) == 0)
        {
            Int = 0;
            Existed = false;
        }
    }

    private void ReadBool()
    {
        int value = StoredSettings.GetInt(Name, MissingInt);
        if (value == MissingInt && StoredSettings.GetInt(Name, 0) == 0) Existed = false;
        else Bool = value == 1;
    }

    private void ReadLong()
    {
        string text = StoredSettings.GetString(Name, MissingText);
        if (text == MissingText && StoredSettings.GetString(Name, "") != MissingText)
        {
            Existed = false;
            return;
        }
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value)) Long = value;
        else
        {
            Long = 0;
            Log.Warning($"Stored value of \"{Name}\" is not a whole number; backed up as 0");
        }
    }

    private void ReadFloat()
    {
        Float = StoredSettings.GetFloat(Name, MissingFloat);
        if (Float == MissingFloat && StoredSettings.GetFloat(Name, 0f) == 0f)
        {
            Float = 0f;
            Existed = false;
        }
    }
}
