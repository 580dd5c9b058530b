using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using static Backcountry.Catalogue.PartType;

namespace Backcountry.Catalogue.Assets;

/// <summary>
/// Fits a vehicle template's appearance switcher with its part groups, rule objects, engine models, winch, repair
/// pack and body paint, every part shaped to the body's measures (<see cref="BodyFit"/>). Part objects are named as
/// their catalogue rows; entry 0 of every group is the stock choice, an empty entry where stock is no part.
/// </summary>
public static class BodyKit
{
    /// <summary>The object holding every kit part, lifted with the body.</summary>
    public const string KitObject = "BodyKit";
    /// <summary>Where the roof lights sit on the roof when no cage carries them.</summary>
    public const string RoofLightMount = "RoofLightMount";
    public const string RoofLightsHolder = "RoofLights";
    public const string MudFlapMount = "MudFlapMount";

    /// <summary>A rear rig the six-wheeler's mud flaps follow, with the body-space z of its rearmost axle.</summary>
    public readonly record struct RearRig(Transform Rig, float RearAxleZ);

    /// <summary>The full-size pickup's set: every group the garage offers a truck.</summary>
    public static void FitPickup(BodyPartsSwitcher switcher, BodyFit fit, float lift, Material paint, SceneObject body)
    {
        var kit = new Kit(switcher, fit, lift, paint);
        kit.Groups(
            kit.FrontBumpers(full: true),
            kit.RearBumpers(),
            kit.Cages(full: true),
            kit.RoofLights(),
            kit.Headlights(),
            kit.RunningBoards(),
            kit.Fenders(),
            kit.Snorkels(),
            kit.Horns(),
            kit.Hoods(),
            kit.Exhausts(full: true),
            kit.WinchGroup(),
            kit.ProtectionPlates(levels: 3),
            kit.WindshieldGuard(),
            kit.SpareWheel(),
            kit.RepairPackGroup(),
            kit.GunRackGroup());
        kit.Finish(body, exoCageRule: true);
    }

    /// <summary>The six-wheeler's smaller set, and its mud flaps following whichever rear rig is fitted (none without rear rigs).</summary>
    public static void FitHauler(BodyPartsSwitcher switcher, BodyFit fit, float lift, Material paint, SceneObject body, IReadOnlyList<RearRig> rearRigs)
    {
        var kit = new Kit(switcher, fit, lift, paint);
        kit.Groups(
            kit.FrontBumpers(full: false),
            kit.Cages(full: false),
            kit.RoofLights(),
            kit.Headlights(),
            kit.RunningBoards(),
            kit.Fenders(),
            kit.Snorkels(),
            kit.Horns(),
            kit.Hoods(),
            kit.Exhausts(full: false),
            kit.WinchGroup(),
            kit.ProtectionPlates(levels: 2),
            kit.WindshieldGuard(),
            kit.SpareWheel(),
            kit.RepairPackGroup());
        if (rearRigs.Count > 0) kit.MudFlaps(rearRigs);
        kit.Finish(body, exoCageRule: false);
    }

    /// <summary>
    /// A quad's small set: only what a quad carries (a winch on its front rack's bumper, horns, skid plates, the repair
    /// pack), with the body paint and the engines.
    /// </summary>
    public static void FitQuad(BodyPartsSwitcher switcher, BodyFit fit, float lift, Material paint, SceneObject body)
    {
        var kit = new Kit(switcher, fit, lift, paint);
        kit.Groups(kit.Horns(), kit.WinchGroup(), kit.ProtectionPlates(levels: 2), kit.RepairPackGroup());
        kit.Finish(body, exoCageRule: false);
    }

    /// <summary>A classic car's small set (roof lights, a winch and the repair pack on the boot lid), with the trucks' paint, wraps and engine models.</summary>
    public static void FitCar(BodyPartsSwitcher switcher, BodyFit fit, float lift, Material paint, SceneObject body)
    {
        var kit = new Kit(switcher, fit, lift, paint);
        kit.Groups(kit.RoofLights(), kit.WinchGroup(), kit.RepairPackGroup());
        kit.Finish(body, exoCageRule: false);
    }

    /// <summary>The tracked carrier's set: a winch ahead of its push bar and the repair pack on its bed.</summary>
    public static void FitCarrier(BodyPartsSwitcher switcher, BodyFit fit, float lift, Material paint, SceneObject body)
    {
        var kit = new Kit(switcher, fit, lift, paint);
        kit.Groups(kit.WinchGroup(), kit.RepairPackGroup());
        kit.Finish(body, exoCageRule: false);
    }

    /// <summary>One fitting: the switcher, the body's measures and paint, and the kit object parts hang under.</summary>
    private sealed class Kit
    {
        private readonly BodyPartsSwitcher _switcher;
        private readonly BodyFit _f;
        private readonly Material _paint;
        private readonly Transform _parts;
        private readonly List<PartGroup> _groups = new();
        private readonly List<Transform> _lightMounts = new();

        public Kit(BodyPartsSwitcher switcher, BodyFit fit, float lift, Material paint)
        {
            _switcher = switcher;
            _f = fit;
            _paint = paint;
            var kit = new SceneObject(KitObject);
            kit.Transform.SetParent(switcher.Transform, false);
            kit.Transform.LocalPosition = new Vector3(0f, lift, 0f);
            _parts = kit.Transform;
        }

        private Transform P => _parts;

        public void Groups(params PartGroup?[] groups)
        {
            foreach (PartGroup? g in groups)
                if (g != null) _groups.Add(g);
        }

        // Group | part type | paintable | choices, entry 0 the stock one (null: no part).
        public PartGroup FrontBumpers(bool full) => full
            ? Group("Front bumper", FrontBumper, true, BumperParts.FrontStock(P, _f), BumperParts.None(P), BumperParts.Front1(P, _f), BumperParts.Front2(P, _f), BumperParts.Front3(P, _f), BumperParts.Front4(P, _f), BumperParts.Front5(P, _f))
            : Group("Front bumper", FrontBumper, true, BumperParts.FrontStock(P, _f), BumperParts.None(P), BumperParts.Front1(P, _f), BumperParts.Front2(P, _f), BumperParts.Front5(P, _f));

        public PartGroup RearBumpers() =>
            Group("Rear bumper", RearBumper, true, BumperParts.RearStock(P, _f), BumperParts.Rear1(P, _f), BumperParts.Rear2(P, _f), BumperParts.Rear3(P, _f));

        public PartGroup Cages(bool full) => full
            ? Group("Cage", Cage, true, null, CageParts.RoofShort(P, _f), CageParts.RoofLong(P, _f), CageParts.Bed(P, _f), CageParts.ExoFront(P, _f), CageParts.ExoRear(P, _f), CageParts.ExoFrontAndRear(P, _f), CageParts.Tent(P, _f), CageParts.TentCovered(P, _f))
            : Group("Cage", Cage, true, null, CageParts.RoofShort(P, _f));

        public PartGroup RoofLights()
        {
            var holder = new SceneObject(RoofLightsHolder);
            holder.Transform.SetParent(P, false);
            holder.Transform.LocalPosition = RoofMount().LocalPosition;
            Transform h = holder.Transform;
            return Group("Roof lights", RoofLight, false, null, LightParts.RoofLights1(h), LightParts.RoofLights2(h), LightParts.LedLong(h), LightParts.PoliceFlasher(h));
        }

        public PartGroup Headlights()
        {
            var parts = new SceneObject?[LightParts.Headlights.Length];
            for (int i = 0; i < parts.Length; i++) parts[i] = LightParts.Headlight(P, _f, LightParts.Headlights[i].Name, LightParts.Headlights[i].Lens);
            return Group("Headlights", PartType.Headlights, false, parts);
        }

        public PartGroup RunningBoards() =>
            Group("Running boards", RunningBoard, true, TrimParts.RunningBoardStock(P, _f), TrimParts.NerfBars(P, _f, "RunningBoard1_Single", false), TrimParts.NerfBars(P, _f, "RunningBoard1_Double", true), TrimParts.RockSliders(P, _f), TrimParts.CheckerBoards(P, _f));

        public PartGroup Fenders() =>
            Group("Fenders", Fender, true,
                TrimParts.Fenders(P, _f, "FendersStock", 0.07f, 0.035f, false), TrimParts.Fenders(P, _f, "FendersThickLip", 0.12f, 0.07f, false),
                TrimParts.Fenders(P, _f, "FendersMediumLip", 0.09f, 0.05f, false), TrimParts.Fenders(P, _f, "FendersFatLip", 0.16f, 0.11f, true),
                TrimParts.CutOff(P, _f), TrimParts.Fenders(P, _f, "FendersFlare", 0.1f, 0.15f, true));

        public PartGroup Snorkels() =>
            Group("Snorkel", Snorkel, true, null, TrimParts.Snorkel(P, _f, "SnorkelSport", false), TrimParts.Snorkel(P, _f, "SnorkelMilitary", true));

        public PartGroup Horns() =>
            Group("Horns", Horn, false, null, TrimParts.Horns(P, _f, "DevilHorns", true), TrimParts.Horns(P, _f, "BullHorns", false));

        public PartGroup Hoods() =>
            Group("Hood", Other, false, UtilityParts.Hood(P, _f, 0, _paint), UtilityParts.Hood(P, _f, 1, _paint), UtilityParts.Hood(P, _f, 2, _paint), UtilityParts.Hood(P, _f, 3, _paint));

        public PartGroup Exhausts(bool full) => full
            ? Group("Exhaust", Other, true, UtilityParts.StockExhaust(P, _f), UtilityParts.HoodStacks(P, _f, "ExhaustPipeHood", false), UtilityParts.HoodStacks(P, _f, "ExhaustPipeHoodDouble", true), UtilityParts.BedStacks(P, _f))
            : Group("Exhaust", Other, true, UtilityParts.StockExhaust(P, _f), UtilityParts.HoodStacks(P, _f, "ExhaustPipeHood", false), UtilityParts.BedStacks(P, _f));

        public PartGroup WinchGroup()
        {
            SceneObject winch = UtilityParts.Winch(P, _f);
            _switcher.Winch = winch;
            return Group("Winch", Other, false, null, winch);
        }

        public PartGroup ProtectionPlates(int levels)
        {
            var parts = new SceneObject?[levels + 1];
            for (int l = 1; l <= levels; l++) parts[l] = UtilityParts.ProtectionPlates(P, _f, l);
            return Group("Protection plates", Other, true, parts);
        }

        public PartGroup WindshieldGuard() => Group("Windshield protection", Other, true, null, UtilityParts.WindshieldProtection(P, _f));

        /// <summary>The spare's mount, when the template has one (the suspension loads the spare onto it).</summary>
        public PartGroup? SpareWheel()
        {
            Transform? holder = _switcher.Transform.Find("SpareWheelHolder");
            if (holder == null) return null;
            TrimParts.SpareBracket(holder.Object);
            return Group("Spare wheel", SpareWheelHolder, true, holder.Object, null);
        }

        public PartGroup RepairPackGroup()
        {
            SceneObject pack = UtilityParts.RepairPack(P, _f);
            _switcher.RepairPack = pack;
            return Group("Repair pack", Other, false, null, pack);
        }

        public PartGroup GunRackGroup() => Group("Gun rack", GunRack, false, null, TrimParts.GunRack(P, _f));

        /// <summary>The flaps hang behind the rearmost axle of the active rear rig: one candidate position under each rig.</summary>
        public void MudFlaps(IReadOnlyList<RearRig> rigs)
        {
            SceneObject flaps = UtilityParts.MudFlaps(P, _f);
            var positions = new List<Transform>();
            foreach (RearRig rig in rigs)
            {
                var mount = new SceneObject(MudFlapMount);
                mount.Transform.SetParent(rig.Rig, false);
                mount.Transform.Position = P.TransformPoint(new Vector3(0f, _f.LoadFloor - 0.08f, rig.RearAxleZ - 0.55f));
                positions.Add(mount.Transform);
            }
            if (positions.Count > 0) flaps.Transform.Position = positions[^1].Position;
            AddDynamic(flaps.Transform, positions);
        }

        /// <summary>Switcher fields, rules, engine models and paint, once the groups are made.</summary>
        public void Finish(SceneObject body, bool exoCageRule)
        {
            BodyPartsSwitcher s = _switcher;
            s.partGroups = _groups.ToArray();
            foreach (PartGroup g in s.partGroups) StockOnly(g);
            s.BaseMesh = body;
            s.StockEngine = EngineModels.Stock(P, _f);
            s.TurboEngine = EngineModels.Turbo(P, _f);
            s.BlowerEngine = EngineModels.Blower(P, _f);
            s.TurboEngine.SetActive(false);
            s.BlowerEngine.SetActive(false);
            s.FrontWinchPoint ??= Point("FrontWinchPoint", UtilityParts.Fairlead(_f));
            AddRoofLightRule();
            if (exoCageRule) AddExoCageRule();
            Paint();
            KeepApart();
        }

        /// <summary>
        /// A static merge of the template stops at everything the switcher installs, hides or moves on its own: the
        /// part objects, the engine models and the rule objects' parts (the body it combines from is the template's
        /// merged static body, made before the kit).
        /// </summary>
        private void KeepApart()
        {
            var apart = new List<SceneObject?> { _switcher.StockEngine, _switcher.TurboEngine, _switcher.BlowerEngine };
            foreach (PartGroup g in _groups) apart.AddRange(g.Parts);
            foreach (DynamicPositionPart d in _switcher.dynamicParts ?? Array.Empty<DynamicPositionPart>()) apart.Add(d.part?.Object);
            foreach (TriggerPartGroup t in _switcher.triggerPartGroups ?? Array.Empty<TriggerPartGroup>()) apart.AddRange(t.PartsToToggle);
            foreach (SceneObject? o in apart)
                if (o != null && o.GetComponent<KeepSeparate>() == null) o.AddComponent<KeepSeparate>();
        }

        private PartGroup Group(string name, PartType type, bool paintable, params SceneObject?[] parts) =>
            new() { GroupName = name, partType = type, Paintable = paintable, Parts = parts, totalItems = parts.Length };

        /// <summary>A new template shows every group's stock choice.</summary>
        private static void StockOnly(PartGroup g)
        {
            for (int i = 0; i < g.Parts.Length; i++) g.Parts[i]?.SetActive(i == 0);
            g.InstalledPart = 0;
        }

        private Transform RoofMount()
        {
            Transform? existing = P.Find(RoofLightMount);
            return existing ?? Point(RoofLightMount, new Vector3(0f, _f.Roof + 0.035f, _f.RoofFrontZ - 0.08f));
        }

        /// <summary>The roof lights sit on the roof, or on the bar of the last fitted cage that carries them.</summary>
        private void AddRoofLightRule()
        {
            Transform? lights = P.Find(RoofLightsHolder);
            if (lights == null) return;
            var positions = new List<Transform> { RoofMount() };
            foreach (PartGroup g in _groups)
            {
                if (g.partType != Cage) continue;
                foreach (SceneObject? cage in g.Parts)
                {
                    Transform? mount = cage?.Transform.Find(CageParts.LightMount);
                    if (mount != null) positions.Add(mount);
                }
            }
            AddDynamic(lights, positions);
        }

        /// <summary>The stock bumper's corners hide while a front exo cage's legs stand where they wrap.</summary>
        private void AddExoCageRule()
        {
            SceneObject? stock = _groups.Find(g => g.partType == FrontBumper)?.Parts[0];
            Transform? caps = stock?.Transform.Find(BumperParts.StockEndCaps);
            PartGroup? cages = _groups.Find(g => g.partType == Cage);
            if (caps == null || cages == null) return;
            var triggers = new List<SceneObject>();
            foreach (SceneObject? cage in cages.Parts)
                if (cage != null && cage.Name is "ExoCage_Front" or "ExoCage_Front+Rear") triggers.Add(cage);
            var rule = new TriggerPartGroup { TriggerParts = triggers.ToArray(), PartsToToggle = new[] { caps.Object } };
            _switcher.triggerPartGroups = Append(_switcher.triggerPartGroups, rule);
        }

        private void AddDynamic(Transform part, List<Transform> positions) =>
            _switcher.dynamicParts = Append(_switcher.dynamicParts, new DynamicPositionPart { part = part, Positions = positions.ToArray() });

        /// <summary>
        /// The body's paint and the painted hood parts become the switcher's body-paint renderers, with wrap-space uv;
        /// the paint goes on the vehicle shader and carries "_PaintColor" so it takes the body colour.
        /// </summary>
        private void Paint()
        {
            if (_paint.Shader.Name != "Vehicle") _paint.Shader = Shader.Find("Vehicle") ?? _paint.Shader;
            // The body colour lives in the main colour (what ChangeColor sets); the paint's own "_PaintColor" stays
            // white and only marks the material as paint. A paint that kept its colour there moves it across.
            if (_paint.TryGetColor(BodyPartsSwitcher.PaintColorProperty, out Engine.Mathematics.Color own)) _paint.Color *= own;
            _paint.SetColor(BodyPartsSwitcher.PaintColorProperty, Engine.Mathematics.Color.White);
            var painted = new List<MeshRenderer>();
            foreach (MeshRenderer r in _switcher.Object.GetComponentsInChildren<MeshRenderer>(true))
                if (r.Enabled && Array.IndexOf(r.SharedMaterials, _paint) >= 0) painted.Add(r);
            WrapSpace.Apply(painted, _paint, _f, P);
            _switcher.colorRenders = painted.ToArray();
            _switcher.targetMaterialName = _paint.Name;
            _switcher.BodyColor = _paint.Color;
        }

        private Transform Point(string name, Vector3 at)
        {
            var point = new SceneObject(name);
            point.Transform.SetParent(P, false);
            point.Transform.LocalPosition = at;
            return point.Transform;
        }

        private static T[] Append<T>(T[]? array, T item)
        {
            var list = new List<T>(array ?? Array.Empty<T>()) { item };
            return list.ToArray();
        }
    }
}
