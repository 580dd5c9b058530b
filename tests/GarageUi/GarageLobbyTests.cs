/*
 * Plays hosting and joining through the garage screens against a real room service on loopback,
 * with several players in one process. Player moves the current connection to a list, fills a new
 * profile and opens a fresh garage that waits for the lobby. Until is the engine of every wait: it
 * polls the listed connections, runs a frame and sleeps briefly until a condition holds or time
 * runs out. Game state is static and shared, so players act one after another, and values a later
 * player needs are copied to locals first.
 */
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Tests.Server;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>
/// The garage's online screens against the room service on loopback. The game has one connection at a time, so
/// each player is a garage opened in turn: a player's connection is taken off the manager (still open and polled
/// here) before the next player's garage opens with a connection of its own.
/// </summary>
public sealed class GarageLobbyTests : GarageFixture, IDisposable
{
    /// <summary>
    /// A field initialiser runs before the base constructors, so the service is already up when the
    /// fixture sets up the engine.
    /// </summary>
    private readonly ServiceFixture _services = new();
    /// <summary>
    /// Connections of players who are no longer on screen. They stay open so that their rooms live
    /// on, and this class has to poll and dispose them.
    /// </summary>
    private readonly List<RoomClient> _earlier = new();

    public GarageLobbyTests()
    {
        // Address and port are read from the running host, and they must be in place before a
        // garage opens and connects.
        GameBackend.Services = ServiceSettings.FromValues(_services.Host.HttpBaseUrl.ToString(), _services.Host.RoomPort.ToString());
    }

    /// <summary>
    /// The order matters: the clients close first, listed and current, then the base class resets
    /// the engine, and the service they talk to stops last.
    /// </summary>
    public override void Dispose()
    {
        foreach (RoomClient c in _earlier) c.Dispose();
        MultiplayerManager.Instance?.DetachClient()?.Dispose();
        base.Dispose();
        _services.Dispose();
    }

    /// <summary>Opens this player's garage (a new connection) and waits until it stands in the lobby.</summary>
    private MenuManager Player(string name, int money = 0)
    {
        // The old connection is detached before the new garage opens; the manager then has none,
        // and the host's room keeps its member.
        if (MultiplayerManager.Instance?.DetachClient() is RoomClient before) _earlier.Add(before);
        DataStore.SetString("GeneratedName", name);
        SetStats(money, 0);
        // The vehicle id uses the first five letters of the name, so a shorter name would throw.
        // "Hostdriver" gives "Vehicle_Hostd".
        Save(("Vehicle_" + name[..5], Pickup));
        OpenGarage();
        Until(() => MultiplayerManager.InLobby, name + " in the lobby");
        return Menu;
    }

    /// <summary>Frames with the network polled, until the condition holds (10 s at most, or as given).</summary>
    private void Until(Func<bool> done, string what, int seconds = 10)
    {
        // The limit is wall-clock time, not game time, because the service answers in real time
        // however many frames have run.
        DateTime end = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < end, "timed out waiting for " + what);
            // Without this the earlier players' connections would stand still while the current
            // player waits, since only the manager's own client is served by the frames.
            foreach (RoomClient c in _earlier) c.Poll();
            Run(1);
            // The short sleep leaves the service time to answer and keeps the loop from spinning.
            Thread.Sleep(3);
        }
    }

    [Fact]
    public void A_hosted_race_with_a_bet_lists_as_host_and_trail_is_joined_and_then_is_full()
    {
        DataStore.SetBool(MenuManager.LockKeyOf("MapDesertNG"), true);
        MenuManager host = Player("Hostdriver", 500);
        host.HostTrailRace();
        // The bet equals all the money the host has, the highest one he can cover.
        host.SetRaceBet(500);
        host.SelectTrail(3);
        Until(() => MultiplayerManager.InRoom && Scenes.ActiveName == PlayableMaps.Fallback, "the host's room and its scene");
        Assert.Equal(500, (int)MultiplayerManager.Instance!.Client!.Room!.CustomProperties[MultiplayerManager.TrailRaceBetKey]!);
        // Opening the room does not take the bet from the host's money.
        Assert.Equal(500, Stats.Money);

        MenuManager other = Player("Otherdriver");
        // The list arrives from the service some time after the lobby is reached, and the bars are
        // built from what is there at that moment, so the wait comes first.
        Until(() => MultiplayerManager.GetAllTrailRaceRooms().Length == 1, "the race in the list");
        other.CreateTrailRaceRoomsList(false);
        TrailRaceRoomBar bar = other.FirstTrailRaceElement!.GetComponent<TrailRaceRoomBar>()!;
        Assert.Equal("  Hostdriver   -   The Strip", bar.Text);
        Assert.Equal(bar.Text, bar.Caption!.Text);
        Assert.True(other.FirstTrailRaceElement.ActiveSelf);
        Assert.False(other.NoRaceAvailableText!.ActiveSelf);
        other.SelectTrailRaceRoom(other.FirstTrailRaceElement);
        Until(() => MultiplayerManager.InRoom && MultiplayerManager.PlayersInRoom == 2 && Scenes.ActiveName == PlayableMaps.Fallback, "the other player in the race");
        Assert.Equal(3, GameState.TrailID);

        MenuManager late = Player("Latedriver");
        Until(() => MultiplayerManager.RoomList.Any(r => r.PlayerCount == 2), "the full race listed");
        // The full race is still in the room list, as the wait above shows, but the trail race
        // query leaves it out; hence the hidden first bar and the "no race" text.
        Assert.Empty(MultiplayerManager.GetAllTrailRaceRooms());
        late.CreateTrailRaceRoomsList(false);
        Assert.False(late.FirstTrailRaceElement!.ActiveSelf);
        Assert.True(late.NoRaceAvailableText!.ActiveSelf);
        // A bar made while the race still had room, tapped once it is full.
        late.FirstTrailRaceElement.GetComponent<TrailRaceRoomBar>()!.Room = MultiplayerManager.RoomList.First(r => r.PlayerCount == 2);
        late.SelectTrailRaceRoom(late.FirstTrailRaceElement);
        // The tap is answered with a message on the spot, and no join is left running: the player
        // is still outside a room.
        Assert.Equal("Sorry, this game is full already!", late.MessageText);
        Assert.False(MultiplayerManager.InRoom);
    }

    [Fact]
    public void A_private_room_is_found_by_its_code_and_a_wrong_code_gets_its_message()
    {
        MenuManager host = Player("Hostdriver");
        host.PickMapFor(true);
        host.HostPrivateRoom();
        // The code is copied now because GameState is shared and the guest's typing and joining go
        // through the same state.
        string code = GameState.Password!;
        Assert.Matches("^[0-9]{4}$", code);
        host.PickMultiplayerGameType(GameType.FreeRoam);
        host.StartGame(PlayableMaps.Fallback);
        Until(() => MultiplayerManager.InRoom && Scenes.ActiveName == PlayableMaps.Fallback, "the private room and its scene");

        MenuManager guest = Player("Guestdriver");
        Until(() => MultiplayerManager.RoomList.Count > 0, "the room listed");
        // The private room does appear in the list, but its properties must not give the code
        // away: a password entry may be missing or empty, never filled.
        Assert.DoesNotContain(MultiplayerManager.RoomList, r => r.CustomProperties.TryGetValue(MultiplayerManager.PasswordKey, out object? p) && p is string { Length: > 0 });
        // The wrong code must differ from the random one, so if that happens to be 9999, 1111 is
        // used.
        string wrong = code == "9999" ? "1111" : "9999";
        foreach (char d in wrong) guest.AddPasswordNumber(d - '0');
        guest.JoinPrivateNow();
        // A message alone is not enough: the loading screen must be gone as well, which shows that
        // the attempt has ended.
        Until(() => guest.MessageText.Length > 0 && !guest.SceneLoading!.ActiveSelf, "the answer to the wrong code");
        Assert.Equal("Couldn't find that map. If it was just created you might need to try again in a moment.", guest.MessageText);
        guest.HideMessage();

        // The four wrong digits are still entered after the refusal, so they are deleted one by
        // one before the right code is typed.
        for (int i = 0; i < 4; i++) guest.RemovePasswordNumber();
        foreach (char d in code) guest.AddPasswordNumber(d - '0');
        guest.JoinPrivateNow();
        Until(() => MultiplayerManager.InRoom && MultiplayerManager.PlayersInRoom == 2, "the guest in the private room");
        Assert.Equal(code, GameState.Password);
        Assert.Equal(GameType.FreeRoam, GameState.GameType);
    }

    /// <summary>A built open map is no stand-in: the host's room and the guest joining by its code both load it.</summary>
    [Theory]
    [MemberData(nameof(Maps.OpenMapCases.Scenes), MemberType = typeof(Maps.OpenMapCases))]
    public void A_room_on_an_open_map_loads_that_map_for_the_host_and_the_guest(string scene)
    {
        // The maps are registered before the first garage opens, so that the scene name leads to
        // the built map.
        Backcountry.Maps.OpenMaps.Register();
        MenuManager host = Player("Hostdriver");
        host.PickMapFor(true);
        host.HostPrivateRoom();
        string code = GameState.Password!;
        host.PickMultiplayerGameType(GameType.FreeRoam);
        host.StartGame(scene);
        // A map's first build takes a few seconds.
        Until(() => MultiplayerManager.InRoom && Scenes.ActiveName == scene, "the host's room on " + scene, 60);
        Assert.Equal(scene, (string)MultiplayerManager.Instance!.Client!.Room!.CustomProperties[MultiplayerManager.SceneKey]!);

        MenuManager guest = Player("Guestdriver");
        Until(() => MultiplayerManager.RoomList.Count > 0, "the room listed");
        foreach (char d in code) guest.AddPasswordNumber(d - '0');
        guest.JoinPrivateNow();
        Until(() => MultiplayerManager.InRoom && Scenes.ActiveName == scene, "the guest on " + scene, 60);
        // A scene that is not built logs this line, so a count of 0 across both players shows that
        // each loaded the real map.
        Assert.Equal(0, CountStarting(LogLevel.Info, "The scene \"" + scene + "\" is not built yet"));
    }

    /// <summary>
    /// The number at the end of the message tells the cases apart: 1 while a join is under way, 3
    /// when already in a room and 2 with no connection. The connection is removed last because the
    /// other two cases need it.
    /// </summary>
    [Fact]
    public void Joining_says_why_the_service_is_not_ready_with_codes_1_2_and_3()
    {
        MenuManager menu = Player("Codedriver");
        GameState.SceneName = PlayableMaps.Fallback;
        RoomClient client = MultiplayerManager.Instance!.Client!;

        client.JoinOrCreateRoom("Busy room", RoomHarnessOptions(), "");
        // No frame runs between the request and the two checks that follow, so the client is still
        // joining when StartMultiplayer looks at it.
        Assert.Equal(RoomClientState.Joining, client.State);
        Drain(menu.StartMultiplayer());
        Assert.EndsWith("(1)", menu.MessageText);
        Until(() => MultiplayerManager.InRoom, "the busy room");
        Drain(menu.StartMultiplayer());
        Assert.EndsWith("(3)", menu.MessageText);

        MultiplayerManager.Instance.DetachClient()!.Dispose();
        Drain(menu.StartMultiplayer());
        Assert.Equal("Multiplayer isn't ready yet. Please try again in a moment. Make sure you have Internet access! (2)", menu.MessageText);
        Assert.False(menu.SceneLoading!.ActiveSelf);
    }

    /// <summary>
    /// The room carries a scene and a game type, the properties that a room made by the garage is
    /// described with.
    /// </summary>
    private static RoomOptions RoomHarnessOptions()
    {
        var options = new RoomOptions { MaxPlayers = 5 };
        options.CustomRoomProperties[MultiplayerManager.SceneKey] = PlayableMaps.Fallback;
        options.CustomRoomProperties[MultiplayerManager.GameTypeKey] = (int)GameType.FreeRoam;
        return options;
    }

    /// <summary>Runs a routine's steps that need no frame (its refusals end at once).</summary>
    private static void Drain(System.Collections.IEnumerator routine)
    {
        // What the routine yields is ignored, and three steps are the limit, so a routine that did
        // not refuse could not hang the test.
        for (int i = 0; i < 3 && routine.MoveNext(); i++) { }
    }
}
