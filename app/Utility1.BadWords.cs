/*
 * Builds a filter from a fixed word list, then masks a text with it or tests whether masking
 * changes the text.
 */
using Backcountry.App.TextFilter;

namespace Backcountry.App;

public static partial class Utility1
{
    /// <summary>
    /// The leading asterisk lets an entry match inside longer words, so "class" becomes "cl***".
    /// The two entries with a space become phrases, and both are kept because their lengths, 10 and
    /// 13, differ.
    /// </summary>
    private static readonly string[] BadWordLines =
    {
        "*shit", "*shitter", "*fucking", "*fuck", "*fucka", "*fucker", "*damn", "*bitch", "*gay", "*fag", "*faggot",
        "*crap", "*piss", "*dick", "*pussy", "*douche", "*douchebag", "*douche bag", "*ass", "*asswhipe", "*asshole",
        "*slut", "*bastard", "*cock", "*cunt", "*lesbo", "*nigga", "*nigger", "*retard", "*retarded", "*motherfucker",
        "*mother fucker",
    };

    /// <summary>A new filter holding the game's list (built anew on every use: texts are filtered only when sent or stored).</summary>
    public static TWordFilter wordFilter
    {
        get
        {
            var filter = new TWordFilter();
            foreach (string line in BadWordLines) filter.parseStringLine(line);
            return filter;
        }
    }

    public static string CleanBadWords(string text) => wordFilter.cleanString(text);

    public static bool HasBadWord(string text) => !string.Equals(CleanBadWords(text), text, StringComparison.Ordinal);
}
