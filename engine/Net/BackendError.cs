namespace Backcountry.Engine.Net;

/// <summary>A failed backend call: the backend's numeric code (1195 = no such statistic), its short name and message.</summary>
public sealed record BackendError(int Code, string Error, string ErrorMessage, int HttpStatus)
{
    /// <summary>The human-readable report the game writes to its log.</summary>
    public string GenerateErrorReport() => $"{Error} ({Code}): {ErrorMessage}";

    public override string ToString() => GenerateErrorReport();
}
