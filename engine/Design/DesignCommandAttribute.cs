namespace Backcountry.Engine.Design;

/// <summary>
/// Marks a component method (no arguments) as a command a designer runs by hand: from the window's design panel or
/// with "--command OBJECT:NAME". The game itself never calls it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class DesignCommandAttribute : Attribute
{
    public DesignCommandAttribute(string name) => Name = name;

    public string Name { get; }
}
