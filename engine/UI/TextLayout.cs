/*
 * Turns a string into positioned, coloured runs that a painter can draw line by line. Build first
 * lets Parse strip the tags into parallel lists of characters and colour indexes, then BreakLines
 * cuts those characters into index ranges, and EmitRuns splits each range where the colour
 * changes. The steps must run in that order, since each reads the lists the one before it filled.
 * The lists are kept and reused between builds, so an instance holds one result at a time.
 */
using System.Globalization;
using System.Text;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>
/// Lines and colour runs of a text in a box: colour tags ("&lt;color=#rrggbb&gt;", "&lt;color=#rrggbbaa&gt;",
/// named colours, "&lt;/color&gt;") when rich text is on, bold/italic/size tags stripped, greedy word wrap at spaces
/// (a word longer than the line is cut), explicit line breaks, and the nine alignments. All sizes in pixels.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextRun> _runs = new();
    private readonly List<char> _chars = new();
    /// <summary>
    /// Parallel to _chars: for each kept character, an index into _colors, or -1 outside any colour
    /// tag.
    /// </summary>
    private readonly List<int> _colorOf = new();
    private readonly List<Color> _colors = new();
    private readonly StringBuilder _sb = new();

    /// <summary>
    /// A live view of the list, which the next Build clears and refills.
    /// </summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    public int LineCount { get; private set; }

    public float ContentHeight { get; private set; }

    public float ContentWidth { get; private set; }

    /// <summary>The box around every run, in pixels from the text rectangle's top-left corner.</summary>
    public Rect Extent { get; private set; }

    private float _minX, _minY, _maxX, _maxY;
    private readonly Stack<int> _colorStack = new();
    private readonly List<(int, int, float)> _lines = new();
    /// <summary>
    /// The text as passed to Build, kept so that EmitRuns can hand out the same string when nothing
    /// was removed or split.
    /// </summary>
    private string _source = "";

    public void Build(string text, UiFont font, float pixelSize, float width, float height, TextAlign align, bool wrap, bool rich)
    {
        _runs.Clear();
        _source = text;
        Parse(text, rich);
        float lineHeight = font.Face.LineHeight(pixelSize);
        var lines = BreakLines(font, pixelSize, width, wrap);
        LineCount = lines.Count;
        ContentHeight = lines.Count * lineHeight;
        ContentWidth = 0f;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
        // The alignment's number encodes both axes: 5 gives row 1 and column 2, which the switches
        // below place at middle height on the right.
        int row = (int)align / 3, col = (int)align % 3;
        // Text taller than the box overflows it: 120 pixels in a height of 100 start at -10 when
        // centred and at -20 when aligned to the bottom.
        float top = row switch { 0 => 0f, 1 => (height - ContentHeight) * 0.5f, _ => height - ContentHeight };
        for (int li = 0; li < lines.Count; li++)
        {
            (int start, int end, float w) = lines[li];
            ContentWidth = MathF.Max(ContentWidth, w);
            float x = col switch { 0 => 0f, 1 => (width - w) * 0.5f, _ => width - w };
            EmitRuns(font, pixelSize, start, end, x, top + li * lineHeight);
            // Empty lines count towards ContentHeight but not the extent. If no line has
            // characters, the starting extremes stay crossed and Extent becomes an empty
            // rectangle.
            if (end > start)
            {
                _minX = MathF.Min(_minX, x);
                _maxX = MathF.Max(_maxX, x + w);
                _minY = MathF.Min(_minY, top + li * lineHeight);
                _maxY = MathF.Max(_maxY, top + (li + 1) * lineHeight);
            }
        }
        Extent = _maxX >= _minX ? new Rect(_minX, _minY, _maxX - _minX, _maxY - _minY) : new Rect(0f, 0f, 0f, 0f);
    }

    /// <summary>The text with its tags removed (what is shown).</summary>
    public static string StripTags(string text)
    {
        // Parsing needs no font, so a fresh instance is enough, and the lists of a layout in use
        // stay untouched.
        var layout = new TextLayout();
        layout.Parse(text, true);
        return new string(layout._chars.ToArray());
    }

    private void Parse(string text, bool rich)
    {
        _chars.Clear();
        _colorOf.Clear();
        _colors.Clear();
        Stack<int> stack = _colorStack;
        stack.Clear();
        int current = -1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, out int tagEnd, out string tag))
            {
                if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(tag[6..], out Color col))
                {
                    // The enclosing colour is saved so that a closing tag can restore it: in red
                    // "a", nested blue "b", then "c" after one closing tag, "c" is red again.
                    stack.Push(current);
                    _colors.Add(col);
                    current = _colors.Count - 1;
                    // Stops on the '>' so that the loop's own increment moves past it.
                    i = tagEnd;
                    continue;
                }
                if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                {
                    current = stack.Count > 0 ? stack.Pop() : -1;
                    i = tagEnd;
                    continue;
                }
                if (IsStyleTag(tag)) { i = tagEnd; continue; }
            }
            // Dropping carriage returns makes "\r\n" count as one break. A '<' whose tag was not
            // recognised also gets here and is kept as plain text.
            if (c == '\r') continue;
            _chars.Add(c);
            _colorOf.Add(current);
        }
    }

    private static bool TryTag(string text, int at, out int end, out string tag)
    {
        end = text.IndexOf('>', at + 1);
        tag = end > at ? text.Substring(at + 1, end - at - 1) : "";
        // A missing '>' gives -1 and fails the first test; the length limit keeps a stray '<' from
        // pairing with a distant '>'.
        return end > at && end - at < 40;
    }

    private static bool IsStyleTag(string tag)
    {
        string t = tag.TrimStart('/').ToLowerInvariant();
        return t is "b" or "i" or "u" || t.StartsWith("size", StringComparison.Ordinal);
    }

    private static bool TryColor(string value, out Color color)
    {
        value = value.Trim('"', '\'');
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        color = value.ToLower(CultureInfo.InvariantCulture) switch
        {
            "red" => Color.Red, "green" => Color.Green, "blue" => Color.Blue, "white" => Color.White,
            "black" => Color.Black, "yellow" => Color.Yellow, "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.65f, 0f), "cyan" => new Color(0f, 1f, 1f), "magenta" => new Color(1f, 0f, 1f),
            _ => Color.Clear,
        };
        // Unknown names map to Color.Clear, whose zero alpha marks the failure, so Parse leaves
        // their tag visible.
        return color.a > 0f;
    }

    /// <summary>
    /// Each range excludes its end, and the line break or space where a line was split belongs to
    /// neither line. The returned list is the shared _lines, valid until the next call.
    /// </summary>
    private List<(int Start, int End, float Width)> BreakLines(UiFont font, float size, float width, bool wrap)
    {
        List<(int, int, float)> lines = _lines;
        lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float w = 0f, widthAtSpace = 0f;
        for (int i = 0; i < _chars.Count; i++)
        {
            char c = _chars[i];
            if (c == '\n')
            {
                lines.Add((lineStart, i, w));
                lineStart = i + 1; lastSpace = -1; w = 0f;
                continue;
            }
            float adv = font.Face.Advance(c, size);
            if (c == ' ') { lastSpace = i; widthAtSpace = w; }
            // A space may overhang the edge without causing a wrap, and a line takes at least one
            // character, however narrow the box. The 0.01 absorbs rounding error.
            if (wrap && w + adv > width + 0.01f && i > lineStart && c != ' ')
            {
                // With characters 10 wide and a width of 50, "abc def" overflows at 'e': the first
                // line is "abc" with width 30, and the next starts at 'd' with 10 already used.
                if (lastSpace >= lineStart)
                {
                    lines.Add((lineStart, lastSpace, widthAtSpace));
                    lineStart = lastSpace + 1;
                    w = font.Measure(Chars(lineStart, i), size);
                }
                else
                {
                    lines.Add((lineStart, i, w));
                    lineStart = i;
                    w = 0f;
                }
                lastSpace = -1;
            }
            w += adv;
        }
        // The last line is added even when empty, so an empty text has one line and "a\n" has two.
        lines.Add((lineStart, _chars.Count, w));
        return lines;
    }

    private string Chars(int start, int end)
    {
        _sb.Clear();
        for (int i = start; i < end; i++) _sb.Append(_chars[i]);
        return _sb.ToString();
    }

    private void EmitRuns(UiFont font, float size, int start, int end, float x, float y)
    {
        int runStart = start;
        // The loop runs one step past the last character to flush the final run; testing i < end
        // first keeps that step from reading a colour beyond the line.
        for (int i = start; i <= end; i++)
        {
            if (i < end && _colorOf[i] == _colorOf[runStart]) continue;
            if (i > runStart)
            {
                // A text shown whole as one run is drawn from its own string: a gauge rewriting its figure every
                // frame builds no new one.
                string s = runStart == 0 && i == _source.Length && _chars.Count == _source.Length ? _source : Chars(runStart, i);
                int ci = _colorOf[runStart];
                _runs.Add(new TextRun(s, x, y, ci >= 0 ? _colors[ci] : null));
                x += font.Measure(s, size);
            }
            runStart = i;
        }
    }
}
