/*
 * Loads the rock park scene, forces rain on its weather controller and checks that a single
 * HoldWeather call leaves it dry, with no overcast and disabled.
 */
using Backcountry.Engine.Core;
using Backcountry.Ground.Weather;
using Backcountry.Maps;
using Backcountry.Maps.RockPark;
using Backcountry.Maps.Scenes;
using Backcountry.Tests.App;
using Xunit;

namespace Backcountry.Tests.Maps;

/// <summary>The map picture's held weather: clear and still even when the weather rolled rain at its start.</summary>
public sealed class MapWeatherTests : AppFixture
{
    [Fact]
    public void Holding_the_weather_clears_rain_it_started_with_and_stops_it()
    {
        GameLoop.ResetForTests();
        OpenMaps.Register();
        Scenes.LoadNow(RockParkMap.SceneName);
        GameLoop.Tick(0.02f);
        WeatherController w = SceneObject.Find("Weather")!.GetComponent<WeatherController>()!;
        // Rain is forced here so that the checks below can't pass merely because the scene
        // happened to start clear.
        w.ChangeWeatherImmediately(true);
        MapScene.HoldWeather();
        GameLoop.Tick(0.02f);
        Assert.False(w.rainy);
        Assert.Equal(0f, w.overcast);
        Assert.False(w.Enabled);
    }
}
