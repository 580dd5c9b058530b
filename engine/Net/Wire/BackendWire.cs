namespace Backcountry.Engine.Net.Wire;

/// <summary>Pages, header and error codes of the game backend. Bodies are JSON objects with the field names below.</summary>
public static class BackendWire
{
    public const string LoginPage = "backend/login";
    public const string DisplayNamePage = "backend/displayname";
    public const string CurrencyAddPage = "backend/currency/add";
    public const string CurrencyPage = "backend/currency";
    public const string StatisticsPage = "backend/statistics";
    public const string StatisticDefinitionPage = "backend/statistics/definition";
    public const string LeaderboardPage = "backend/leaderboard";
    public const string UserDataPage = "backend/userdata";

    /// <summary>Every call after login carries the session ticket in this header.</summary>
    public const string SessionHeader = CommunityMapWire.SessionHeader;

    public const string Money = "CC";
    public const string Gold = "GC";

    public const int InvalidRequest = 1000;
    public const int NotLoggedIn = 1001;
    public const int InvalidCurrency = 1002;
    public const int InvalidAmount = 1003;
    public const int InvalidName = 1004;
    public const int TooLarge = 1005;
    public const int TooManyRequests = 1006;
    public const int StatisticNotFound = 1195;

    /// <summary>The error name of a 401 for a ticket past its lifetime: the game forgets it and logs in again.</summary>
    public const string SessionExpired = "SessionExpired";

    public const int MaxLeaderboardResults = 100;
    public const int MaxDisplayNameLength = 64;
    public const int MaxStatisticNameLength = 128;
}
