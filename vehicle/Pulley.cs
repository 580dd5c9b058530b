using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Vehicle;

/// <summary>One rotating part of the engine model.</summary>
public sealed class Pulley
{
    public Transform? t;
    /// <summary>Degrees per frame at idle for a pulley; the full-throttle offset for the throttle valve.</summary>
    public Vector3 Rotation;
}
