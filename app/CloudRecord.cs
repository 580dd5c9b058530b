namespace Backcountry.App;

/// <summary>One key of a cloud backup text: its name, type and value as text.</summary>
public readonly record struct CloudRecord(string Name, KeyType Type, string Value);
