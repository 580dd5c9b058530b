/*
 * Builds the new text of an edit by letting typed characters through one at a time.
 */
using System.Text;

namespace Backcountry.Engine.UI;

/// <summary>Which typed characters a content type takes, and the character limit (0 = none).</summary>
internal static class TextRules
{
    /// <summary>
    /// Each character is judged against the text built so far, so typing "1.2.3" into an empty
    /// decimal field gives "1.23". Reaching the limit drops the rest of the input, but existing
    /// text is not shortened.
    /// </summary>
    public static string Append(string text, string typed, ContentType type, int limit)
    {
        var sb = new StringBuilder(text);
        foreach (char c in typed)
        {
            if (limit > 0 && sb.Length >= limit) break;
            if (Accepts(c, sb, type)) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The builder holds the text before the character, so a minus sign passes in number fields
    /// only at the start.
    /// </summary>
    public static bool Accepts(char c, StringBuilder sb, ContentType type) => type switch
    {
        ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0),
        ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0) || (c == '.' && !sb.ToString().Contains('.')),
        ContentType.Pin => char.IsAsciiDigit(c),
        ContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        ContentType.Name => char.IsLetter(c) || c == ' ' || c == '\'' || c == '-',
        ContentType.Email => !char.IsWhiteSpace(c) && !char.IsControl(c),
        _ => !char.IsControl(c),
    };
}
