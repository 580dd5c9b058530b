/*
 * Tests the camera's conversions between world points, screen points and rays, then the choice of
 * main camera and the layer mask. The projection tests get a posed camera from MakeCamera, which
 * builds it inside SceneFixture.Run, and compare vectors through AssertClose. Their expected
 * numbers assume a 1280 by 720 screen with y growing upwards and a vertical field of view of 60
 * degrees.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void PointStraightAheadIsTheScreenCentreAtItsDistance()
    {
        Camera cam = MakeCamera(new Vector3(0, 2, 0), Quaternion.Identity);
        Vector3 s = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        // The third component is the depth along the view in metres, not a normalised depth.
        AssertClose(new Vector3(640, 360, 10), s, 1e-3f);
    }

    [Fact]
    public void PointAtTheTopOfTheViewIsTheTopEdge()
    {
        Camera cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        float y = 10f * MathF.Tan(30f * Mathf.Deg2Rad); // half of the 60 degree field at 10 m
        Vector3 s = cam.WorldToScreenPoint(new Vector3(0, y, 10));
        Assert.Equal(720f, s.Y, 2);
        // Right of the camera is right on screen (engine space is left-handed: x right, z forward).
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640f);
    }

    /// <summary>
    /// In the last row a yaw of 170 degrees turns the camera almost to -z, so the point at z = -30
    /// lies in front of it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 1f, 20f)]
    [InlineData(20f, 45f, 0f, -4f, -2f, 15f)]
    [InlineData(-10f, 170f, 5f, 1f, 3f, -30f)]
    public void RayThroughAPointsScreenPositionPassesThroughThePoint(float pitch, float yaw, float roll, float px, float py, float pz)
    {
        Camera cam = MakeCamera(new Vector3(1, 2, 3), Rotation.Euler(pitch, yaw, roll));
        var p = new Vector3(px, py, pz);
        Vector3 s = cam.WorldToScreenPoint(p);
        if (s.Z <= 0f) return; // behind the camera: no ray reaches it
        Ray ray = cam.ScreenPointToRay(s);
        Vector3 toP = p - ray.Origin;
        // The projection is a true distance only if the ray's direction has unit length, so the
        // next check covers that too.
        float along = Vector3.Dot(toP, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), p) < 1e-3f);
        // The depth in s.Z is what lets a screen position lead back to one point instead of a
        // whole ray.
        Vector3 back = cam.ScreenToWorldPoint(s);
        AssertClose(p, back, 1e-3f);
    }

    [Fact]
    public void CentreRayLeavesTheNearPlaneAlongForward()
    {
        // A yaw of 90 degrees turns forward from +z to +x.
        Camera cam = MakeCamera(Vector3.Zero, Rotation.Euler(0f, 90f, 0f));
        Ray ray = cam.ScreenPointToRay(new Vector2(640, 360));
        AssertClose(Vector3.UnitX, ray.Direction, 1e-4f);
        AssertClose(Vector3.UnitX * cam.NearClip, ray.Origin, 1e-4f);
    }

    [Fact]
    public void MainIsTheCameraTaggedMain()
    {
        SceneFixture.Run(() =>
        {
            // The untagged camera is created first, so creation order alone would pick the wrong
            // one.
            new SceneObject("Other").AddComponent<Camera>();
            new SceneObject("Main") { Tag = "MainCamera" }.AddComponent<Camera>();
        });
        Assert.Equal("Main", Camera.Main!.Name);
        Assert.Equal(2, Camera.AllEnabled.Count);
    }

    [Fact]
    public void CullingMaskSelectsLayers()
    {
        // Bits 0 and 5 give 33; layer 2 is bit value 4, which 33 does not contain.
        var cam = new Camera { CullingMask = (1 << 0) | (1 << 5) };
        Assert.True(cam.DrawsLayer(5));
        Assert.False(cam.DrawsLayer(2));
    }

    private static Camera MakeCamera(Vector3 pos, Quaternion rot)
    {
        // Assigned inside the callback, so it is usable only once Run has invoked it.
        Camera cam = null!;
        SceneFixture.Run(() =>
        {
            var o = new SceneObject("Cam");
            o.Transform.SetPositionAndRotation(pos, rot);
            cam = o.AddComponent<Camera>();
        });
        return cam;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
