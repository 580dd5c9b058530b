/*
 * Checks the word masking behind Utility1 through whole sentences, then drives TWordFilter
 * directly to pin how entry lines are parsed and how part words are ordered. The filter tests
 * build their own instance, and lines parsed earlier decide what later cleaning calls return.
 */
using Backcountry.App;
using Backcountry.App.TextFilter;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class BadWordFilterTests
{
    [Theory]
    [InlineData("you shit", "you ****")]
    [InlineData("you SHIT", "you ****")]
    [InlineData("shitter", "*******")]
    [InlineData("classic", "cl***ic")]
    [InlineData("f u c k", "   ****")]
    [InlineData("mother fucker", "*************")]
    [InlineData("a douche bag here", "a ********** here")]
    [InlineData("douche bag", "**********")]
    [InlineData("nice  clean   road", "nice  clean   road")]
    [InlineData("", "")]
    public void MasksWithAsterisksOfTheSameLength(string text, string expected)
    {
        Assert.Equal(expected, Utility1.CleanBadWords(text));
        // The same row gives both answers: a row whose text equals its expectation also states
        // that HasBadWord is false.
        Assert.Equal(text != expected, Utility1.HasBadWord(text));
    }

    [Fact]
    public void EntryLinesAndTheirRules()
    {
        var f = new TWordFilter();
        Assert.False(f.parseStringLine("// a comment"));
        Assert.False(f.parseStringLine("{}"));
        Assert.True(f.parseStringLine("{.-}"));
        Assert.True(f.parseStringLine("mud:dirt"));
        Assert.True(f.parseStringLine("Rock:stone:False"));
        Assert.True(f.parseStringLine("big hill"));
        Assert.Equal(-1, f.addPhrase(new RepWord("far view")));
        Assert.Equal(new[] { '-', '.' }, f.dels.ToArray());
        // The dots and dashes declared by "{.-}" are skipped while matching, so "m.u-d" matches
        // mud and the whole run becomes "dirt".
        Assert.Equal("dirt road", f.cleanString("m.u-d road"));
        // The False field makes the entry case-sensitive: "Rock" is replaced and "rock" stays.
        Assert.Equal("stone rock", f.cleanString("Rock rock"));
        Assert.Equal("a ******** ahead", f.cleanString("a BIG HILL ahead"));
    }

    [Fact]
    public void ListsStayLongestFirst()
    {
        var f = new TWordFilter();
        foreach (string w in new[] { "ab", "abcd", "abc", "a" }) f.addPartWord(new RepWord(w));
        Assert.Equal(new[] { 4, 3, 2, 1 }, f.part.Select(p => p.wordLength).ToArray());
        Assert.Equal("1:4", f.partRange.ToString());
    }
}
