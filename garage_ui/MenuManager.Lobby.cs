using Backcountry.Activities;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Net;
using Backcountry.Engine.Net.Wire;
using Backcountry.Multiplayer;

namespace Backcountry.GarageUi;

/// <summary>
/// The online screens: the game type, private rooms by a four-digit password, and the two-player trail race with
/// its bet, its trail and the list of open races to join.
/// </summary>
public sealed partial class MenuManager
{
    public const string PasswordPlaceholder = "----";

    public string CurrentPassword = PasswordPlaceholder;
    public SceneObject? MultiplayerPrivateButton, FirstTrailRaceElement, NoRaceAvailableText;
    public RoomInfo[] TrailRaceRooms = Array.Empty<RoomInfo>();
    public List<SceneObject> InstantiatedRoomBars = new();

    /// <summary>Sets the online game type, then the map screen (or, for a trail race, the trail list of a private race or the lobby of public ones).</summary>
    public void PickMultiplayerGameType(GameType gameType)
    {
        GameState.GameType = gameType;
        MenuState next = gameType != GameType.TrailRace ? MenuState.Map
            : string.IsNullOrEmpty(GameState.Password) ? MenuState.TrailRaceLobby : MenuState.TrailSelectorScreen;
        LoadMenu(next, false, false);
    }

    public void PickMultiplayerGameType(int gameType) => PickMultiplayerGameType((GameType)gameType);

    private void SetUpGameTypes()
    {
        MultiplayerPrivateButton?.SetActive(string.IsNullOrEmpty(GameState.Password));
        StatsPanel?.SetActive(true);
    }

    public void PrivateRace() => LoadMenu(MenuState.PrivateMultiplayer, true, false);

    /// <summary>Hosts a private room: a new four-digit password, then the game type and the map as for a public one.</summary>
    public void HostPrivateRoom()
    {
        GameState.Password = Utility1.RandomDigits(4);
        GameState.RoomName = Utility1.RandomDigits(10);
        CurrentPassword = GameState.Password;
        LoadMenu(MenuState.MultiplayerGameType, false, false);
    }

    public void AddPasswordNumber(int number) => CurrentPassword = AddDigit(CurrentPassword, number, 4);

    public void RemovePasswordNumber() => CurrentPassword = RemoveDigit(CurrentPassword, PasswordPlaceholder);

    /// <summary>A pad's digit: the placeholder is cleared first; past <paramref name="max"/> digits nothing happens.</summary>
    private static string AddDigit(string text, int number, int max)
    {
        if (text.Contains('-')) text = "";
        if (text.Length >= max || number is < 0 or > 9) return text;
        return text + (char)('0' + number);
    }

    private static string RemoveDigit(string text, string placeholder)
    {
        if (text.Contains('-')) return placeholder;
        text = text.Length > 0 ? text[..^1] : text;
        return text.Length == 0 ? placeholder : text;
    }

    /// <summary>
    /// Joins the private room of the typed password. Mended: the service finds the room by its code (codes are never
    /// listed); the waiting overlay stays up until it answers.
    /// </summary>
    public void JoinPrivateNow()
    {
        string code = CurrentPassword;
        if (code.Length != 4)
        {
            ShowMessage("Password must be 4 digits.", true);
            return;
        }
        ShowWaiting(LoadingText);
        MultiplayerManager.FindPrivateRoom(code, room => OnPrivateRoomFound(code, room));
    }

    private void OnPrivateRoomFound(string code, RoomInfo? room)
    {
        if (IsDestroyed) return;
        HideWaiting();
        if (room == null)
        {
            ShowMessage("Couldn't find that map. If it was just created you might need to try again in a moment.", true);
            return;
        }
        GameState.Password = code;
        GameState.GameType = room.CustomProperties.TryGetValue(MultiplayerManager.GameTypeKey, out object? t) && t is int type ? (GameType)type : GameType.FreeRoam;
        GameState.RoomName = room.Name;
        GameState.SceneName = room.CustomProperties.TryGetValue(MultiplayerManager.SceneKey, out object? s) && s is string scene ? scene : "";
        if (room.CustomProperties.TryGetValue(MultiplayerManager.TrailIDKey, out object? trail) && trail is int trailId) GameState.TrailID = trailId;
        if (room.CustomProperties.TryGetValue(MultiplayerManager.TrailRaceBetKey, out object? bet) && bet is int money) GameState.TrailRaceBet = money;
        GameState.GameMode = GameMode.Multiplayer;
        StartGame("");
    }

    /// <summary>A public trail race with the current vehicle, from a bet of 0.</summary>
    public void HostTrailRace()
    {
        GameState.Populate(Alive(CurrentVehicle)?.VehicleID ?? "", "", GameMode.Multiplayer, GameType.TrailRace, "");
        SetRaceBet(0);
    }

    /// <summary>A bet the player's money covers (an equal one too; nothing is taken here), then the trail list.</summary>
    public void SetRaceBet(int bet)
    {
        if (GameState.LoadStatsData().Money < bet)
        {
            ShowMessage("Not enough money!", true);
            return;
        }
        GameState.TrailRaceBet = bet;
        LoadMenu(MenuState.TrailSelectorScreen, false, false);
    }

    public void SelectTrail(int id)
    {
        GameState.TrailID = id;
        GameState.SceneName = Trails.GetByID(id)?.MapName ?? "";
        GameState.GameType = GameType.TrailRace;
        StartGame("");
    }

    /// <summary>The open public trail races, one bar each ("  host   -   trail"), optionally shuffled; a note when there is none.</summary>
    public void CreateTrailRaceRoomsList(bool Randomize)
    {
        foreach (SceneObject bar in InstantiatedRoomBars)
        {
            if (!bar.IsDestroyed) SceneObject.DestroyImmediate(bar);
        }
        InstantiatedRoomBars = new List<SceneObject>();
        TrailRaceRooms = MultiplayerManager.GetAllTrailRaceRooms();
        if (Randomize) RandomizeArray(TrailRaceRooms);
        FirstTrailRaceElement?.SetActive(TrailRaceRooms.Length > 0);
        NoRaceAvailableText?.SetActive(TrailRaceRooms.Length == 0);
        if (FirstTrailRaceElement == null) return;
        for (int i = 0; i < TrailRaceRooms.Length; i++)
        {
            SceneObject bar = i == 0 ? FirstTrailRaceElement : CloneBar(FirstTrailRaceElement);
            if (i > 0) InstantiatedRoomBars.Add(bar);
            TrailRaceRoomBar holder = bar.GetComponent<TrailRaceRoomBar>() ?? bar.AddComponent<TrailRaceRoomBar>();
            holder.Show(TrailRaceRooms[i], BarText(TrailRaceRooms[i]));
        }
    }

    private static SceneObject CloneBar(SceneObject first)
    {
        SceneObject copy = SceneObject.Instantiate(first, first.Transform.Parent);
        copy.Transform.LocalScale = first.Transform.LocalScale;
        return copy;
    }

    /// <summary>Two spaces, the host's name, "   -   " and the trail's name ("Trail" for a room without one).</summary>
    public static string BarText(RoomInfo room)
    {
        IReadOnlyDictionary<string, object?> p = room.CustomProperties;
        string host = p.TryGetValue(MultiplayerManager.HostPlayerNameKey, out object? h) && h is string name ? RoomWire.PlainName(name) : "";
        string trail = "Trail";
        if (p.TryGetValue(MultiplayerManager.TrailIDKey, out object? t) && t is int id && id >= 0 && id < Trails.trails.Count) trail = Trails.trails[id].TrailName;
        return "  " + host + "   -   " + trail;
    }

    /// <summary>
    /// Joins the race of the tapped bar as the service lists it now. Mended: each bar keeps its own room, so a
    /// reordered or rebuilt list never sends the player into another race.
    /// </summary>
    public void SelectTrailRaceRoom(SceneObject roomElement)
    {
        RoomInfo? kept = roomElement.GetComponent<TrailRaceRoomBar>()?.Room;
        RoomInfo? room = kept == null ? null : MultiplayerManager.FindListedRoom(kept.Name);
        if (room == null || room.PlayerCount > 1 || !room.IsOpen)
        {
            ShowMessage(room == null ? "Sorry, this game no longer exists!" : "Sorry, this game is full already!", true);
            CreateTrailRaceRoomsList(false);
            return;
        }
        if (!(room.CustomProperties.TryGetValue(MultiplayerManager.TrailIDKey, out object? t) && t is int trail))
        {
            ShowMessage("Oops! Something went wrong. Try again", true);
            return;
        }
        GameState.TrailID = trail;
        HideWaiting();
        GameState.RoomName = room.Name;
        GameState.GameType = GameType.TrailRace;
        GameState.SceneName = room.CustomProperties.TryGetValue(MultiplayerManager.SceneKey, out object? s) && s is string scene ? scene : "";
        GameState.GameMode = GameMode.Multiplayer;
        StartGame("");
    }

    /// <summary>For i from 0, entry i swaps with one drawn from i (inclusive) to the end (exclusive).</summary>
    public static void RandomizeArray<T>(T[] array)
    {
        for (int i = 0; i < array.Length; i++)
        {
            int j = GameRandom.Shared.NextInt(i, array.Length);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}
