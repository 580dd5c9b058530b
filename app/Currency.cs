/*
 * Two kinds of funds; a default value means Money, being 0.
 */
namespace Backcountry.App;

public enum Currency
{
    Money = 0,
    Gold = 1,
}
