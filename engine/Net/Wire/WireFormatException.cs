namespace Backcountry.Engine.Net.Wire;

/// <summary>A message that does not read as its kind says: too short, a bad tag, an oversized count.</summary>
public sealed class WireFormatException(string message) : Exception(message);
