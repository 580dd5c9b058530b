using System.Text;

namespace Backcountry.App.TextFilter;

/// <summary>
/// Masks bad words and phrases with their replacements: phrases over the whole text first, then each word (runs of
/// single letters joined into one word) against the exact entries and then the part entries.
/// </summary>
public abstract class WordFilter
{
    public readonly List<RepWord> exact = new();
    public readonly List<RepWord> part = new();
    public readonly List<RepWord> phrase = new();
    public readonly List<char> dels = new();
    public char wordDeliminator = ' ';
    public readonly MinMax exactRange = new();
    public readonly MinMax partRange = new();
    public readonly MinMax phraseRange = new();

    /// <summary>Adds one entry line; false for a comment, an empty delimiter line or an entry that cannot be made.</summary>
    public bool parseStringLine(string line)
    {
        if (line.StartsWith("//", StringComparison.Ordinal)) return false;
        if (line.StartsWith('{') && line.EndsWith('}'))
        {
            string inner = line.Length >= 2 ? line[1..^1] : "";
            if (inner.Length == 0) return false;
            foreach (char c in inner) addDel(c);
            return true;
        }
        bool isPart = line.StartsWith('*');
        RepWord? entry = RepWord.fromString(isPart ? line[1..] : line);
        if (entry == null) return false;
        if (IsPhrase(entry.wrd)) return addPhrase(entry) >= 0;
        addRepWord(entry, !isPart);
        return true;
    }

    public int addPartWord(RepWord entry) => Insert(part, partRange, entry);

    public int addExactWord(RepWord entry) => Insert(exact, exactRange, entry);

    /// <summary>Adds a phrase; -1 (and nothing added) when a phrase of the same length is already there.</summary>
    public int addPhrase(RepWord entry)
    {
        foreach (RepWord p in phrase)
        {
            if (p.wl == entry.wl) return -1;
        }
        return Insert(phrase, phraseRange, entry);
    }

    public int addRepWord(RepWord entry, bool isExact) => isExact ? addExactWord(entry) : addPartWord(entry);

    public bool addDel(char c)
    {
        int i = dels.BinarySearch(c);
        if (i >= 0) return false;
        dels.Insert(~i, c);
        return true;
    }

    public string cleanString(string text)
    {
        cleanString(ref text);
        return text;
    }

    /// <summary>Masks <paramref name="text"/> in place; true when anything changed.</summary>
    public bool cleanString(ref string text)
    {
        string original = text;
        text = ReplacePhrases(text);
        string[] words = text.Split(wordDeliminator);
        bool replaced = false;
        for (int i = 0; i < words.Length; i++)
        {
            int first = i;
            string candidate = JoinSingleLetters(words, ref i);
            string stripped = RemoveDels(candidate);
            if (!replaceExact(ref stripped) && !replacePart(ref stripped)) continue;
            replaced = true;
            words[i] = stripped;
            for (int j = first; j < i; j++) words[j] = "";
        }
        if (replaced) text = string.Join(wordDeliminator, words);
        return !string.Equals(text, original, StringComparison.Ordinal);
    }

    /// <summary>Replaces the whole word by the first exact entry of its length that equals it.</summary>
    public bool replaceExact(ref string word)
    {
        int n = word.Length;
        if (!exactRange.isWithin(n)) return false;
        foreach (RepWord e in exact)
        {
            if (e.wl != n) continue;
            if (!string.Equals(e.wrd, word, e.lower ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)) continue;
            word = e.rep;
            return true;
        }
        return false;
    }

    /// <summary>Replaces every occurrence of every part entry no longer than the word, longest first.</summary>
    public bool replacePart(ref string word)
    {
        int n = word.Length;
        if (part.Count == 0 || n < partRange.mn) return false;
        bool any = false;
        foreach (RepWord e in part)
        {
            if (e.wl > n) continue;
            string next = ReplaceAll(word, e);
            if (ReferenceEquals(next, word)) continue;
            word = next;
            any = true;
            if (e.wl == n) break;
        }
        return any;
    }

    private string ReplacePhrases(string text)
    {
        int length = text.Length;
        foreach (RepWord p in phrase)
        {
            if (p.wl <= length) text = ReplaceAll(text, p);
        }
        return text;
    }

    private string JoinSingleLetters(string[] words, ref int i)
    {
        if (words[i].Length != 1) return words[i];
        int last = i;
        while (last + 1 < words.Length && RemoveDels(words[last + 1]).Length == 1) last++;
        if (last == i) return words[i];
        var sb = new StringBuilder();
        for (int j = i; j <= last; j++) sb.Append(words[j]);
        i = last;
        return sb.ToString();
    }

    private string RemoveDels(string s)
    {
        if (dels.Count == 0) return s;
        var sb = new StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (dels.BinarySearch(c) < 0) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Every occurrence of the entry replaced; the same string object when there is none.</summary>
    private static string ReplaceAll(string text, RepWord e)
    {
        StringComparison cmp = e.lower ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        int at = text.IndexOf(e.wrd, cmp);
        if (at < 0) return text;
        var sb = new StringBuilder(text.Length);
        int from = 0;
        while (at >= 0)
        {
            sb.Append(text, from, at - from).Append(e.rep);
            from = at + e.wl;
            at = from < text.Length ? text.IndexOf(e.wrd, from, cmp) : -1;
        }
        sb.Append(text, from, text.Length - from);
        return sb.ToString();
    }

    private static bool IsPhrase(string word) => word.IndexOf(' ', 1) > 0;

    private static int Insert(List<RepWord> list, MinMax range, RepWord entry)
    {
        int i = list.BinarySearch(entry);
        if (i < 0) i = ~i;
        list.Insert(i, entry);
        range.setMinMax(entry.wl);
        return i;
    }
}
