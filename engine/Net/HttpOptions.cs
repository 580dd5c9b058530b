namespace Backcountry.Engine.Net;

/// <summary>How one request is tried. The defaults are the game's rule: ten attempts, each with its own time limit
/// so that no screen waits forever on a server that accepts and never answers.</summary>
public sealed record HttpOptions
{
    public static readonly HttpOptions Default = new();

    /// <summary>One attempt, for fire-and-forget requests such as votes.</summary>
    public static readonly HttpOptions Once = new() { Attempts = 1 };

    public int Attempts { get; init; } = 10;

    public TimeSpan AttemptTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>A short pause between attempts, so a failing server is not hammered ten times in a burst.</summary>
    public TimeSpan RetryPause { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <summary>When set, an attempt succeeds only if the reply holds this text (case-sensitive).</summary>
    public string? RequiredText { get; init; }

    /// <summary>Writes the full address to the information log at every attempt.</summary>
    public bool LogAddress { get; init; }
}
