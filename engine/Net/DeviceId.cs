using System.Security.Cryptography;

namespace Backcountry.Engine.Net;

/// <summary>
/// The desktop's stand-in for a handset id: a random id made once and kept in its own file, outside the game's
/// key-value store, so clearing or restoring saves never switches the backend account. It is a credential: never log it.
/// </summary>
public static class DeviceId
{
    public static string LoadOrCreate(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                string stored = File.ReadAllText(path).Trim();
                if (stored.Length >= 16) return stored;
                Core.Log.Warning("The device id file was damaged; making a new id (a new backend account)");
            }
            string id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(path, id);
            return id;
        }
        catch (IOException e)
        {
            Core.Log.Error($"Device id file unavailable ({e.Message}); using a session-only id");
            return Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        }
    }
}
