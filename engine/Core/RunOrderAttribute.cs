namespace Backcountry.Engine.Core;

/// <summary>
/// Orders a component kind within each callback kind: lower runs first (default 0). The wheel physics runs before
/// the rigs that place bones from it, for example.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute : Attribute
{
    public RunOrderAttribute(int order) => Order = order;

    public int Order { get; }
}
