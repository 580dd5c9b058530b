namespace Backcountry.Maps.Layout;

/// <summary>
/// Where the five spawn points stand: the first at (<see cref="X"/>, <see cref="Z"/>), each next one
/// (<see cref="StepX"/>, <see cref="StepZ"/>) further on (15 m), all facing <see cref="Yaw"/> down their lanes.
/// </summary>
public readonly record struct SpawnYard(float X, float Z, float StepX, float StepZ, float Yaw)
{
    public (float X, float Z) Point(int k) => (X + k * StepX, Z + k * StepZ);
}
