/*
 * Names the symbols that interface code can choose an icon from.
 */
namespace Backcountry.Engine.UI;

public enum IconKind
{
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Gear, Home, Play, Settings, Coin, GoldBar, Wrench, Lock, Check, Close,
}
