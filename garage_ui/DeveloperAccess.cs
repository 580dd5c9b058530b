using System.Security.Cryptography;
using System.Text;
using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>
/// The developer PIN (four digits) and code (ten digits) behind the garage's logo. Neither is built into the game:
/// each comes from a setting, BACKCOUNTRY_DEV_PIN / BACKCOUNTRY_DEV_CODE, or else from the settings file's
/// "DevPinHash" / "DevCodeHash", which hold only a salted hash ("salt:hash", hexadecimal SHA-256 of the salt's bytes
/// followed by the value's UTF-8 bytes; <see cref="HashForSettings"/> makes one). A value read from the environment is
/// hashed with a fresh salt at once and the plain text dropped. Nothing is ever logged. With neither set, nothing
/// grants developer rights.
/// </summary>
public sealed class DeveloperAccess
{
    public const string PinVariable = "BACKCOUNTRY_DEV_PIN", CodeVariable = "BACKCOUNTRY_DEV_CODE";
    public const string PinSetting = "DevPinHash", CodeSetting = "DevCodeHash";

    private readonly SaltedHash? _pin, _code;

    private DeveloperAccess(SaltedHash? pin, SaltedHash? code)
    {
        _pin = pin;
        _code = code;
    }

    public bool HasPin => _pin != null;

    public bool HasCode => _code != null;

    /// <summary>The PIN and code as the environment or, failing that, the settings file give them.</summary>
    public static DeveloperAccess FromSettings() => new(Read(PinVariable, PinSetting), Read(CodeVariable, CodeSetting));

    public bool IsPin(string? entered) => _pin != null && _pin.Matches(entered);

    public bool IsCode(string? entered) => _code != null && _code.Matches(entered);

    /// <summary>The settings-file form of a secret: a new random salt and the hash, as "salt:hash".</summary>
    public static string HashForSettings(string secret)
    {
        var hash = SaltedHash.Of(secret);
        return Convert.ToHexStringLower(hash.Salt) + ":" + Convert.ToHexStringLower(hash.Hash);
    }

    private static SaltedHash? Read(string variable, string setting)
    {
        string? plain = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(plain)) return SaltedHash.Of(plain.Trim());
        string stored = StoredSettings.GetString(setting, "");
        if (stored.Length == 0) return null;
        SaltedHash? parsed = SaltedHash.Parse(stored);
        if (parsed == null) Log.Warning($"The setting \"{setting}\" is not a salted hash (salt:hash in hexadecimal); it is ignored.");
        return parsed;
    }

    private sealed class SaltedHash
    {
        private SaltedHash(byte[] salt, byte[] hash)
        {
            Salt = salt;
            Hash = hash;
        }

        public byte[] Salt { get; }

        public byte[] Hash { get; }

        public static SaltedHash Of(string secret)
        {
            byte[] salt = RandomNumberGenerator.GetBytes(16);
            return new SaltedHash(salt, Digest(salt, secret));
        }

        public static SaltedHash? Parse(string text)
        {
            string[] parts = text.Trim().Split(':');
            if (parts.Length != 2) return null;
            try
            {
                byte[] salt = Convert.FromHexString(parts[0]), hash = Convert.FromHexString(parts[1]);
                return salt.Length > 0 && hash.Length == 32 ? new SaltedHash(salt, hash) : null;
            }
            catch (FormatException)
            {
                return null;
            }
        }

        public bool Matches(string? entered) =>
            entered != null && CryptographicOperations.FixedTimeEquals(Digest(Salt, entered), Hash);

        private static byte[] Digest(byte[] salt, string secret)
        {
            byte[] text = Encoding.UTF8.GetBytes(secret);
            var all = new byte[salt.Length + text.Length];
            salt.CopyTo(all, 0);
            text.CopyTo(all, salt.Length);
            return SHA256.HashData(all);
        }
    }
}
