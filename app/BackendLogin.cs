using Backcountry.Engine.Core;
using Backcountry.Engine.Net;

namespace Backcountry.App;

/// <summary>
/// Opens the backend session: a silent login with this install's device id (creating the account on first use),
/// then the display name. The device id is the account's credential: it is sent only in the login request and
/// never written to the log.
/// </summary>
public sealed class BackendLogin : Component
{
    /// <summary>The first login component created; later ones do not replace it.</summary>
    public static BackendLogin? Instance;

    /// <summary>Names the game's account space on backends that need one; ours serves one game and ignores it.</summary>
    public string TitleId = "backcountry";

    /// <summary>The first login component lives for the whole run, so the garage and the backups find it.</summary>
    protected override void OnCreated()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        if (Instance == this) SceneObject.KeepAcrossLoads(Object);
    }

    /// <summary>Logs in at start so backups and currency reports work before the garage asks (a second call is a no-op).</summary>
    protected override void OnStart()
    {
        if (Instance == this) Login();
    }

    /// <summary>Starts a login unless a session already exists.</summary>
    public void Login()
    {
        BackendClient? client = GameBackend.Client;
        if (client == null)
        {
            Log.Info("No game backend configured; playing offline");
            return;
        }
        if (client.IsClientLoggedIn) return;
        client.LoginWithDeviceId(AppInfo.DeviceId, true, OnLoginSuccess, OnLoginFailure);
    }

    public void OnLoginSuccess(LoginResult result)
    {
        Log.Info("Logged into the game backend");
        UpdateDisplayName();
    }

    public void OnLoginFailure(BackendError error)
    {
        Log.Error("Login Error:");
        Log.Error(error.GenerateErrorReport());
    }

    /// <summary>Sends <see cref="GameState.playerName"/> as the account's display name.</summary>
    public void UpdateDisplayName()
    {
        string? name = GameState.playerName;
        BackendClient? client = GameBackend.Client;
        if (client == null || string.IsNullOrEmpty(name)) return;
        client.UpdateUserTitleDisplayName(name, null, error => Log.Error(error.GenerateErrorReport()));
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
