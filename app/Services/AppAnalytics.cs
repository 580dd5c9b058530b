using Backcountry.Engine.Core;
using Backcountry.Engine.Net;

namespace Backcountry.App;

/// <summary>
/// The two analytics services of the game: named events and design events, both written as JSON lines to
/// "analytics.jsonl" in the data folder (the file follows the data folder when it changes, as tests do).
/// </summary>
public static class AppAnalytics
{
    public const string FileName = "analytics.jsonl";
    private static Analytics? _service;

    public static string FilePath => Paths.InData(FileName);

    public static void NamedEvent(string name)
    {
        Service.NamedEvent(name);
    }

    public static void DesignEvent(string eventId)
    {
        Service.DesignEvent(eventId);
    }

    private static Analytics Service
    {
        get
        {
            string path = FilePath;
            if (_service == null || _service.Path != path) _service = new Analytics(path);
            return _service;
        }
    }
}
