namespace Backcountry.App;

/// <summary>A piece of a cloud backup text that does not read: its number from 1, how many fields it has, and why.</summary>
public readonly record struct SkippedCloudRecord(int Number, int Fields, string Reason);
