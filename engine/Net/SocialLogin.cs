using Backcountry.Engine.Core;

namespace Backcountry.Engine.Net;

/// <summary>No social network exists on the desktop: sign-in always answers "unavailable" through its error path.</summary>
public sealed class SocialLogin
{
    public const string Unavailable = "unavailable";

    public bool IsAuthenticated => false;

    public string? PlayerName => null;

    public void Authenticate(Action<string>? onSuccess, Action<string>? onError) => MainThread.Post(() => onError?.Invoke(Unavailable));
}
