using System.Reflection;
using Backcountry.Engine.Core;

namespace Backcountry.Engine.Design;

/// <summary>Finds the <see cref="DesignCommandAttribute"/> commands of scene objects and runs them by name.</summary>
public static class DesignCommands
{
    private static readonly Dictionary<Type, (string Name, MethodInfo Method)[]> ByType = new();

    /// <summary>The commands of every component of <paramref name="obj"/>, in component order.</summary>
    public static List<DesignCommand> Of(SceneObject obj)
    {
        var list = new List<DesignCommand>();
        foreach (Component c in obj.Components)
            foreach ((string name, MethodInfo method) in CommandsOf(c.GetType())) list.Add(new DesignCommand(c, name, method));
        return list;
    }

    /// <summary>Objects of the loaded scenes (active or not) that have at least one command, in scene order.</summary>
    public static List<SceneObject> ObjectsWithCommands()
    {
        var found = new List<SceneObject>();
        foreach (Component c in SceneObject.FindAll<Component>(true))
        {
            if (CommandsOf(c.GetType()).Length > 0 && !found.Contains(c.Object)) found.Add(c.Object);
        }
        return found;
    }

    /// <summary>
    /// Runs <paramref name="command"/> on the object named <paramref name="objectName"/>. An unknown object or command
    /// is logged with what exists instead; false then, or when the command threw.
    /// </summary>
    public static bool Run(string objectName, string command)
    {
        SceneObject? obj = FindObject(objectName);
        if (obj == null)
        {
            Log.Error($"There is no object \"{objectName}\" to run \"{command}\" on. Objects with design commands: {Describe(ObjectsWithCommands())}.");
            return false;
        }
        List<DesignCommand> commands = Of(obj);
        foreach (DesignCommand c in commands)
            if (c.Name == command) return c.Run();
        foreach (DesignCommand c in commands)
            if (string.Equals(c.Name, command, StringComparison.OrdinalIgnoreCase) || c.Method.Name == command) return c.Run();
        string known = commands.Count == 0 ? "none" : string.Join(", ", commands.Select(c => "\"" + c.Name + "\""));
        Log.Error($"\"{objectName}\" has no design command \"{command}\". Its commands: {known}.");
        return false;
    }

    /// <summary>An object of the loaded scenes by name, active ones first.</summary>
    public static SceneObject? FindObject(string name)
    {
        SceneObject? active = SceneObject.Find(name);
        if (active != null) return active;
        foreach (Scene s in Scenes.Loaded)
        {
            SceneObject? any = s.Find(name, true);
            if (any != null) return any;
        }
        return null;
    }

    private static string Describe(List<SceneObject> objects)
    {
        if (objects.Count == 0) return "none";
        return string.Join("; ", objects.Select(o => o.Name + " (" + string.Join(", ", Of(o).Select(c => c.Name)) + ")"));
    }

    private static (string, MethodInfo)[] CommandsOf(Type type)
    {
        if (ByType.TryGetValue(type, out (string, MethodInfo)[]? known)) return known;
        var list = new List<(string, MethodInfo)>();
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            DesignCommandAttribute? a = m.GetCustomAttribute<DesignCommandAttribute>();
            if (a != null && m.GetParameters().Length == 0) list.Add((a.Name, m));
        }
        (string, MethodInfo)[] result = list.ToArray();
        ByType[type] = result;
        return result;
    }
}
