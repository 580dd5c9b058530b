namespace Backcountry.Engine.Net.Wire;

/// <summary>Constants both ends of the room service agree on.</summary>
public static class RoomWire
{
    /// <summary>Connection key: peers that do not speak our protocol are turned away at the door.</summary>
    public const string ConnectionKey = "Backcountry-Rooms";

    /// <summary>Reliable messages go in order on this channel; state streams are sequenced on the other.</summary>
    public const byte ReliableChannel = 0;
    public const byte StateChannel = 1;
    public const int ChannelCount = 2;

    /// <summary>The room property that holds a private room's code. The service checks it and never lists it.</summary>
    public const string PasswordKey = "Password";

    /// <summary>Player property holding the team (0 none, 1 red, 2 blue).</summary>
    public const string TeamKey = "Team";

    /// <summary>Player property holding the name shown over the player's vehicle and in the winch request window.</summary>
    public const string DisplayNameKey = "DisplayName";

    /// <summary>Resource paths peers may network-instantiate unless the service is told otherwise; the service
    /// matches the whole path against it.</summary>
    public const string DefaultTemplatePattern = @"Vehicles/[A-Za-z0-9_\- ]{1,48}|Drones/Drone[0-9]{1,3}";

    /// <summary>View ids are actor * ViewsPerActor + n (n from 1), so a client names its new view's id at once and the
    /// service can tell whose range an id lies in.</summary>
    public const int ViewsPerActor = 1000;

    /// <summary>Largest state block a view may stream per serialisation.</summary>
    public const int MaxStateBytes = 1024;

    public const int MaxPlayersPerRoom = 16;

    /// <summary>A name as one line of plain characters: line breaks, escape sequences and other control characters go.</summary>
    public static string PlainName(string name)
    {
        int keep = 0;
        foreach (char c in name)
            if (!char.IsControl(c)) keep++;
        if (keep == name.Length) return name;
        return string.Create(keep, name, static (span, source) =>
        {
            int i = 0;
            foreach (char c in source)
                if (!char.IsControl(c)) span[i++] = c;
        });
    }

    public const int MaxNameLength = 64;
    public const int MaxTextLength = 16 * 1024;
    public const int MaxProperties = 32;
    public const int MaxCallArguments = 16;
    public const int MaxPathLength = 96;

    /// <summary>Join failure codes.</summary>
    public const int RoomNotFound = 1;
    public const int RoomFull = 2;
    public const int RoomClosed = 3;
    public const int WrongPassword = 4;
    public const int RoomExists = 5;
    public const int BadRequest = 6;
    public const int NoMatch = 7;

    /// <summary>Too many wrong private-room codes from this address or for this room: try again in a minute.</summary>
    public const int TooManyAttempts = 8;
}
