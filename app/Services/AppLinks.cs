namespace Backcountry.App;

/// <summary>
/// Web addresses the menus open in the desktop browser. Each is a setting: an environment variable overrides the
/// default (BACKCOUNTRY_STORE_URL, BACKCOUNTRY_PRIVACY_URL, BACKCOUNTRY_PROMO_URL, BACKCOUNTRY_RATE_URL,
/// BACKCOUNTRY_SOCIAL_URL).
/// </summary>
public static class AppLinks
{
    /// <summary>The store's app-details page; the hub adds "?id=" and the app's own identifier.</summary>
    public static string StoreDetails => Setting("BACKCOUNTRY_STORE_URL", "https://store.backcountry-game.example/details");

    public static string PrivacyPolicy => Setting("BACKCOUNTRY_PRIVACY_URL", "https://backcountry-game.example/privacy");

    /// <summary>The store page of the other game the promotion panel shows.</summary>
    public static string PromotedGame => Setting("BACKCOUNTRY_PROMO_URL", "https://store.backcountry-game.example/details?id=com.backcountry.trails");

    /// <summary>The store page the rating prompt opens.</summary>
    public static string RatedGame => Setting("BACKCOUNTRY_RATE_URL", "https://store.backcountry-game.example/details?id=com.backcountry.offroad");

    /// <summary>The game's page on the social network (the garage's "like us").</summary>
    public static string SocialPage => Setting("BACKCOUNTRY_SOCIAL_URL", "https://social.backcountry-game.example/backcountry");

    /// <summary>The store page of this app: the details address with the query key "id" set to the app's identifier.</summary>
    public static string ThisAppPage(string identifier)
    {
        string baseUrl = StoreDetails;
        return baseUrl + (baseUrl.Contains('?') ? "&" : "?") + "id=" + Uri.EscapeDataString(identifier);
    }

    private static string Setting(string variable, string fallback)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }
}
