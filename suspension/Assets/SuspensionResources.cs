/*
 * Fills the template registries with the suspension rigs, wheels and vehicles that are later
 * looked up by name. Rig kinds go to RigTemplates as a name with a delegate that takes an axle
 * layout, while vehicles go to Resources as a path with a build method, some of them through a
 * Register method of their own class. Register is the single entry point and has to run before
 * anything asks for one of these names.
 */
using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Registers what the suspension subsystem loads by name: the rim and tire families under "Rims/" and "Tires/" and
/// one template per rig kind under "Suspensions/" plus its kind name (what rig swaps copy from), and the trucks
/// built on these rigs under "Vehicles/" (the pickups, the six-wheeler, the classic cars and the tracked carrier among
/// them), and the track pod "TankTracks/TankTracks".
/// </summary>
public static class SuspensionResources
{
    /// <summary>
    /// Registers wheels first, then rig kinds, then whole vehicles and the track unit.
    /// </summary>
    public static void Register()
    {
        WheelModels.Register();
        // Each rig delegate passes a null vehicle and a zero place, so the builder returns a
        // free-standing rig at the origin. The key must equal the name the builder gives its rig
        // object.
        RigTemplates.Register("SolidAxleFrontSuspension", l => SolidAxleRigBuilder.Front(null, Vector3.Zero, l));
        RigTemplates.Register("SolidAxleRearSuspension", l => SolidAxleRigBuilder.Rear(null, Vector3.Zero, l));
        RigTemplates.Register("DoubleSolidAxleRearSuspension", l => SolidAxleRigBuilder.Tandem(null, Vector3.Zero, l));
        RigTemplates.Register(IndependentFrontRigBuilder.Kind, l => IndependentFrontRigBuilder.Build(null, Vector3.Zero, l));
        RigTemplates.Register(IBeamRigBuilder.Kind, l => IBeamRigBuilder.Build(null, Vector3.Zero, l));
        RigTemplates.Register(ClassicARigBuilder.Kind, l => ClassicARigBuilder.Build(null, Vector3.Zero, l));
        RigTemplates.Register(TrophyRigBuilder.FrontKind, l => TrophyRigBuilder.Front(null, Vector3.Zero, l));
        RigTemplates.Register(TrophyRigBuilder.RearKind, l => TrophyRigBuilder.Rear(null, Vector3.Zero, l));
        RigTemplates.Register(CrawlerRigBuilder.FrontKind, l => CrawlerRigBuilder.Build(null, Vector3.Zero, l, Side.Front));
        RigTemplates.Register(CrawlerRigBuilder.RearKind, l => CrawlerRigBuilder.Build(null, Vector3.Zero, l, Side.Rear));
        RigTemplates.Register(MonsterRigBuilder.FrontKind, l => MonsterRigBuilder.Build(null, Vector3.Zero, l, Side.Front));
        RigTemplates.Register(MonsterRigBuilder.RearKind, l => MonsterRigBuilder.Build(null, Vector3.Zero, l, Side.Rear));
        // Sport and drag fronts share one builder and differ in the drag flag; the rears have a
        // builder each.
        RigTemplates.Register(AtvRigBuilder.SportFrontKind, l => AtvRigBuilder.Front(null, Vector3.Zero, l, drag: false));
        RigTemplates.Register(AtvRigBuilder.DragFrontKind, l => AtvRigBuilder.Front(null, Vector3.Zero, l, drag: true));
        RigTemplates.Register(AtvRigBuilder.SportRearKind, l => AtvRigBuilder.SportRear(null, Vector3.Zero, l));
        RigTemplates.Register(AtvRigBuilder.DragRearKind, l => AtvRigBuilder.DragRear(null, Vector3.Zero, l));
        // Two families share the UTV builder, so the loop registers four kinds, from
        // RidgeUTVFrontSuspension to BugRearSuspension. The full name is also passed in, since the
        // builder cannot tell the families apart otherwise. Each pass has its own kind variable,
        // so a delegate that runs later still sees the right one.
        foreach (string kind in new[] { "RidgeUTV", "Bug" })
        {
            RigTemplates.Register(kind + "FrontSuspension", l => UtvRigBuilder.Front(null, Vector3.Zero, l, kind + "FrontSuspension"));
            RigTemplates.Register(kind + "RearSuspension", l => UtvRigBuilder.Rear(null, Vector3.Zero, l, kind + "RearSuspension"));
        }
        RigTemplates.Register(AssetRigBuilder.FrontKind, l => AssetRigBuilder.Build(null, Vector3.Zero, l, Side.Front));
        RigTemplates.Register(AssetRigBuilder.RearKind, l => AssetRigBuilder.Build(null, Vector3.Zero, l, Side.Rear));
        BeamAxleTrucks.Register();
        ClassicCars.Register();
        // From here a path is paired with a method that builds the whole vehicle, and no layout is
        // passed in.
        Resources.RegisterTemplate(IfsPickup.Path, IfsPickup.Build);
        Resources.RegisterTemplate(TrophyTruck.Path, TrophyTruck.Build);
        Resources.RegisterTemplate(RockCrawler.Path, RockCrawler.Build);
        Resources.RegisterTemplate(MonsterTruck.Path, MonsterTruck.Build);
        Resources.RegisterTemplate(Quads.TrailPath, Quads.BuildTrail);
        Resources.RegisterTemplate(Quads.DragPath, Quads.BuildDrag);
        Resources.RegisterTemplate(SideBySides.GullyjackPath, SideBySides.BuildGullyjack);
        Resources.RegisterTemplate(SideBySides.SandhopperPath, SideBySides.BuildSandhopper);
        TrackedCarrier.Register();
        Bikes.Register();
        TankTracksUnit.Register();
    }
}
