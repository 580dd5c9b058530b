/*
 * Builds each vehicle from its template and inspects the resulting object tree without drawing it.
 * Build sets up the physics world and the resources and returns the instance; Panels finds the
 * subtree that holds the shaped look, and the tests check merging, colliders, lamp markers and the
 * driver's eye against it. Positions are compared in the vehicle's or the mesh's own space, so the
 * height at which the vehicle is spawned does not matter.
 */
using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Bounds = Backcountry.Engine.Physics.Bounds;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.Rendering;
using Backcountry.Vehicle;
using Backcountry.Vehicle.Templates;
using Xunit;

namespace Backcountry.Tests.Vehicle;

/// <summary>How the shaped looks hang on the vehicles: one static draw per material, moving parts apart, lamp markers, no colliders.</summary>
public sealed class VehicleLookStructureTests
{
    /// <summary>
    /// The flag tells whether the vehicle has front lamps: the trucks do, the trailers do not. The
    /// merge test takes it only because it shares this data.
    /// </summary>
    public static TheoryData<string, bool> Vehicles => new()
    {
        { PickupTruck.TemplatePath, true }, { BeamAxleTrucks.PickupPath, true }, { BeamAxleTrucks.HaulerPath, true },
        { Trailers.FlatDeckPath, false }, { Trailers.GooseneckPath, false },
    };

    private static SceneObject Build(string path)
    {
        SceneObject? vehicle = null;
        // The instance leaves the fixture through the captured variable. Registration comes before
        // Instantiate, which looks the path up, and a missing template ends in an exception naming
        // that path.
        SceneFixture.Run(() =>
        {
            PhysicsWorld.Install();
            VehicleResources.Register();
            SuspensionResources.Register();
            vehicle = Resources.Instantiate(path, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        });
        return vehicle ?? throw new InvalidOperationException(path + " missing");
    }

    private static Transform Panels(SceneObject vehicle) => vehicle.Transform.FindDeep("Panels") ?? throw new InvalidOperationException("no panels");

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void The_static_body_is_one_draw_per_material_and_draws_nothing_it_collides_with(string path, bool _)
    {
        SceneObject vehicle = Build(path);
        MeshRenderer body = vehicle.Transform.Find("StaticBody")!.Object.GetComponent<MeshRenderer>()!;
        Material[] materials = body.SharedMaterials;
        // No material may appear twice, and there must be as many submeshes as materials. Together
        // these mean one draw for each material; a duplicate would show that two parts were not
        // merged.
        Assert.Equal(materials.Length, materials.Distinct().Count());
        Assert.Equal(body.Filter!.SharedMesh!.SubMeshCount, materials.Length);
        Assert.True(materials.Length >= 4, $"{materials.Length} materials");
        // Everything else that draws hangs on a part that moves (wheels, rigs), kept out of the merge.
        foreach (MeshRenderer r in vehicle.GetComponentsInChildren<MeshRenderer>(true))
            if (r != body && r.Enabled) Assert.True(KeptApart(r.Transform), $"{r.Object.Name} is static but was not merged");
        Assert.Empty(Panels(vehicle).Object.GetComponentsInChildren<Collider>(true));
        // Whatever collides draws nothing: the colliders are bare boxes, the looks are shaped round them.
        foreach (Collider c in vehicle.GetComponentsInChildren<Collider>(true)) Assert.Null(c.Object.GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// Looks for the marker on the object itself and then on each parent up to the root, so one
    /// marker on a wheel or rig covers everything below it.
    /// </summary>
    private static bool KeptApart(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p.Object.GetComponent<KeepSeparate>() != null) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Lamps_leave_a_marker_where_each_flare_will_sit(string path, bool truck)
    {
        SceneObject vehicle = Build(path);
        Transform lights = Panels(vehicle).Find("Lights")!;
        var front = truck ? new[] { "HeadLightL", "HeadLightR", "FLTurnLight", "FRTurnLight" } : Array.Empty<string>();
        var rear = new[] { "BrakeLightL", "BrakeLightR", "RLTurnLight", "RRTurnLight" };
        Bounds body = BodyBounds(vehicle);
        foreach ((string name, float facing) in front.Select(n => (n, 1f)).Concat(rear.Select(n => (n, -1f))))
        {
            Transform marker = lights.Find(name) ?? throw new InvalidOperationException($"{path} has no {name}");
            // Position and direction are taken into the vehicle's space, where +Z is the front and
            // negative X the left.
            Vector3 at = vehicle.Transform.InverseTransformPoint(marker.Position);
            Vector3 forward = vehicle.Transform.InverseTransformDirection(marker.Forward);
            // A dot product above 0.99 allows the marker to be about 8 degrees off straight ahead
            // or straight behind.
            Assert.True(Vector3.Dot(forward, Vector3.UnitZ * facing) > 0.99f, $"{name} faces {forward}");
            // On the left or right as named, at the end of the body it shines from.
            bool left = name.EndsWith('L') || name[1] == 'L';
            // The side is read from the name, as the last letter in HeadLightL or the second in
            // FLTurnLight. The equality checks both ways, so a right-hand lamp placed on the left
            // fails too.
            Assert.True(left == (at.X < 0f), $"{name} at {at}");
            float end = facing > 0f ? body.Max.Z : body.Min.Z;
            Assert.True(MathF.Abs(at.Z - end) < 0.6f, $"{name} at z {at.Z}, the body ends at {end}");
        }
    }

    public static TheoryData<string> Trucks => new() { PickupTruck.TemplatePath, BeamAxleTrucks.PickupPath, BeamAxleTrucks.HaulerPath };

    [Theory]
    [MemberData(nameof(Trucks))]
    public void The_drivers_eye_is_inside_the_cab(string path)
    {
        // First person looks out through the glass: the eye lies within the greenhouse, under the roof.
        SceneObject truck = Build(path);
        Transform eye = truck.GetComponent<Backcountry.Vehicle.CustomVP.CarController1>()!.FirstPersonPoint!;
        // Single throws unless exactly one renderer matches. The object name is tested as well as
        // the material, since other parts may use the same glass.
        MeshRenderer glass = Panels(truck).Object.GetComponentsInChildren<MeshRenderer>(true).Single(r => r.SharedMaterial!.Name == "Glass" && r.Object.Name.EndsWith("Glass", StringComparison.Ordinal));
        Bounds cab = glass.Filter!.SharedMesh!.Bounds;
        // The mesh bounds are in the glass's local space, so the eye is brought there before the
        // comparison.
        Vector3 at = glass.Transform.InverseTransformPoint(eye.Position);
        Assert.True(cab.Contains(at), $"eye at {at}, cab glass spans {cab.Min} to {cab.Max}");
    }

    /// <summary>
    /// Encloses the meshes under Panels, hidden ones included, in one box in the vehicle's space.
    /// Only two opposite corners of each mesh are transformed, which is exact for parts lying
    /// square to the vehicle's axes.
    /// </summary>
    private static Bounds BodyBounds(SceneObject vehicle)
    {
        Transform panels = Panels(vehicle);
        // Starts inside out, so the first mesh sets both corners whatever its position.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (MeshRenderer r in panels.Object.GetComponentsInChildren<MeshRenderer>(true))
        {
            Bounds b = r.Filter!.SharedMesh!.Bounds;
            Vector3 lo = vehicle.Transform.InverseTransformPoint(r.Transform.TransformPoint(b.Min));
            Vector3 hi = vehicle.Transform.InverseTransformPoint(r.Transform.TransformPoint(b.Max));
            // A part that is mirrored or turned about can swap its corners, so both go into the
            // minimum and the maximum.
            min = Vector3.Min(min, Vector3.Min(lo, hi));
            max = Vector3.Max(max, Vector3.Max(lo, hi));
        }
        return Bounds.FromMinMax(min, max);
    }

}
