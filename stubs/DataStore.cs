namespace Backcountry.App;

/// <summary>Stand-in for the app branch's typed store: reads the engine's stored settings.</summary>
public static class DataStore
{
    public static int GetInt(string key, int defaultValue = 0) => Backcountry.Engine.Core.StoredSettings.GetInt(key, defaultValue);
}
