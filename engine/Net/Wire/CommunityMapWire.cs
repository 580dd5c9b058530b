using System.Globalization;

namespace Backcountry.Engine.Net.Wire;

/// <summary>
/// Pages and query forms of the community-map and route-record servers, relative to the server's base address.
/// Map and route ids travel unencoded, so both ends check them with <see cref="IsValidId"/>.
/// </summary>
public static class CommunityMapWire
{
    public const string MapsPage = "GetMaps.php";
    public const string UploadPage = "UploadFile.php";
    public const string RemovePage = "MapRemover.php";
    public const string PicturesFolder = "LevelPics";
    public const string RatingPage = "ChangeMapRating.php";
    public const string RoutesPage = "RoutesHandlerNew.php";

    /// <summary>Optional request header carrying the backend session ticket; old clients lack it.</summary>
    public const string SessionHeader = "X-Backcountry-Session";

    /// <summary>Upload and removal succeed only when the reply holds this text (case-sensitive).</summary>
    public const string SuccessText = "success";

    public const string UploadContentType = "text/xml";
    public const string UploadFieldName = "file";

    /// <summary>Map ids and route ids: exactly ten ASCII letters, nothing before or after (no trailing line feed).</summary>
    public static bool IsValidId(string? id)
    {
        if (id is not { Length: 10 }) return false;
        foreach (char c in id)
            if (!char.IsAsciiLetter(c)) return false;
        return true;
    }

    public static string MapListQuery(int from, int count, SortType sortType, string search, string favsList, bool includeHidden) =>
        MapsPage + "?meta&from=" + Int(from) + "&count=" + Int(count) + "&sortType=" + sortType +
        "&search=" + Uri.EscapeDataString(search) + "&favsList=" + Uri.EscapeDataString(favsList) +
        "&includeHidden=" + (includeHidden ? "1" : "0");

    public static string MapTextQuery(string id) => MapsPage + "?ID=" + id;

    public static string RemovalQuery(string id) => RemovePage + "?ID=" + id;

    public static string PictureQuery(string id) => PicturesFolder + "/" + id + ".jpg";

    public static string VoteQuery(string id, bool up) => RatingPage + "?ID=" + id + "&amount=" + (up ? "1" : "-1");

    public static string RecordQuery(string routeId) => RoutesPage + "?record&routeID=" + Uri.EscapeDataString(routeId);

    /// <summary>The time goes out in invariant culture; the server also takes a comma from older clients.</summary>
    public static string SubmitQuery(string playerName, string routeId, float seconds) =>
        RoutesPage + "?submit&playerID=" + Uri.EscapeDataString(playerName) + "&routeID=" + Uri.EscapeDataString(routeId) +
        "&time=" + Uri.EscapeDataString(seconds.ToString(CultureInfo.InvariantCulture));

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
