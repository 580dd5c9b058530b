/*
 * Tells apart the pointer moments that press, click, hover, drag and wheel targets receive.
 */
namespace Backcountry.Engine.UI;

public enum PointerEventKind
{
    Down,
    Up,
    Click,
    Enter,
    Exit,
    BeginDrag,
    Drag,
    EndDrag,
    Scroll,
}
