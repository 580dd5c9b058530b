namespace Backcountry.Engine.Core;

/// <summary>
/// Marks a component field that belongs to one live component rather than to its settings: where it is registered,
/// what the engine made for it (native bodies, voices, handles), what it is doing right now. A copy of the object
/// keeps the value its own constructor gave the field, so it registers and runs as a new component would.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
