namespace Backcountry.App.TextFilter;

/// <summary>The concrete filter the game fills with its own list.</summary>
public sealed class TWordFilter : WordFilter
{
}
