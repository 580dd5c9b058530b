namespace Backcountry.Ground;

/// <summary>Stand-in for the scene's weather (a later issue): the mud particles read how overcast it is.</summary>
public class WeatherController : Backcountry.Engine.Core.Component
{
    public static WeatherController? Instance;

    /// <summary>0 clear to 1 full rain.</summary>
    public float overcast;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }
}
