using Backcountry.Engine.Core;
using Backcountry.Engine.Input;

namespace Backcountry.Engine.UI;

/// <summary>
/// The phone's on-screen keyboard, stood in for by the desktop keyboard: opened with a text, it collects typed
/// characters and Backspace until Enter (done) or Escape (cancelled, the text goes back to what it was).
/// One is open at a time; the toolkit feeds it each frame while no input field has focus.
/// </summary>
public sealed class ScreenKeyboard
{
    private readonly string _original;

    // A keyboard belongs to the screen that opened it: when that scene goes, typing must not keep holding the keys
    // (the next scene's driving keys would stay taken) nor show its strip over the new screens.
    static ScreenKeyboard() => Scenes.Unloaded += static _ => Current?.Close(false);

    private ScreenKeyboard(string text, ContentType type, int limit)
    {
        _original = text;
        Text = text;
        ContentType = type;
        CharacterLimit = limit;
    }

    public static ScreenKeyboard? Current { get; private set; }

    public static ScreenKeyboard Open(string text = "", ContentType type = ContentType.Standard, int characterLimit = 0)
    {
        Current?.Close(false);
        Current = new ScreenKeyboard(text ?? "", type, characterLimit);
        return Current;
    }

    public string Text { get; private set; }

    public ContentType ContentType { get; }

    public int CharacterLimit { get; }

    public bool Active => Current == this;

    /// <summary>Enter was pressed: <see cref="Text"/> is the result.</summary>
    public bool Done { get; private set; }

    public bool Canceled { get; private set; }

    public void Close(bool done)
    {
        if (!Active) return;
        Done = done;
        Canceled = !done;
        if (!done) Text = _original;
        Current = null;
    }

    internal static void Update()
    {
        ScreenKeyboard? k = Current;
        if (k == null) return;
        string typed = Input.Input.TypedText;
        if (typed.Length > 0) k.Text = TextRules.Append(k.Text, typed, k.ContentType, k.CharacterLimit);
        if (Input.Input.GetKeyDown(Key.Backspace) && k.Text.Length > 0) k.Text = k.Text[..^1];
        if (Input.Input.GetKeyDown(Key.Enter)) k.Close(true);
        else if (Input.Input.GetKeyDown(Key.Escape)) k.Close(false);
    }

    internal static void Reset() => Current = null;
}
