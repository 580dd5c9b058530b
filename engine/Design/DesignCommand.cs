using System.Reflection;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Design;

/// <summary>One design command of one component: its name and the method it runs.</summary>
public sealed class DesignCommand
{
    internal DesignCommand(Component component, string name, MethodInfo method)
    {
        Component = component;
        Name = name;
        Method = method;
    }

    public Component Component { get; }

    public string Name { get; }

    internal MethodInfo Method { get; }

    /// <summary>Runs the command; false (with a log line) when it threw.</summary>
    public bool Run()
    {
        try
        {
            Method.Invoke(Component, null);
            return true;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Error($"Design command \"{Component.Name}:{Name}\" failed: {e.InnerException.Message}");
            return false;
        }
    }

    public override string ToString() => Name;
}
