namespace Backcountry.Engine.Host;

/// <summary>
/// One option of the command line: how it is written (the flag, then its value's name when it takes one), what it
/// does, and how it is applied (null, or the message when the value does not fit).
/// </summary>
public sealed record HostOption(string Syntax, string Meaning, Func<HostOptions, string, string?> Apply)
{
    public string Flag => Syntax.Split(' ')[0];

    public bool TakesValue => Syntax.Contains(' ', StringComparison.Ordinal);
}
