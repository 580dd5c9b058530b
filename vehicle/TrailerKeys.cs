using Backcountry.Engine.Core;
using Backcountry.Engine.Input;

namespace Backcountry.Vehicle;

/// <summary>
/// Desktop keys for the HUD's trailer buttons: each key presses and releases the virtual button the on-screen button
/// would (the trailer and the loader act on the release). One per play scene; runs before them.
/// </summary>
[RunOrder(-200)]
public class TrailerKeys : Component
{
    /// <summary>Key and virtual button, one binding a line (the README lists them).</summary>
    public static readonly (Key Key, string Button)[] Bindings =
    {
        (Key.T, "AttachTrailer"),
        (Key.X, "DetachTrailer"),
        (Key.Y, "SwapVehicles"),
    };

    protected override void OnFrame()
    {
        for (int i = 0; i < Bindings.Length; i++)
        {
            (Key key, string button) = Bindings[i];
            if (Input.GetKeyDown(key)) VirtualInput.SetButtonDown(button);
            else if (Input.GetKeyUp(key)) VirtualInput.SetButtonUp(button);
        }
    }
}
