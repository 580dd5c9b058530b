using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;

namespace Backcountry.Vehicle;

/// <summary>Another player's rope as this machine draws it: between two vehicles, or from a vehicle to a fixed point.</summary>
public sealed class WinchCable
{
    public CableType cableType;
    public LineRenderer? lineRenderer;
    public string CableID = "";

    /// <summary>The two ends of a rope between vehicles.</summary>
    public Transform? t1, t2;

    /// <summary>The vehicle end of a rope to a fixed point.</summary>
    public Transform? Car;

    public Vector3 CarTargetPos;

    /// <summary>The view of the player whose rope it is: only that view takes it in.</summary>
    public Multiplayer.NetTransformView? Owner;

    /// <summary>True when a vehicle end is gone (its player left): the rope is removed at the next redraw.</summary>
    public bool IsCarMissing() => cableType switch
    {
        CableType.CarToCar => Gone(t1) || Gone(t2),
        CableType.CarToStatic => Gone(Car),
        _ => false,
    };

    public void UpdateCable()
    {
        if (lineRenderer == null) return;
        switch (cableType)
        {
            case CableType.CarToCar when !Gone(t1) && !Gone(t2):
                lineRenderer.SetPosition(0, t1!.Position);
                lineRenderer.SetPosition(1, t2!.Position);
                break;
            case CableType.CarToStatic when !Gone(Car):
                lineRenderer.SetPosition(0, Car!.Position);
                lineRenderer.SetPosition(1, CarTargetPos);
                break;
        }
    }

    private static bool Gone(Transform? t) => t == null || t.Object.IsDestroyed;
}
