using Backcountry.Engine.Core;

namespace Backcountry;

/// <summary>Every scene of the game, in build order (the first is where the game starts).</summary>
public static class GameScenes
{
    public static void Register()
    {
        App.AppScenes.Register();
        GarageUi.Garage.GarageScene.Register();
        Suspension.Assets.SuspensionResources.Register();
        Suspension.TestRoom.SuspensionTestRoom.Register();
        Vehicle.TestMap.VehicleScenes.Register();
        Vehicle.TestMap.TrailerTestMap.Register();
        Ground.TestMap.GroundTestMap.Register();
        Ground.WorldEffects.TreeMatChanger.ServeCameras();
        GarageUi.BallTestScene.Register();
        Catalogue.Showroom.AppearanceShowroom.Register();
        Scenes.Register(EngineDemo.SceneName, EngineDemo.Build);
    }
}
