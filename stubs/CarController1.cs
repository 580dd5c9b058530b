using Backcountry.Engine.Core;
using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Vehicle;

/// <summary>Stand-in for the vehicle controller until the vehicle branch lands: the members the rigs use.</summary>
public sealed class CarController1 : Component
{
    public List<_Wheel> wheels = new();
    public float Steering;
    public float maxSteeringAngle = 30f;
    public float InverseSteerMultiplier;
    public bool RWD = true;
    public int FrontInstalledTiresID;
    public int RearInstalledTiresID;
    public int ValidateCount;

    public void OnValidate() => ValidateCount++;
}
