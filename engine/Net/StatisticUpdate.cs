/*
 * Pairs a statistic's name with a whole-number value, compared by content.
 */
namespace Backcountry.Engine.Net;

public readonly record struct StatisticUpdate(string StatisticName, int Value);
