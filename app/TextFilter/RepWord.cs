namespace Backcountry.App.TextFilter;

/// <summary>One filter entry: the word or phrase, its replacement (asterisks of the same length by default) and case handling.</summary>
public sealed class RepWord : IComparable<RepWord>
{
    public const string stringDeliminator = ":";

    public string wrd;
    public string rep;
    public int wl;
    public bool lower;

    public RepWord(string word, string? replacement = null, bool ignoreCase = true)
    {
        wrd = word;
        wl = word.Length;
        rep = replacement ?? new string('*', word.Length);
        lower = ignoreCase;
    }

    public int wordLength => wl;

    /// <summary>Reads "word", "word:replacement" or "word:replacement:True|False"; null for an empty word.</summary>
    public static RepWord? fromString(string entry)
    {
        string[] fields = entry.Split(stringDeliminator);
        if (fields.Length == 0 || fields[0].Length == 0) return null;
        string? replacement = fields.Length > 1 && fields[1].Length > 0 ? fields[1] : null;
        bool ignoreCase = true;
        if (fields.Length > 2 && bool.TryParse(fields[2], out bool flag)) ignoreCase = flag;
        return new RepWord(fields[0], replacement, ignoreCase);
    }

    /// <summary>Longest first; equal lengths compare equal.</summary>
    public int CompareTo(RepWord? other) => other == null ? -1 : other.wl.CompareTo(wl);

    public override string ToString() => wrd + stringDeliminator + rep + stringDeliminator + lower;
}
