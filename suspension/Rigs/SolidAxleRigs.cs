using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Rigs;

/// <summary>Placements the rear and tandem beam axles share, side by side on their bone sets.</summary>
internal static class SolidAxleRigs
{
    /// <summary>Axle ends out by w along the housing; the physics wheels' holders out by w at the rig's scale.</summary>
    public static void RearWidth(SolidAxleRearWheel left, SolidAxleRearWheel right, float w, float scale)
    {
        if (left.Axle != null) left.Axle.LocalPosition = new Vector3(-w, 0f, 0f);
        if (right.Axle != null) right.Axle.LocalPosition = new Vector3(w, 0f, 0f);
        if (left.WheelColliderHolder != null) left.WheelColliderHolder.LocalPosition = new Vector3(-w * scale, 0f, 0f);
        if (right.WheelColliderHolder != null) right.WheelColliderHolder.LocalPosition = new Vector3(w * scale, 0f, 0f);
    }

    /// <summary>An upper-mount bracket is the same part turned over about its x axis.</summary>
    public static void SpringBracket(SolidAxleRearWheel side, int upperMount)
    {
        if (side.SpringBracket != null) side.SpringBracket.LocalEulerAngles = upperMount > 0 ? new Vector3(180f, 0f, 0f) : Vector3.Zero;
    }

    public static void ShockOffset(SolidAxleRearWheel side, float offset, float height)
    {
        if (side.ShockUps != null) side.ShockUps.LocalPosition = new Vector3(offset, 0f, -height);
    }

    public static void RearFrames(SolidAxleRearWheel left, SolidAxleRearWheel right, float fw)
    {
        if (left.Frame != null) left.Frame.LocalPosition = new Vector3(-fw, 0f, 0f);
        if (left.SpringBracket != null) left.SpringBracket.LocalPosition = new Vector3(-fw, 0f, 0f);
        if (right.Frame != null) right.Frame.LocalPosition = new Vector3(fw, 0f, 0f);
        if (right.SpringBracket != null) right.SpringBracket.LocalPosition = new Vector3(fw, 0f, 0f);
    }

    /// <summary>Both halves span the mounts; up hints alternate so the mirrored halves keep their sides.</summary>
    public static void AimRearShocks(SolidAxleRearWheel left, SolidAxleRearWheel right, Vector3 rigRight, float size)
    {
        Aim(right.ShockUps, right.ShockDowns, rigRight);
        Aim(right.ShockDowns, right.ShockUps, -rigRight);
        Aim(left.ShockUps, left.ShockDowns, -rigRight);
        Aim(left.ShockDowns, left.ShockUps, rigRight);
        var scale = new Vector3(size, size, 1f);
        if (left.ShockUps != null) left.ShockUps.LocalScale = scale;
        if (left.ShockDowns != null) left.ShockDowns.LocalScale = scale;
        if (right.ShockUps != null) right.ShockUps.LocalScale = scale;
        if (right.ShockDowns != null) right.ShockDowns.LocalScale = scale;
    }

    /// <summary>Rear disks turn about their own right axis; positive wheel spin rolls forward.</summary>
    public static void SpinAboutRight(Transform? disk, float degrees) => disk?.RotateAroundAxis(disk.Right, degrees);

    /// <summary>Rear steering turns about the steering axle's parent z (vertical in the asset).</summary>
    public static void SteerAxle(Transform? steeringAxle, float degrees)
    {
        if (steeringAxle != null) steeringAxle.LocalEulerAngles = new Vector3(0f, 0f, degrees);
    }

    /// <summary>The housing takes the left centre's height (its parent's z) and faces the right centre.</summary>
    public static void PlaceHousing(Transform? housing, Transform? leftCentre, Transform? rightCentre, Vector3 up)
    {
        if (housing == null || leftCentre == null) return;
        Vector3 local = housing.LocalPosition;
        housing.LocalPosition = new Vector3(local.X, local.Y, leftCentre.LocalPosition.Z);
        if (rightCentre != null) housing.LookAt(rightCentre.Position, up);
    }

    private static void Aim(Transform? half, Transform? target, Vector3 up)
    {
        if (half != null && target != null) half.LookAt(target.Position, up);
    }
}
