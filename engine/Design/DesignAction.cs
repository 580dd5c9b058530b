namespace Backcountry.Engine.Design;

/// <summary>
/// A command-line design step: "--command OBJECT:COMMAND" runs a design command, "--set OBJECT:Component.path=value"
/// sets a value. Both run once, after the first frame, in the order given.
/// </summary>
public sealed record DesignAction(string ObjectName, string Target, string? Value)
{
    public bool IsSet => Value != null;

    /// <summary>Reads "OBJECT:COMMAND"; null when it lacks either part.</summary>
    public static DesignAction? ParseCommand(string text)
    {
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return null;
        return new DesignAction(text[..colon], text[(colon + 1)..], null);
    }

    /// <summary>Reads "OBJECT:Component.path=value" (the value may be empty); null when a part is missing.</summary>
    public static DesignAction? ParseSet(string text)
    {
        int eq = text.IndexOf('=');
        if (eq < 0) return null;
        string left = text[..eq];
        int colon = left.LastIndexOf(':');
        if (colon <= 0 || colon == left.Length - 1 || !left[(colon + 1)..].Contains('.')) return null;
        return new DesignAction(left[..colon], left[(colon + 1)..], text[(eq + 1)..]);
    }

    /// <summary>Runs the step; false (logged) when the object, command or value is unknown or fails.</summary>
    public bool Apply() => IsSet ? DesignValues.Set(ObjectName, Target, Value!) : DesignCommands.Run(ObjectName, Target);

    public override string ToString() => IsSet ? $"--set {ObjectName}:{Target}={Value}" : $"--command {ObjectName}:{Target}";
}
