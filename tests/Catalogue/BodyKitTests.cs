/*
 * Builds vehicles from the registered templates and checks their body kit through
 * BodyPartsSwitcher. The survey tests loop over Templates(), which yields a live copy of each
 * vehicle with a switcher except bikes, and hold the copies to catalogue prices and names, stock
 * choices, size limits and paint rules. The others take a single truck, change its parts, rims or
 * suspension, and check what follows: bumper corners, roof lights, mud flaps, the snorkel flag,
 * saved data and rim colours. The constructor registers the resources and loads an empty scene
 * before any of this.
 */
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Catalogue.Assets;
using Backcountry.Engine.Core;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Suspension;
using Backcountry.Suspension.Assets;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Backcountry.Vehicle.CustomVP;
using Xunit;

namespace Backcountry.Tests.Catalogue;

/// <summary>The body kit on every vehicle template: prices, stock choices, sizes, rule objects and paint.</summary>
public sealed class BodyKitTests : AppFixture
{
    public BodyKitTests()
    {
        VehicleResources.Register();
        SuspensionResources.Register();
        // xUnit constructs the class anew for each test, so this empty scene is loaded before
        // every one of them.
        LoadScene("Kit", _ => { });
    }

    /// <summary>
    /// Every template under "Vehicles/" that carries a switcher, as a live copy; the bikes' switchers hold only their
    /// record (a bike takes no body kit: no winch, repair pack, engine swap or wrap).
    /// </summary>
    private static IEnumerable<(string Path, SceneObject Vehicle, BodyPartsSwitcher Parts)> Templates()
    {
        foreach (string path in Resources.PathsUnder("Vehicles/"))
        {
            SceneObject? template = Resources.LoadTemplate(path);
            // The template itself is examined, so a skipped vehicle is never instantiated. A path
            // that gives no template is skipped here as well.
            if (template?.GetComponent<BodyPartsSwitcher>() == null) continue;
            if (template.GetComponent<VehicleDataManager>()?.vehicleType == VehicleType.Bike) continue;
            // Copies are made one at a time as the caller's loop asks for them, all at the origin,
            // and earlier ones are not removed. The loops over Templates() run no game tick, so
            // the overlapping vehicles are not simulated.
            SceneObject copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            yield return (path, copy, copy.GetComponent<BodyPartsSwitcher>()!);
        }
    }

    [Fact]
    public void The_pickups_the_six_wheeler_and_the_trucks_on_rigs_all_carry_the_kit()
    {
        // A switcher with no part groups does not count as a kit. The comparison includes order,
        // so a newly kitted vehicle belongs at its alphabetical place in the list below.
        string[] fitted = Templates().Where(t => t.Parts.partGroups.Length > 0).Select(t => t.Path).ToArray();
        Assert.Equal(new[]
        {
            "Vehicles/Boulderback", "Vehicles/Dragquad", "Vehicles/Drover", "Vehicles/Dunestrider", "Vehicles/Gravelgiant", "Vehicles/Gullyjack",
            "Vehicles/Haulmaster", "Vehicles/Kestrel", "Vehicles/Mayfly", "Vehicles/Mirewalker", "Vehicles/Quill", "Vehicles/Ranchhand",
            "Vehicles/RanchhandIFS", "Vehicles/RanchhandLeaf", "Vehicles/Sandhopper", "Vehicles/Trailquad", "Vehicles/Wren",
        }, fitted);
    }

    [Fact]
    public void Every_part_object_of_every_template_has_a_price()
    {
        foreach ((string path, SceneObject vehicle, BodyPartsSwitcher parts) in Templates())
        {
            VehicleType type = vehicle.GetComponent<VehicleDataManager>()!.vehicleType;
            // A price is found by vehicle type, part type and object name together, so renaming a
            // part object can lose its price. Null entries are empty choices and need none.
            foreach (PartGroup g in parts.partGroups)
                foreach (SceneObject? part in g.Parts)
                    if (part != null) Assert.True(VehicleParts.GetPart(type, g.partType, part.Name) != null, $"{path}: {g.GroupName} / {part.Name} has no price");
        }
    }

    [Fact]
    public void Parts_are_named_as_their_catalogue_rows()
    {
        foreach ((string path, _, BodyPartsSwitcher parts) in Templates())
            foreach (PartGroup g in parts.partGroups)
            {
                // Names in these two kinds of group are not held to the catalogue's.
                if (g.partType is PartType.Other or PartType.SpareWheelHolder) continue;
                // The lookup goes by name, but the row found carries its own partName. Comparing
                // the two exactly would expose a lookup that matched more loosely.
                foreach (SceneObject? part in g.Parts)
                    if (part != null) Assert.Equal(part.Name, VehicleParts.GetPart(VehicleType.Any, g.partType, part.Name)!.partName);
            }
    }

    [Fact]
    public void A_new_vehicle_shows_the_stock_choice_of_every_group_and_no_snorkel_winch_roof_lights_or_cage()
    {
        foreach ((string path, SceneObject vehicle, BodyPartsSwitcher parts) in Templates())
        {
            foreach (PartGroup g in parts.partGroups)
            {
                // Index 0 is the stock choice in every group, so a fresh copy must stand there.
                Assert.Equal(0, g.InstalledPart);
                Assert.Equal(g.Parts.Length, g.totalItems);
                // Starts at 1 to pass over the stock choice; an empty later choice counts as
                // hidden.
                for (int i = 1; i < g.Parts.Length; i++) Assert.False(g.Parts[i]?.ActiveSelf ?? false, $"{path}: {g.GroupName} shows choice {i}");
                // In these groups the stock choice is a null entry, meaning nothing is fitted.
                // Elsewhere null is allowed too, but a stock object that exists must be active.
                // The winch is told by its group name, not by a part type.
                if (g.partType is PartType.Snorkel or PartType.RoofLight or PartType.Cage || g.GroupName == "Winch") Assert.Null(g.Parts[0]);
                else Assert.True(g.Parts[0] == null || g.Parts[0]!.ActiveSelf, $"{path}: {g.GroupName} hides its stock part");
            }
            // The classic cars carry no winch or repair pack at all.
            Assert.False(parts.Winch?.ActiveSelf ?? false);
            Assert.False(parts.RepairPack?.ActiveSelf ?? false);
            // All three engine objects must exist on the vehicle, with only the stock one active.
            Assert.True(parts.StockEngine!.ActiveSelf);
            Assert.False(parts.BlowerEngine!.ActiveSelf || parts.TurboEngine!.ActiveSelf);
        }
    }

    [Fact]
    public void A_fitted_snorkel_is_what_the_controller_sees()
    {
        SceneObject truck = Resources.Instantiate(BeamAxleTrucks.PickupPath, new Vector3(0f, 2f, 0f), Quaternion.Identity)!;
        BodyPartsSwitcher parts = truck.GetComponent<BodyPartsSwitcher>()!;
        GameLoop.Tick(0.02f);
        Assert.False(truck.GetComponent<CarController1>()!.HasSnorkel);
        parts.InstallBodyPart(parts.partGroups.First(g => g.partType == PartType.Snorkel), 2);
        // The controller is checked on a copy made after the fitting, which carries the snorkel
        // over and has its own first tick. It stands 10 m to the side so that the two trucks do
        // not overlap during that tick.
        SceneObject again = SceneObject.Instantiate(truck, new Vector3(10f, 2f, 0f), Quaternion.Identity);
        GameLoop.Tick(0.02f);
        Assert.True(again.GetComponent<CarController1>()!.HasSnorkel);
    }

    /// <summary>Each shown part lies within 0.7 m of the body it is fitted to, and every part but the empty choices has a mesh.</summary>
    [Fact]
    public void Every_part_is_shaped_and_sits_on_its_body()
    {
        foreach ((string path, SceneObject vehicle, BodyPartsSwitcher parts) in Templates())
        {
            // The hauler has body measures of its own; every other vehicle is measured against the
            // pickup's.
            BodyFit fit = path.EndsWith("Haulmaster", StringComparison.Ordinal) ? BodyFit.Hauler : BodyFit.Pickup;
            Transform kit = vehicle.Transform.Find(BodyKit.KitObject)!;
            foreach (PartGroup g in parts.partGroups)
                foreach (SceneObject? part in g.Parts)
                {
                    if (part == null) continue;
                    // Passing true takes in inactive objects, which is needed because the choices
                    // that are not installed are hidden and must still have a mesh.
                    MeshRenderer[] renderers = part.GetComponentsInChildren<MeshRenderer>(true);
                    // These two are real objects that stand for an empty choice, unlike the null
                    // entries skipped above, so they must draw nothing.
                    if (part.Name is "NoBumper" or "Hood0") { Assert.Empty(renderers); continue; }
                    Assert.NotEmpty(renderers);
                    foreach (MeshRenderer r in renderers)
                    {
                        Bounds b = r.Bounds;
                        // The world corners are taken into the kit's space, where the fit's limits
                        // apply. This relies on the kit not being turned against the world axes;
                        // under a rotation the two corners would no longer be the least and the
                        // greatest.
                        Vector3 min = kit.InverseTransformPoint(b.Min), max = kit.InverseTransformPoint(b.Max);
                        string where = $"{path}: {part.Name}/{r.Object.Name} {min} .. {max}";
                        Assert.True(min.X > -fit.HalfWidth - 0.7f && max.X < fit.HalfWidth + 0.7f, where);
                        // Downwards the margin is only 0.1 m below the fit's ground level, against
                        // 0.7 m on the other sides.
                        Assert.True(min.Y > fit.Ground - 0.1f && max.Y < fit.Roof + 0.7f, where);
                        Assert.True(min.Z > fit.Tail - 0.7f && max.Z < fit.Nose + 0.7f, where);
                    }
                }
        }
    }

    [Fact]
    public void The_body_paint_is_one_vehicle_material_with_the_uv_in_the_wrap_space()
    {
        foreach ((string path, _, BodyPartsSwitcher parts) in Templates())
        {
            Assert.NotEmpty(parts.colorRenders);
            Material? paint = null;
            foreach (Renderer r in parts.colorRenders)
            {
                Material[] materials = r.SharedMaterials;
                int at = Array.FindIndex(materials, m => m.Name == parts.targetMaterialName);
                Assert.True(at >= 0, $"{path}: {r.Object.Name} has no {parts.targetMaterialName}");
                // The first renderer's paint becomes the reference, and each later one must hold
                // the same instance. With one shared material, a single colour change reaches the
                // whole body.
                paint ??= materials[at];
                Assert.Same(paint, materials[at]);
                Assert.Equal("Vehicle", paint.Shader.Name);
                Assert.True(paint.HasProperty(BodyPartsSwitcher.PaintColorProperty), path);
                Mesh mesh = ((MeshRenderer)r).Filter!.SharedMesh!;
                // A mesh may have fewer submeshes than its renderer has materials, so the index is
                // held to the last submesh: paint at 2 on a mesh of two submeshes reads submesh 1.
                // Only vertices of the painted triangles are checked; others may have coordinates
                // outside 0 to 1.
                foreach (int i in mesh.GetTriangles(Math.Min(at, mesh.SubMeshCount - 1)))
                {
                    Vector2 uv = mesh.Uv[i];
                    Assert.True(uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f, $"{path}: {r.Object.Name} uv {uv}");
                }
            }
            // The reference is set by now, since colorRenders was found not to be empty.
            Assert.Equal(paint!.Color, parts.BodyColor);
        }
    }

    /// <summary>
    /// The flag says whether the bumper's end caps stay visible. Both cages with a front part hide
    /// them, the combined one included, while a rear exo cage or a roof cage leaves them alone.
    /// </summary>
    [Theory]
    [InlineData("ExoCage_Front", false)]
    [InlineData("ExoCage_Front+Rear", false)]
    [InlineData("ExoCage_Rear", true)]
    [InlineData("RoofCageLong", true)]
    public void The_stock_bumpers_corners_hide_under_a_front_exo_cage(string cage, bool shown)
    {
        SceneObject truck = Resources.Instantiate(BeamAxleTrucks.PickupPath, Vector3.Zero, Quaternion.Identity)!;
        BodyPartsSwitcher parts = truck.GetComponent<BodyPartsSwitcher>()!;
        PartGroup cages = parts.partGroups.First(g => g.partType == PartType.Cage);
        // The caps are a child of the stock bumper, choice 0. They are looked up before a cage
        // goes on, so the same object is followed through both changes.
        SceneObject caps = parts.partGroups.First(g => g.partType == PartType.FrontBumper).Parts[0]!.Transform.Find(BumperParts.StockEndCaps)!.Object;
        parts.InstallBodyPart(cages, Array.FindIndex(cages.Parts, p => p?.Name == cage));
        Assert.Equal(shown, caps.ActiveSelf);
        // Taking the cage off must undo the hiding.
        parts.InstallBodyPart(cages, 0);
        Assert.True(caps.ActiveSelf);
    }

    [Fact]
    public void Roof_lights_move_onto_the_fitted_cages_bar_and_back_onto_the_roof()
    {
        SceneObject truck = Resources.Instantiate(BeamAxleTrucks.PickupPath, Vector3.Zero, Quaternion.Identity)!;
        BodyPartsSwitcher parts = truck.GetComponent<BodyPartsSwitcher>()!;
        Transform kit = truck.Transform.Find(BodyKit.KitObject)!;
        Transform lights = kit.Find(BodyKit.RoofLightsHolder)!, roof = kit.Find(BodyKit.RoofLightMount)!;
        PartGroup cages = parts.partGroups.First(g => g.partType == PartType.Cage);
        // The lights go on while no cage is fitted, so their holder must first rest on the roof
        // mount.
        parts.InstallBodyPart(parts.partGroups.First(g => g.partType == PartType.RoofLight), 3);
        Assert.Equal(roof.Position, lights.Position);
        // The cages are swapped directly, without going back to none in between, so the holder has
        // to follow from one bar to the next.
        foreach (string cage in new[] { "RoofCageShort", "BedCage", "ExoCage_Front" })
        {
            int i = Array.FindIndex(cages.Parts, p => p?.Name == cage);
            parts.InstallBodyPart(cages, i);
            Vector3 bar = cages.Parts[i]!.Transform.Find(CageParts.LightMount)!.Position;
            Assert.Equal(bar, lights.Position);
            // Matching the bar would also pass if the bar lay at roof height, so this demands a
            // real rise of more than 0.05 m.
            Assert.True(lights.Position.Y > roof.Position.Y + 0.05f, cage);
        }
        parts.InstallBodyPart(cages, 0);
        Assert.Equal(roof.Position, lights.Position);
    }

    [Fact]
    public void The_six_wheelers_mud_flaps_hang_behind_the_active_rear_rig()
    {
        SceneObject hauler = Resources.Instantiate(BeamAxleTrucks.HaulerPath, new Vector3(0f, 2f, 0f), Quaternion.Identity)!;
        GameLoop.Tick(0.02f);
        SuspensionController s = hauler.GetComponent<SuspensionController>()!;
        Transform flaps = hauler.Transform.Find(BodyKit.KitObject)!.Find("RearMudFlaps")!;
        for (int i = 0; i < s.RearSuspensions.Count; i++)
        {
            // No tick follows before the flaps are read, so the switch of suspension itself has to
            // move them.
            s.SetRearSuspension(i);
            Suspension.Suspension rig = s.CurrentRearSuspension!;
            Vector3 local = hauler.Transform.InverseTransformPoint(flaps.Position);
            // On the double-axle rig the rearmost axle lies further back than half the wheelbase,
            // by 0.4 plus half the tandem spacing. The other rigs have it at half the wheelbase.
            // The flaps must hang 0.55 behind whichever applies, and behind is negative Z in the
            // vehicle's space.
            float rearAxle = rig.Object.Name == "DoubleSolidAxleRearSuspension" ? -BeamAxleTrucks.Wheelbase * 0.5f - 0.4f - BeamAxleTrucks.Layout.TandemSpacing * 0.5f : -BeamAxleTrucks.Wheelbase * 0.5f;
            Assert.Equal(rearAxle - 0.55f, local.Z, 2);
        }
    }

    [Fact]
    public void The_winch_and_its_cable_point_and_the_repair_pack_are_kit_parts()
    {
        SceneObject truck = Resources.Instantiate(BeamAxleTrucks.PickupPath, Vector3.Zero, Quaternion.Identity)!;
        BodyPartsSwitcher parts = truck.GetComponent<BodyPartsSwitcher>()!;
        Assert.Equal("Winch", parts.Winch!.Name);
        Assert.Equal("RepairPack", parts.RepairPack!.Name);
        Assert.NotNull(parts.FrontWinchPoint);
        // The truck stands unrotated, so a greater world Z is further forward: the cable must
        // start ahead of the middle of the winch's mesh. The winch is not fitted yet, hence the
        // search through inactive objects.
        Assert.True(parts.FrontWinchPoint!.Position.Z > parts.Winch.GetComponentsInChildren<MeshRenderer>(true)[0].Bounds.Center.Z);
        parts.InstallBodyPart(parts.partGroups.First(g => g.GroupName == "Winch"), 1);
        parts.InstallBodyPart(parts.partGroups.First(g => g.GroupName == "Repair pack"), 1);
        // Sends the state through export and import on the same switcher; both fittings must still
        // be reported afterwards.
        Assert.True(parts.ImportData(parts.ExportData()));
        Assert.True(parts.WinchInstalled && parts.RepairPackInstalled);
    }

    [Fact]
    public void Beadlock_rims_carry_a_ring_that_takes_the_axles_beadlock_colour_after_the_rim_colour()
    {
        SceneObject truck = Resources.Instantiate(BeamAxleTrucks.PickupPath, new Vector3(0f, 2f, 0f), Quaternion.Identity)!;
        GameLoop.Tick(0.02f);
        SuspensionController s = truck.GetComponent<SuspensionController>()!;
        BodyPartsSwitcher parts = truck.GetComponent<BodyPartsSwitcher>()!;
        // Only the rear rim choice is changed, and LoadWheels then puts the matching rims on. The
        // colouring comes last, because GenerateRimsTexture needs those rims in place for its
        // colours to be seen on them.
        s.RearWheelsControls.Rim.IntValue = 5;
        s.LoadWheels();
        parts.RRimsColor = new Engine.Mathematics.Color(0.8f, 0.1f, 0.1f);
        parts.RBeadlocksColor = new Engine.Mathematics.Color(0.1f, 0.8f, 0.1f);
        parts.GenerateRimsTexture();
        SceneObject rim = s.RearRims![0]!;
        Assert.Equal(parts.RRimsColor, rim.GetComponent<MeshRenderer>()!.Material!.Color);
        // The ring is a child of the rim, so painting the rim together with its children would
        // leave the rim's red here. The ring has to end up with its own green.
        Assert.Equal(parts.RBeadlocksColor, rim.Transform.Find(BodyPartsSwitcher.BeadlockObjectName)!.Object.GetComponent<MeshRenderer>()!.Material!.Color);
        // The front axle kept its rim choice and so has no ring, which shows that the choice is
        // made per axle.
        Assert.Null(s.FrontRims![0]!.Transform.Find(BodyPartsSwitcher.BeadlockObjectName));
    }
}
