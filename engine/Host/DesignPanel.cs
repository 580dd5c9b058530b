/*
 * Draws a clickable list of objects and their commands over the game window and handles its input.
 * Poll toggles the view, refreshes the cached lists and passes clicks on, while Draw paints the
 * same lists. Draw and Click each work out the row positions from the shared constants, so a
 * layout change must be made in both.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Design;
using Raylib_cs;

namespace Backcountry.Engine.Host;

/// <summary>
/// The window's design panel (F1): the game pauses, the objects that have design commands are listed down the left
/// side; a click selects one (its box is drawn in the scene) and shows its commands, a click on a command runs it.
/// Gizmos and debug shapes are drawn while it is open.
/// </summary>
internal static class DesignPanel
{
    private const int Left = 10, Top = 40, Width = 320, Row = 26, Font = 18;
    private static readonly Raylib_cs.Color Back = new(20, 22, 26, 215), Accent = new(235, 140, 40, 255);
    private static readonly Raylib_cs.Color Text = new(235, 235, 235, 255), Dim = new(150, 150, 150, 255);
    private static List<SceneObject> _objects = new();
    private static List<DesignCommand> _commands = new();
    private static float _nextRefresh;
    private static string _status = "";

    /// <summary>Input, once per frame before the game reads it.</summary>
    public static void Poll()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F1))
        {
            DesignView.Toggle();
            // Zero makes the refresh below due at once, so a newly opened panel does not show old
            // lists.
            _nextRefresh = 0f;
        }
        if (!DesignView.IsOpen) return;
        if (GameTime.RealtimeSinceStartup >= _nextRefresh) Refresh();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Click(Raylib.GetMousePosition());
    }

    /// <summary>The panel over the picture.</summary>
    public static void Draw()
    {
        if (!DesignView.IsOpen) return;
        // The four extra rows leave room for the title, the gap and the status line.
        int rows = _objects.Count + _commands.Count + 4;
        Raylib.DrawRectangle(Left, Top, Width, rows * Row + 16, Back);
        Raylib.DrawText("Design view: game paused (F1 resumes)", Left + 8, Top + 6, Font, Accent);
        int y = Top + 6 + Row;
        if (_objects.Count == 0) Raylib.DrawText("No object has design commands.", Left + 8, y, Font, Dim);
        foreach (SceneObject o in _objects)
        {
            bool selected = o == DesignView.Selected;
            Raylib.DrawText(o.Name, Left + 12, y, Font, selected ? Accent : Text);
            y += Row;
        }
        y += Row / 2;
        foreach (DesignCommand c in _commands)
        {
            Raylib.DrawRectangle(Left + 8, y - 3, Width - 16, Row - 4, new Raylib_cs.Color(60, 64, 72, 255));
            Raylib.DrawText(c.Component.GetType().Name + ": " + c.Name, Left + 14, y, Font, Text);
            y += Row;
        }
        Raylib.DrawText(_status, Left + 8, y + 4, Font, Dim);
    }

    private static void Refresh()
    {
        // Rebuilds at most every half second while open, on real time because the open view stops
        // scaled time.
        _nextRefresh = GameTime.RealtimeSinceStartup + 0.5f;
        _objects = DesignCommands.ObjectsWithCommands();
        SceneObject? selected = DesignView.Selected;
        // Drops a selection that was destroyed or no longer has commands, so its commands leave
        // the panel too.
        if (selected != null && (selected.IsDestroyed || !_objects.Contains(selected))) DesignView.Selected = null;
        _commands = DesignView.Selected != null ? DesignCommands.Of(DesignView.Selected) : new List<DesignCommand>();
    }

    private static void Click(Vector2 mouse)
    {
        if (mouse.X < Left || mouse.X > Left + Width) return;
        // Object rows start at 40 + 6 + 26 = 72, so y = 100 gives 28 / 26 = 1, the second object.
        // Division truncates towards zero, so y = 60 also gives 0; the comparison with the top
        // edge below rules that out.
        int index = ((int)mouse.Y - (Top + 6 + Row)) / Row;
        if (mouse.Y >= Top + 6 + Row && index < _objects.Count)
        {
            DesignView.Selected = _objects[index];
            _commands = DesignCommands.Of(_objects[index]);
            _status = "Selected " + _objects[index].Name;
            return;
        }
        // Repeats the half-row gap from Draw: with two objects the commands start at 72 + 52 + 13
        // = 137. A click inside the gap is ignored.
        int commandsTop = Top + 6 + Row + _objects.Count * Row + Row / 2;
        int c = ((int)mouse.Y - commandsTop) / Row;
        if (mouse.Y < commandsTop || c >= _commands.Count) return;
        DesignCommand command = _commands[c];
        _status = command.Run() ? $"Ran {command.Name}" : $"{command.Name} failed (see the log)";
    }
}
