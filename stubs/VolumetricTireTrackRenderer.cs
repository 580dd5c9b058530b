using Backcountry.Vehicle.CustomVP;

namespace Backcountry.Ground;

/// <summary>Stand-in for the snow-rut renderer of one wheel (a later issue): the surface manager switches and sizes it.</summary>
public class VolumetricTireTrackRenderer : Backcountry.Engine.Core.Component
{
    public bool RenderTrack;
    public float TireWidth;
    public WheelComponent? wheelCollider;
}
