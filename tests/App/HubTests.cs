/*
 * Exercises the hub screen by calling its MM handlers directly and reading what they leave behind:
 * the active scene, the play mode, the panels, the analytics log and the stored saves. Each test
 * opens the hub through OpenHub, which loads the scene and runs one frame. Whatever the start
 * should read must therefore be stored before that call, and whatever it writes can be read
 * straight after. The start itself sends an event and may store a starter vehicle, so tests clear
 * the log or set Check where that would disturb the result.
 */
using System.Text.RegularExpressions;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.App;

public sealed class HubTests : HubFixture
{
    public static TheoryData<string, Mode, string, string[]> Buttons => new()
    {
        // handler, play mode afterwards (StoryMode before), scene afterwards, analytics events sent
        { "Carear", Mode.Challange, "Menu", new[] { "named:CarrierMode", "design:MainMenu:CarrierMode" } },
        { "StoryMode", Mode.StoryMode, "Menu", new[] { "named:StoryMode", "design:MainMenu:StoryMode" } },
        { "FreeMode", Mode.FreeMode, "Menu", new[] { "named:FreeMode", "design:MainMenu:FreeMode" } },
        { "GarageBtn", Mode.jeepselection, "Menu", Array.Empty<string>() },
        { "Start_Btn", Mode.StoryMode, "Mode", Array.Empty<string>() },
        { "Setting(false)", Mode.StoryMode, "MM", Array.Empty<string>() },
        { "ExitPanelShow", Mode.StoryMode, "MM", Array.Empty<string>() },
        { "NoExitPanel", Mode.StoryMode, "MM", Array.Empty<string>() },
        { "RateUs_Btn", Mode.StoryMode, "MM", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_sets_the_play_mode_sends_its_events_and_opens_its_scene(string handler, Mode mode, string scene, string[] events)
    {
        MM hub = OpenHub();
        GameConstant.gameMode = Mode.StoryMode;
        // The hub's own start has already written named:MainMenu, which would otherwise stand in
        // front of the handler's events.
        ClearEvents();
        Press(hub, handler);
        // Frames last 0.02 s here, so 80 of them make 1.6 s, enough for the held load that opens
        // its scene after about 0.9 s.
        Run(80);
        Assert.Equal(mode, GameConstant.gameMode);
        Assert.Equal(scene, Scenes.ActiveName);
        Assert.Equal(events, Events());
    }

    [Fact]
    public void Opening_settings_sends_one_named_and_one_design_event_and_swaps_the_panels()
    {
        MM hub = OpenHub();
        ClearEvents();
        // The settings screen reports its controls type before the hub writes its own pair, so the
        // order of the four events matters as well as their number.
        hub.Setting(true);
        Assert.False(hub.mainMenu!.ActiveSelf);
        Assert.True(hub.setting!.ActiveSelf);
        // The screen's first showing also reports the controls type.
        Assert.Equal(new[] { "named:Controller_Type0", "design:Setting:Controller_Type0", "named:MainMenu_Setting", "design:MainMenu:Setting" }, Events());
        hub.Setting(false);
        Assert.True(hub.mainMenu.ActiveSelf);
        Assert.False(hub.setting.ActiveSelf);
        Assert.Equal(4, Events().Count);
    }

    [Fact]
    public void The_hub_start_sends_MainMenu_and_shows_money_and_gold_in_both_places()
    {
        GameState.SaveStatsData(new StatsData { Money = 40000, Gold = 50 });
        MM hub = OpenHub();
        Assert.Equal(new[] { "named:MainMenu" }, Events());
        Assert.Equal(("40000", "40000", "50", "50"), (hub.cash_Text!.Text, hub.cash_Text1!.Text, hub.gold_text!.Text, hub.gold_text1!.Text));
        Assert.Equal(40000, GameState.LoadStatsData().Money);
    }

    [Fact]
    public void The_first_run_stores_the_starter_vehicle_first_in_the_list_and_sets_Check()
    {
        // Any value but 0 would do: it lets the check below prove that the start moved the
        // selection to index 0, where the starter vehicle was put.
        GameState.SelectedGarageVehicleID = 4;
        OpenHub();
        SavedVehiclesList list = XmlSerialization.DeserializeData<SavedVehiclesList>(DataStore.GetString("VehiclesList", ""))!;
        string id = Assert.Single(list.VehicleIDs);
        Assert.Matches(new Regex("^Vehicle_[A-Za-z]{5}$"), id);
        // The list holds ids alone, and each id is also the key of that vehicle's record, so
        // reaching a record takes two reads.
        VehicleData record = XmlSerialization.DeserializeData<VehicleData>(DataStore.GetString(id, ""))!;
        Assert.Equal("RanchhandLeaf", record.VehicleName);
        Assert.Equal(1, StoredSettings.GetInt("Check", 0));
        Assert.Equal(0, GameState.SelectedGarageVehicleID);
        Assert.NotNull(Scenes.Active!.Find("RanchhandLeaf(Clone)", true));

        OpenHub();
        Assert.Single(XmlSerialization.DeserializeData<SavedVehiclesList>(DataStore.GetString("VehiclesList", ""))!.VehicleIDs);
    }

    [Fact]
    public void With_the_rigged_pickup_registered_the_starter_record_carries_its_controller_record()
    {
        Backcountry.Vehicle.VehicleResources.Register();
        Backcountry.Suspension.Assets.SuspensionResources.Register();
        OpenHub();
        string id = XmlSerialization.DeserializeData<SavedVehiclesList>(DataStore.GetString("VehiclesList", ""))!.VehicleIDs[0];
        VehicleData record = XmlSerialization.DeserializeData<VehicleData>(DataStore.GetString(id, ""))!;
        Assert.Equal("RanchhandLeaf", record.VehicleName);
        Assert.StartsWith("\uFEFF<?xml", record.CarControllerXMLData);
        Assert.True(Resources.LoadTemplate(HubScene.StarterVehiclePath)!.GetComponent<VehicleDataManager>()!.Bought);
    }

    [Fact]
    public void The_starter_vehicles_copy_stays_at_the_spawn_point_and_nothing_of_it_runs_in_the_menu()
    {
        Backcountry.Vehicle.VehicleResources.Register();
        Backcountry.Suspension.Assets.SuspensionResources.Register();
        MM hub = OpenHub();
        SceneObject copy = Scenes.Active!.Find("RanchhandLeaf(Clone)", true)!;
        Run(500); // ten seconds of menu
        // The equality is exact after 500 frames: a live body would have dropped or been nudged by
        // its suspension, so an unchanged position means that nothing drives the copy.
        Assert.Equal(hub.spawnPostion!.Position, copy.Transform.Position);
        Assert.Equal(System.Numerics.Quaternion.Identity, copy.Transform.Rotation);
        Assert.Empty(SceneObject.FindAll<Backcountry.Engine.Physics.RigidBody>());
        Assert.Empty(SceneObject.FindAll<Backcountry.Vehicle.CustomVP.CarController1>());
        Assert.Empty(SceneObject.FindAll<Backcountry.Engine.Audio.AudioSource>().Where(a => a.IsPlaying && a.Object.Transform.IsChildOf(copy.Transform)));
        Assert.Equal(0, CountStarting(LogLevel.Error, ""));
    }

    [Fact]
    public void A_restored_list_keeps_its_ids_behind_the_new_one()
    {
        // Check is still unset, so the start treats this as a first run even though a list exists.
        // The starter vehicle takes index 0 and the two restored ids move to 1 and 2 in their old
        // order.
        var restored = new SavedVehiclesList { VehicleIDs = { "Vehicle_aaaaa", "Vehicle_bbbbb" } };
        DataStore.SetString("VehiclesList", XmlSerialization.SerializeData(restored));
        OpenHub();
        List<string> ids = XmlSerialization.DeserializeData<SavedVehiclesList>(DataStore.GetString("VehiclesList", ""))!.VehicleIDs;
        Assert.Equal(3, ids.Count);
        Assert.Equal(new[] { "Vehicle_aaaaa", "Vehicle_bbbbb" }, ids.Skip(1));
    }

    [Fact]
    public void An_unreadable_list_is_logged_and_left_alone_and_the_next_start_tries_again()
    {
        ExpectError("Error while deserialization");
        ExpectError("The stored \"VehiclesList\" does not read");
        DataStore.SetString("VehiclesList", "not a list");
        OpenHub();
        Assert.Equal("not a list", DataStore.GetString("VehiclesList", ""));
        // Check reaches 1 on a start that stores the starter vehicle; here it must stay 0, or the
        // next start would take the vehicle as given.
        Assert.Equal(0, StoredSettings.GetInt("Check", 0));
        Assert.Equal(1, CountStarting(LogLevel.Error, "The stored \"VehiclesList\" does not read"));
    }

    /// <summary>
    /// Vehicle_bbbbb already stands second in the list. Without the force it stays there; with it,
    /// the id goes from index 1 to 0 and Vehicle_aaaaa slides back. In neither case is it listed
    /// twice, and the method returns true both times.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "Vehicle_aaaaa", "Vehicle_bbbbb" })]
    [InlineData(true, new[] { "Vehicle_bbbbb", "Vehicle_aaaaa" })]
    public void A_listed_id_moves_to_the_front_only_when_asked(bool forceToFront, string[] expected)
    {
        StoredSettings.SetInt("Check", 1);
        MM hub = OpenHub();
        DataStore.SetString("VehiclesList", XmlSerialization.SerializeData(new SavedVehiclesList { VehicleIDs = { "Vehicle_aaaaa", "Vehicle_bbbbb" } }));
        var manager = new SceneObject("Truck").AddComponent<VehicleDataManager>();
        manager.VehicleID = "Vehicle_bbbbb";
        Assert.True(hub.AddVehicleToSavedVehiclesList(manager, forceToFront));
        Assert.Equal(expected, XmlSerialization.DeserializeData<SavedVehiclesList>(DataStore.GetString("VehiclesList", ""))!.VehicleIDs);
    }

    [Fact]
    public void Erasing_all_saves_makes_the_next_hub_start_give_another_starter_vehicle_and_show_zero()
    {
        GameState.SaveStatsData(new StatsData { Money = 900, Gold = 9 });
        MM hub = OpenHub();
        string first = XmlSerialization.DeserializeData<SavedVehiclesList>(DataStore.GetString("VehiclesList", ""))!.VehicleIDs[0];
        // The first id is read before this call because the list goes with the other saves. Check
        // has to go too, or the next start would add no vehicle.
        hub.RemoveAllSaveData();
        MM again = OpenHub();
        List<string> ids = XmlSerialization.DeserializeData<SavedVehiclesList>(DataStore.GetString("VehiclesList", ""))!.VehicleIDs;
        Assert.Single(ids);
        Assert.Equal(("0", "0"), (again.cash_Text!.Text, again.gold_text!.Text));
        Assert.Equal(1, StoredSettings.GetInt("Check", 0));
        Assert.False(DataStore.HasKey(first));
    }

    [Fact]
    public void The_held_load_shows_at_most_100_a_second_and_opens_the_garage_once_it_reaches_90()
    {
        MM hub = OpenHub();
        hub.Carear();
        Assert.True(hub.loadingPanel!.ActiveSelf);
        // Minus one means not opened yet. It keeps the loop running, and if the scene has not
        // opened after 100 frames, or 2 s, it makes the first assertion fail.
        float opened = -1f;
        var shown = new List<string>();
        for (int i = 0; i < 100 && opened < 0f; i++)
        {
            Run(1);
            if (Scenes.ActiveName == "Menu") opened = GameTime.Time;
            else shown.Add(hub.counterText!.Text);
        }
        // At 100 a second the counter needs 0.9 s to reach 90, so an earlier opening would mean
        // that it ran too fast.
        Assert.True(opened >= 0.9f, $"opened at {opened}");
        Assert.Equal("90", shown[^1]);
        Assert.All(shown, s => Assert.True(int.Parse(s) <= 90));
    }

    [Fact]
    public void The_quit_confirmation_quits_only_on_yes()
    {
        MM hub = OpenHub();
        hub.ExitPanelShow();
        Assert.Equal((false, true), (hub.mainMenu!.ActiveSelf, hub.exitPanel!.ActiveSelf));
        Assert.False(GameLoop.QuitRequested);
        hub.YesExitPanel();
        Assert.True(GameLoop.QuitRequested);
    }

    /// <summary>
    /// Calls a handler by name through reflection, so it must be public, and a misspelt name ends
    /// in a null reference. Two rows need their own case: "Setting(false)" carries an argument and
    /// is no method name, and NoExitPanel has a panel to close only after ExitPanelShow.
    /// </summary>
    private static void Press(MM hub, string handler)
    {
        switch (handler)
        {
            case "Setting(false)": hub.Setting(false); break;
            case "NoExitPanel": hub.ExitPanelShow(); hub.NoExitPanel(); break;
            default: typeof(MM).GetMethod(handler)!.Invoke(hub, null); break;
        }
    }
}
