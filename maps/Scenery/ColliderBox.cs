using System.Numerics;
using Backcountry.Engine.Physics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// One box a structure collides with, in the structure's own space: centre, size and its own turn (degrees: pitch
/// about x, yaw about y), the physic material the wheels read on it (none: the default), and whether it is ground to
/// drive on (a bridge's deck, a ramp) rather than something in the way.
/// </summary>
public readonly record struct ColliderBox(Vector3 Centre, Vector3 Size, float Pitch = 0f, float Yaw = 0f, PhysicMaterial? Material = null, bool Drivable = false);
