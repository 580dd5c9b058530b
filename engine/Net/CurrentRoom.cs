namespace Backcountry.Engine.Net;

/// <summary>The room this client is in, as the service last told it.</summary>
public sealed class CurrentRoom
{
    internal CurrentRoom(string name, int maxPlayers, bool isOpen, bool isVisible)
    {
        Name = name;
        MaxPlayers = maxPlayers;
        IsOpen = isOpen;
        IsVisible = isVisible;
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public bool IsOpen { get; internal set; }

    public bool IsVisible { get; internal set; }

    public Dictionary<string, object?> CustomProperties { get; } = new(StringComparer.Ordinal);
}
