/*
 * Checks the appearance record as XML text, from ExportData to ImportData, and the washing of
 * dirt. Import replaces the layers, installs the listed parts, settles unset colours to defaults
 * and repaints; a text that does not read is refused and leaves the switcher as it was. The
 * washing tests start with WashVehicle and then advance by WashStep or by a frame of the loop
 * until Washing turns false. Failing reads log errors, which a test announces through ExpectError
 * before the call.
 */
using System.Xml.Linq;
using Backcountry.App;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.GarageUi;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.Catalogue;

/// <summary>The appearance record's text, export and import, and washing.</summary>
public sealed class SwitcherRecordTests : SwitcherFixture
{
    /// <summary>
    /// Compared as a sequence with the written elements, so adding, renaming or moving a field of
    /// the record must be matched here.
    /// </summary>
    private static readonly string[] FieldOrder =
    {
        "Dirtiness", "partGroupsData", "Wraps", "WrapLayerCount", "BodyColor", "WrapColor", "FRimsColor", "FBeadlocksColor",
        "RRimsColor", "RBeadlocksColor", "WrapID", "WrapCoords", "GlossyPaint", "GlossyPaintPurchased",
    };

    /// <summary>
    /// The exported text can start with a byte order mark, which XElement.Parse rejects in a
    /// string, so it is trimmed first.
    /// </summary>
    private static XElement Parse(string xml) => XElement.Parse(xml.TrimStart('\uFEFF'));

    [Fact]
    public void The_record_writes_its_fields_in_table_order_colours_as_rgba_and_coords_as_xyzw()
    {
        Switcher.WrapLayers.Add(new Wrap(3, 0.1f, 0.2f, 3f, 4f, 1f, 0f, 0f, 1f));
        // Quarters and halves are exact in binary floating point, so blue is written as plain 0.75
        // and can be compared as text.
        Switcher.BodyColor = new Color(0.25f, 0.5f, 0.75f, 1f);
        XElement root = Parse(Switcher.ExportData());
        Assert.Equal("BodyPartsData", root.Name.LocalName);
        Assert.Equal(FieldOrder, root.Elements().Select(e => e.Name.LocalName));
        Assert.Equal(new[] { "r", "g", "b", "a" }, root.Element("BodyColor")!.Elements().Select(e => e.Name.LocalName));
        Assert.Equal("0.75", root.Element("BodyColor")!.Element("b")!.Value);
        Assert.Equal(new[] { "x", "y", "z", "w" }, root.Element("WrapCoords")!.Elements().Select(e => e.Name.LocalName));
        XElement wrap = root.Element("Wraps")!.Element("Wrap")!;
        Assert.Equal(new[] { "ID", "Coords", "color" }, wrap.Elements().Select(e => e.Name.LocalName));
        Assert.Equal(new[] { "GroupName", "InstalledPart", "color" }, root.Element("partGroupsData")!.Elements().First().Elements().Select(e => e.Name.LocalName));
    }

    [Fact]
    public void Export_then_import_gives_the_same_record_but_the_single_wrap_moved_into_the_layers()
    {
        Switcher.WrapLayers.Add(new Wrap(3, 0.1f, 0.2f, 3f, 4f, 1f, 0f, 0f, 1f));
        // The preview is not baked, so the export carries it as the single wrap with WrapID 5,
        // apart from the layer list.
        Switcher.ChangeCurrentWrap(5, new Color(0f, 1f, 0f, 0.5f), new WrapCoords(0f, 0f, 2f, 2f));
        Switcher.InstallBodyPart(Bumpers, 2);
        Bumpers.color = new Color(0.3f, 0.3f, 0.3f, 1f);
        Switcher.BodyColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        Switcher.FBeadlocksColor = new Color(0.9f, 0.8f, 0.7f, 1f);
        // All rim and beadlock colours are set because import turns unset ones into defaults,
        // which would make the two records differ.
        Switcher.FRimsColor = Switcher.RRimsColor = Switcher.RBeadlocksColor = new Color(0.6f, 0.5f, 0.4f, 1f);
        Switcher.Dirtiness = 0.4f;
        Switcher.WrapLayerCount = 2;
        Switcher.GlossyPaint = Switcher.GlossyPaintPurchased = true;
        string text = Switcher.ExportData();
        BodyPartsData before = XmlSerialization.DeserializeData<BodyPartsData>(text)!;

        // Going back to stock first makes sure that the values found afterwards come from the text
        // and not from what was left in the switcher.
        Switcher.SetStockModification();
        Assert.True(Switcher.ImportData(text));
        BodyPartsData after = Switcher.GetBodyPartsData();
        // The expected record is the exported one with the single wrap appended as the last layer
        // and WrapID 0. WrapColor and WrapCoords are not changed in it, so import must keep both.
        // Comparing the serialized texts covers the written fields in one step.
        before.Wraps!.Add(new Wrap(5, new WrapCoords(0f, 0f, 2f, 2f), new Color(0f, 1f, 0f, 0.5f)));
        before.WrapID = 0;
        Assert.Equal(XmlSerialization.SerializeData(before), XmlSerialization.SerializeData(after));
        Assert.True(Bumpers.Parts[2]!.ActiveSelf);
    }

    [Fact]
    public void A_single_wrap_with_unset_coords_becomes_the_top_layer_at_the_neutral_placement()
    {
        // WrapCoords is left out of the record, and its unset value must be read as the neutral
        // placement. Wrap 3 goes after layers 1 and 2, since the last entry is the top layer.
        var record = new BodyPartsData
        {
            WrapID = 3, WrapColor = new Color(1f, 0f, 0f, 1f),
            Wraps = new List<Wrap> { new(1, WrapCoords.Neutral, Color.White), new(2, WrapCoords.Neutral, Color.White) },
        };
        Assert.True(Switcher.ImportData(XmlSerialization.SerializeData(record)));
        Assert.Equal(new[] { 1, 2, 3 }, Switcher.WrapLayers.Select(w => w.ID));
        Wrap top = Switcher.WrapLayers[2];
        Assert.Equal((WrapCoords.Neutral, new Color(1f, 0f, 0f, 1f)), (top.Coords, top.color));
        Assert.Equal(0, Switcher.AppliedWrapID);

        // An empty record is valid: it removes the three layers rather than keeping them.
        Assert.True(Switcher.ImportData(XmlSerialization.SerializeData(new BodyPartsData())));
        Assert.Empty(Switcher.WrapLayers);
        Assert.Equal(WrapCoords.Neutral, Switcher.WrapCoords);
    }

    [Fact]
    public void A_group_named_twice_installs_both_entries_and_keeps_the_later()
    {
        // Entries are applied in order, so part 2 replaces part 1 and brings its colour along. The
        // unknown group name is passed over without failing the import.
        var record = new BodyPartsData
        {
            partGroupsData = new[]
            {
                new PartGroupData { GroupName = "Front bumper", InstalledPart = 1 },
                new PartGroupData { GroupName = "Unknown", InstalledPart = 1 },
                new PartGroupData { GroupName = "Front bumper", InstalledPart = 2, color = Color.Red },
            },
        };
        Assert.True(Switcher.ImportData(XmlSerialization.SerializeData(record)));
        Assert.Equal(2, Bumpers.InstalledPart);
        Assert.True(Bumpers.Parts[2]!.ActiveSelf);
        Assert.Equal(Color.Red, Bumpers.color);
        Assert.Equal(0, Cages.InstalledPart);
    }

    [Fact]
    public void A_choice_outside_its_group_is_logged_and_skipped_and_the_other_entries_apply()
    {
        // The bumper group has entries 0 to 2, so 7 is out of range. It costs one warning and
        // leaves the stock part in place; the cage entry after it still applies and the import
        // returns true.
        var record = new BodyPartsData
        {
            partGroupsData = new[]
            {
                new PartGroupData { GroupName = "Front bumper", InstalledPart = 7 },
                new PartGroupData { GroupName = "Cage", InstalledPart = 1 },
            },
        };
        Assert.True(Switcher.ImportData(XmlSerialization.SerializeData(record)));
        Assert.Equal(0, Bumpers.InstalledPart);
        Assert.True(Bumpers.Parts[0]!.ActiveSelf);
        Assert.Equal(1, Cages.InstalledPart);
        Assert.Equal(1, CountStarting(LogLevel.Warning, "Appearance record: part 7 of group 'Front bumper' does not exist"));
    }

    [Theory]
    [InlineData("not xml at all")]
    [InlineData("<BodyPartsData><Dirtiness>lots</Dirtiness></BodyPartsData>")]
    [InlineData("")]
    public void A_text_that_does_not_read_changes_nothing_and_fails(string text)
    {
        // The three texts fail in different ways: no XML at all, well-formed XML with a word where
        // a number belongs, and nothing. One bad field fails the whole read.
        ExpectError("Error while deserialization");
        // Dirt and bumper are moved off their starting values, so a reset or a partly applied
        // record would show in the second export.
        Switcher.Dirtiness = 0.3f;
        Switcher.InstallBodyPart(Bumpers, 2);
        string before = Switcher.ExportData();
        Assert.False(Switcher.ImportData(text));
        Assert.Equal(before, Switcher.ExportData());
    }

    [Fact]
    public void A_peer_record_whose_appearance_does_not_read_is_reported_by_the_loader()
    {
        ExpectError("Error while deserialization");
        ExpectError("Could not load vehicle data from string: the appearance record does not read");
        VehicleDataManager data = Root.AddComponent<VehicleDataManager>();
        // The outer vehicle record reads well, and the broken text sits inside it as a string. Two
        // errors are therefore announced: one from the deserializer and one from the loader.
        data.LoadVehicleDataFromString(XmlSerialization.SerializeData(new VehicleData { VehicleName = "Truck", BodyPartsSwitcherXMLData = "<oops" }));
    }

    [Fact]
    public void A_text_of_the_earlier_cut_reads_with_the_missing_fields_as_in_a_new_record()
    {
        // Other element order, no wraps, beadlocks or layer count.
        const string earlier = "\uFEFF<?xml version=\"1.0\" encoding=\"utf-8\"?><BodyPartsData xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">"
            + "<Dirtiness>0.5</Dirtiness><partGroupsData><PartGroupData><GroupName>Cage</GroupName><InstalledPart>1</InstalledPart><color><r>0</r><g>0</g><b>0</b><a>0</a></color></PartGroupData></partGroupsData>"
            + "<BodyColor><r>0.1</r><g>0.2</g><b>0.3</b><a>1</a></BodyColor><FRimsColor><r>1</r><g>0</g><b>0</b><a>1</a></FRimsColor>"
            + "<RRimsColor><r>0</r><g>1</g><b>0</b><a>1</a></RRimsColor><GlossyPaint>true</GlossyPaint><GlossyPaintPurchased>false</GlossyPaintPurchased></BodyPartsData>";
        // The text has no layer count. The 4 set here must give way to the 0 of a new record,
        // which shows that missing fields are reset and not kept.
        Switcher.WrapLayerCount = 4;
        Assert.True(Switcher.ImportData(earlier));
        Assert.Equal((0.5f, 0, 1, true), (Switcher.Dirtiness, Switcher.WrapLayerCount, Cages.InstalledPart, Switcher.GlossyPaint));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), Switcher.BodyColor);
        Assert.Empty(Switcher.WrapLayers);
        // Unset beadlocks take their default when the rims are coloured.
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f, 1f), Switcher.FBeadlocksColor);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Switcher.FRimsColor);
    }

    [Fact]
    public void Import_refreshes_the_winch_and_the_repair_pack_and_repaints_the_body()
    {
        Switcher.Winch = Empty(Root, "Winch");
        Switcher.RepairPack = Empty(Root, "RepairPack");
        Switcher.RepairPack.SetActive(false);
        // The flag is set against the hidden object on purpose. After the import both flags agree
        // with the objects: the visible winch counts as installed and the hidden repair pack does
        // not.
        Switcher.RepairPackInstalled = true;
        var record = new BodyPartsData { BodyColor = new Color(0f, 0.3f, 0f, 1f) };
        Assert.True(Switcher.ImportData(XmlSerialization.SerializeData(record)));
        Assert.True(Switcher.WinchInstalled);
        Assert.False(Switcher.RepairPackInstalled);
        Assert.Equal(new Color(0f, 0.3f, 0f, 1f), Body.GetComponent<Engine.Rendering.MeshRenderer>()!.Material!.Color);
    }

    // frame time, steps until washed
    [Theory]
    [InlineData(1f / 60f, 138)]
    [InlineData(1f, 1)]
    [InlineData(2.5f, 1)]
    [InlineData(0.02f, 114)]
    public void Washing_keeps_a_share_of_the_dirt_each_frame_and_ends_at_exactly_0(float dt, int steps)
    {
        // The step counts fit a share of 1 - dt kept per step, with the rest dropped to 0 once it
        // falls below 0.1. For dt = 0.02, 0.98^113 is about 0.102 and 0.98^114 about 0.09995,
        // hence 114 steps. With dt of 1 or more nothing is left after the first step, and a long
        // frame must not give negative dirt.
        Switcher.Dirtiness = 1f;
        Switcher.WashVehicle();
        int n = 0;
        // The limit of 1000 turns a wash that does not end into a failed count instead of a
        // hanging test.
        while (Switcher.Washing && n < 1000)
        {
            Switcher.WashStep(dt);
            n++;
            if (n < steps) Assert.True(Switcher.Dirtiness >= 0.1f, $"step {n}: {Switcher.Dirtiness}");
        }
        Assert.Equal(steps, n);
        Assert.Equal(0f, Switcher.Dirtiness);
        // Alpha 1 is the mud colour of a clean body, so the last step must also have repainted it.
        Assert.Equal(1f, Override(Body, BodyPartsSwitcher.DirtColorProperty).a);
    }

    [Fact]
    public void Washing_ends_in_one_long_frame_of_the_loop()
    {
        // The frame limit is raised above the 1 s frame, so that the wash can receive the whole
        // second and end in it.
        GameTime.MaximumDeltaTime = 2f;
        Switcher.Dirtiness = 1f;
        Switcher.WashVehicle();
        Run(1, 1f);
        Assert.False(Switcher.Washing);
        Assert.Equal(0f, Switcher.Dirtiness);
    }

    [Fact]
    public void Washing_outside_a_garage_saves_nothing_and_in_the_garage_saves_the_current_vehicle()
    {
        VehicleDataManager data = Root.AddComponent<VehicleDataManager>();
        data.VehicleID = "Vehicle_WASH";
        // No MenuManager exists yet, so this wash finishes without writing the vehicle's key.
        Switcher.Dirtiness = 1f;
        Switcher.WashVehicle();
        Switcher.WashStep(1f);
        Assert.False(DataStore.HasKey("Vehicle_WASH"));

        // From here on a garage exists with this vehicle as its current one, and the same wash
        // saves. The saved dirt of 0 shows that the save comes after the dirt is cleared.
        MenuManager garage = new SceneObject("Garage").AddComponent<MenuManager>();
        garage.CurrentVehicle = data;
        Switcher.Dirtiness = 1f;
        Switcher.WashVehicle();
        Switcher.WashStep(1f);
        BodyPartsData saved = XmlSerialization.DeserializeData<BodyPartsData>(VehicleData.Load("Vehicle_WASH")!.BodyPartsSwitcherXMLData)!;
        Assert.Equal(0f, saved.Dirtiness);
        // Two washes have ended but the message is logged once, so it belongs to the garage wash.
        Assert.Equal(1, Count(LogLevel.Info, "Washing done"));
    }

    [Fact]
    public void Another_players_copy_washes_only_once_merged()
    {
        GameState.GameMode = GameMode.Multiplayer;
        Switcher.Dirtiness = 1f;
        Switcher.WashVehicle();
        // In multiplayer an unmerged vehicle holds its wash: the step changes no dirt and Washing
        // stays true. After merging, the same pending wash goes on without a new WashVehicle call.
        Switcher.WashStep(1f);
        Assert.Equal((true, 1f), (Switcher.Washing, Switcher.Dirtiness));
        Switcher.MergeBodyParts();
        Switcher.WashStep(1f);
        Assert.Equal((false, 0f), (Switcher.Washing, Switcher.Dirtiness));
    }
}
