using System.Numerics;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Input;
using Backcountry.Engine.Net;
using Backcountry.Multiplayer;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.TestMap;

namespace Backcountry.Tests.Vehicle.Winch;

/// <summary>
/// The trailer map as a player gets it (the saved pickup with its flat deck, the HUD, the camera rig, the winch, a
/// lent drone), loaded in this process; and other players' vehicles made as the room would show them.
/// </summary>
public abstract class WinchMap : AppFixture
{
    public const float Step = 0.02f;

    protected VehicleLoader Loader = null!;
    protected WinchManager Winch = null!;

    protected Backcountry.Vehicle.CustomVP.CarController1 Car => Loader.playerCarController!;

    protected void LoadMap(bool inRoom = false)
    {
        VirtualInput.Reset();
        GameState.GameMode = inRoom ? GameMode.Multiplayer : GameMode.SinglePlayer;
        TrailerTestMap.Register();
        Scenes.LoadNow(TrailerTestMap.Scene);
        _taps.Clear();
        GameLoop.EarlyFrame += static () =>
        {
            Backcountry.Engine.Input.Input.BeginFrame(GameTime.UnscaledDeltaTime);
            foreach (string b in _taps) VirtualInput.Tap(b);
            _taps.Clear();
        };
        GameLoop.Tick(Step);
        Loader = VehicleLoader.Instance!;
        Winch = WinchManager.Instance!;
        if (inRoom)
        {
            NetTransformView own = Loader.playerTView!;
            own.ViewID = 1001;
            own.Owner = new RoomPlayer(1, "me", true);
        }
    }

    private static readonly List<string> _taps = new();

    /// <summary>Taps a virtual button in the next frame, as an on-screen button would, and runs that frame.</summary>
    protected static void Tap(string button)
    {
        _taps.Add(button);
        Frames(1);
    }

    /// <summary>Leaves the trailer where it stands so the truck is alone on its wheels.</summary>
    protected void Unhitch()
    {
        Loader.trailerController?.Detach();
        Frames(1);
    }

    protected static void Frames(int n, float dt = Step)
    {
        for (int i = 0; i < n; i++) GameLoop.Tick(dt);
    }

    /// <summary>Another player's vehicle as this machine shows it: its view, its two winch points, a marker on it.</summary>
    protected NetTransformView OtherPlayer(int actor, Vector3 position, bool marker = true)
    {
        var car = new SceneObject("Player" + actor);
        car.Transform.Position = position;
        NetTransformView view = car.AddComponent<NetTransformView>();
        view.IsMine = false;
        view.ViewID = actor * 1000 + 1;
        view.Owner = new RoomPlayer(actor, "player" + actor, false);
        BodyPartsSwitcher parts = car.AddComponent<BodyPartsSwitcher>();
        parts.FrontWinchPoint = Point(car, "Front", new Vector3(0f, 0.5f, 2.8f));
        parts.RearWinchPoint = Point(car, "Rear", new Vector3(0f, 0.5f, -2.8f));
        var drum = new SceneObject("Winch");
        drum.Transform.SetParent(car.Transform, false);
        drum.Transform.LocalPosition = new Vector3(0f, 0.6f, 2.6f);
        parts.Winch = drum;
        if (marker) Winch.AddWinchTarget(position, car.Transform, true);
        return view;
    }

    private static Transform Point(SceneObject car, string name, Vector3 local)
    {
        var p = new SceneObject(name);
        p.Transform.SetParent(car.Transform, false);
        p.Transform.LocalPosition = local;
        return p.Transform;
    }
}
