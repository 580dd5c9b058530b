/*
 * Checks the cameras, widgets and garage pieces that sit outside the driving HUD. Most tests build
 * a small scene in the LoadScene callback, step it with Frames and compare positions, texts or
 * visibility, while pure calculations are called directly. Timing is counted in frames, so the
 * limits follow from frame length times speed. Some components are found by object name or tag,
 * which makes those strings part of the setup. Hooks and saved data that a component reads have to
 * be in place before the frame or click that uses them.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Physics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Modes;
using Backcountry.Tests.App;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>The story and career cameras and widgets, the garage's small components and the test-scene components.</summary>
public sealed class StoryComponentTests : AppFixture
{
    /// <summary>
    /// At the default length 50 frames make one second, which the frame counts in the tests below
    /// rely on.
    /// </summary>
    private static void Frames(int n, float dt = 0.02f)
    {
        for (int i = 0; i < n; i++) GameLoop.Tick(dt);
    }

    /// <summary>
    /// The allowed range runs through 0, from 325 up to 360 and on to 35. In state 3 a yaw of 37 is
    /// pulled back to 35 and 322 up to 325, while 45 comes back unchanged, so the limit catches
    /// values just past an edge and not every value outside. State 0 leaves the yaw free.
    /// </summary>
    [Theory]
    [InlineData(3, 30f, 37f, 35f)]
    [InlineData(3, 30f, 45f, 45f)]
    [InlineData(3, 330f, 322f, 325f)]
    [InlineData(0, 30f, 37f, 37f)]
    public void The_head_view_holds_the_rotator_between_325_and_35_degrees(int state, float from, float to, float held) =>
        Assert.Equal(held, Camer.LimitHeadYaw(state, to), 3);

    /// <summary>
    /// Follows the story camera through its three anchors and then through the return of a turned
    /// head view. Camer gets no references here, so the names and tags of the scene objects matter.
    /// </summary>
    [Fact]
    public void The_anchor_cycle_goes_sol_top_head_and_a_released_rotator_swings_back_after_3_s_at_40_degrees_a_second()
    {
        Camer camer = null!;
        LoadScene("Story", _ =>
        {
            var sol = new SceneObject("CamSolPos");
            sol.Transform.Position = new Vector3(0f, 2f, -6f);
            new SceneObject("CamHeadPos").Transform.Position = new Vector3(0f, 1.5f, 0f);
            new SceneObject("CamSearchPos");
            var holder = new SceneObject("CamObj");
            new SceneObject("Rotator").Transform.SetParent(holder.Transform, false);
            new SceneObject("CamFollower");
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cam.AddComponent<SmoothFollow>();
            camer = new SceneObject("Story camera").AddComponent<Camer>();
        });
        Frames(1);
        // The scene didn't add these two components; they are on the main camera after the first
        // frame.
        Assert.NotNull(Camera.Main!.GetComponent<CamCover>());
        Assert.NotNull(Camera.Main.GetComponent<CamCaster>());
        Assert.Same(camer.CamSol, camer.Target);
        // Two seconds are enough for the holder to arrive, and it must rest exactly on the anchor.
        Frames(100);
        Assert.Equal(camer.CamSol!.Position, camer.CamObj!.Position);
        camer.CamChanger();
        Assert.Same(camer.CamTop, camer.Target);
        Assert.False(Camera.Main.GetComponent<CamCover>()!.work);
        // In the head view nothing is followed any more: the target is null, SmoothFollow is off,
        // and the main camera hangs on the rotator and turns with it.
        camer.CamChanger();
        Assert.Equal((3, (Transform?)null), (camer.lastState, camer.Target));
        Assert.Same(camer.CamRotator, Camera.Main.Transform.Parent);
        Assert.False(Camera.Main.GetComponent<SmoothFollow>()!.Enabled);

        camer.CamRotator!.LocalRotation = Rotation.Euler(0f, 20f, 0f);
        // Starting and stopping the count plays a touch and its release; the 3 s wait runs from
        // there.
        camer.StartCounting();
        camer.StopCount();
        // 149 frames are 2.98 s, just short of the wait, so the rotator hasn't moved.
        Frames(149);
        Assert.Equal(20f, camer.CamRotator.LocalEulerAngles.Y, 2);
        // Now 175 frames, or 3.5 s, have passed. The swing has made 24 steps of 40 * 0.02 = 0.8
        // degrees, which leaves 20 - 19.2 = 0.8; the last term of the expected value is that one
        // step.
        Frames(26);
        Assert.Equal(20f - 40f * 0.5f + 40f * 0.02f, camer.CamRotator.LocalEulerAngles.Y, 1);
        // Another 40 frames could turn it 32 degrees, so this shows that the swing stops at 0.
        Frames(40);
        Assert.Equal(0f, camer.CamRotator.LocalEulerAngles.Y, 2);
    }

    /// <summary>
    /// Covers two camera helpers: CamCover starts a 3 s timer when an obstacle touches it, and
    /// CamCaster clears trees out of the line of sight. The tree stands at z 5, between the camera
    /// at the origin and the truck at z 9.
    /// </summary>
    [Fact]
    public void The_obstacle_shift_ignores_the_player_trees_and_text_triggers_and_the_caster_moves_trees_out_of_the_rays()
    {
        CamCover cover = null!;
        SceneObject tree = null!;
        LoadScene("Story", _ =>
        {
            PhysicsWorld.Install();
            var player = new SceneObject("Truck") { Tag = "Player" };
            player.Transform.Position = new Vector3(0f, 0f, 9f);
            // The bumper has no tag of its own. It must be recognised as part of the player
            // through its parent.
            new SceneObject("Bumper").Transform.SetParent(player.Transform, false);
            player.Transform.GetChild(0).Object.AddComponent<BoxCollider>();
            new SceneObject("CamFollower");
            tree = new SceneObject("Pine") { Tag = "Tree" };
            tree.Transform.Position = new Vector3(0f, 0f, 5f);
            tree.AddComponent<BoxCollider>().Size = new Vector3(2f, 10f, 2f);
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>();
            cover = cam.AddComponent<CamCover>();
            cam.AddComponent<CamCaster>();
        });
        Frames(1);
        Collider bumper = SceneObject.Find("Bumper")!.GetComponent<Collider>()!;
        var sign = new SceneObject("Sign");
        // The sign and, later, the rock stand 40 units to the side, away from the line between
        // camera and truck, and are handed to OnTriggerEnter by hand.
        sign.Transform.Position = new Vector3(-40f, 0f, 0f);
        Collider signBox = sign.AddComponent<BoxCollider>();
        sign.AddComponent<Modes.TextTrigger>();
        foreach (Collider ignored in new[] { bumper, tree.GetComponent<Collider>()!, signBox }) cover.OnTriggerEnter(ignored);
        Assert.Equal(0f, cover.timer);
        var rock = new SceneObject("Rock");
        rock.Transform.Position = new Vector3(40f, 0f, 0f);
        cover.OnTriggerEnter(rock.AddComponent<BoxCollider>());
        Assert.Equal(3f, cover.timer);

        var faded = new List<SceneObject>();
        // The hook takes the place of the real fader and records the trees it is given. It is
        // static, so it is cleared again in the finally block.
        CamCaster.AddTreeFader = faded.Add;
        try
        {
            Frames(20);
            // The tree is reported once in 20 frames: on the ignore-raycast layer later rays pass
            // through it.
            Assert.Equal(new[] { tree }, faded);
            Assert.Equal(Engine.Physics.Physics.IgnoreRaycastLayer, tree.Layer);
        }
        finally
        {
            CamCaster.AddTreeFader = null;
        }
    }

    /// <summary>
    /// The wall is 0.5 thick around z -2.25, so its face toward the car lies at z -2, 2 units from
    /// the target. The distance becomes 5 - 2 = 3; it is reduced by that amount, not set to it.
    /// </summary>
    [Fact]
    public void The_showroom_orbit_shortens_its_distance_by_an_obstacles_distance()
    {
        CameraViewGamepLay orbit = null!;
        LoadScene("Showroom", _ =>
        {
            PhysicsWorld.Install();
            var centre = new SceneObject("Car");
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, -2.25f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.5f);
            var cam = new SceneObject("Showroom camera");
            cam.Transform.Position = new Vector3(0f, 0f, -5f);
            orbit = cam.AddComponent<CameraViewGamepLay>();
            orbit.Orbittarget = centre.Transform;
            orbit.distance = 5f;
            orbit.distanceMax = 5f;
            UiRect padRect = UiFactory.Element(UiFactory.Canvas("Pad canvas").Rect, "Pad");
            orbit.touchTrackPad = padRect.AddComponent<TouchPad>();
        });
        // The orbit is tested with the pad pressed, so the press comes before the frame.
        orbit.touchTrackPad!.OnPress(null!);
        Frames(1);
        Assert.Equal(3f, orbit.distance, 2);
        // A full turn is taken out before the limits apply: -370 becomes -10, even though -370
        // itself lies within -400 to 400.
        Assert.Equal(-10f, CameraViewGamepLay.ClampAngle(-370f, -400f, 400f));
        Assert.Equal(80f, CameraViewGamepLay.ClampAngle(100f, -20f, 80f));
    }

    /// <summary>
    /// The scene holds one gauge, the two textures and a start and end point for the gear hint.
    /// RPMCanvas builds its decorations from these, and the engine makes the hint from the
    /// Handlegear template and keeps it hidden until it is switched on.
    /// </summary>
    [Fact]
    public void The_career_gauge_decorations_are_made_once_beside_the_speed_and_the_gear_hint_slides_and_repeats()
    {
        Label speed = null!;
        GameEngine engine = null!;
        LoadScene("Career", _ =>
        {
            UiCanvas canvas = UiFactory.Canvas("Canvas");
            engine = canvas.AddComponent<GameEngine>();
            engine.FanTexture = new UiTexture(new PixelImage(4, 4), "fan");
            engine.TempTexture = new UiTexture(new PixelImage(4, 4), "temperature");
            UiRect gauge = UiFactory.Element(canvas.Rect, "Gauge", new Vector2(1400f, 1100f));
            speed = UiFactory.Label(gauge, "42");
            speed.AddComponent<RPMCanvas>().speed = speed;
            var start = new SceneObject("Gear start");
            var end = new SceneObject("Gear end");
            end.Transform.Position = new Vector3(1f, 0f, 0f);
            (engine.GearStartPos, engine.GearEndPos, engine.Handlegear) = (start.Transform, end.Transform, SceneObject.CreateTemplate("Hand"));
        });
        Frames(1);
        RPMCanvas decor = speed.GetComponent<RPMCanvas>()!;
        Assert.Equal(140f, decor.headMultipler!.FontSize);
        // Finding exactly one under the gauge shows that the decorations weren't built twice.
        Assert.Single(speed.Transform.Parent!.Object.GetComponentsInChildren<buttondikkat>());
        Assert.Same(engine.FanTexture, decor.fano!.GetComponent<TextureView>()!.Texture);
        Assert.Same(engine.TempTexture, decor.temper!.Texture);
        Assert.NotNull(decor.fano.GetComponent<UIFan>());
        Assert.False(engine.GearHint!.ActiveSelf);
        engine.GearHint.SetActive(true);
        engine.GearHint.GetComponent<ImlecKaydirici>()!.speed = 2f;
        // At speed 2 a frame moves the hint 0.04, so 20 frames give 0.8. The end at 1 is reached
        // after 25 frames, and the 26th puts the hint back at the start.
        Frames(20);
        Assert.Equal(0.8f, engine.GearHint.Transform.Position.X, 3);
        Frames(6);
        Assert.Equal(0f, engine.GearHint.Transform.Position.X, 3);
    }

    /// <summary>
    /// The default pay depends on the record time and the vehicle type. With a record of 10000,
    /// levels 1 to 3 allow 100, 40 and 20 percent over it, while levels 0 and 4 give the record
    /// itself. Levels 3 and 4 are both called Gold.
    /// </summary>
    [Fact]
    public void Route_goals_pay_by_the_record_and_allow_their_percentages_over_it()
    {
        Assert.Equal(750, Activities.RouteGoal.Default(0, null, VehicleType.Any).BaseCashPayment);
        Assert.Equal(400, Activities.RouteGoal.Default(2000, null, VehicleType.Any).BaseCashPayment);
        Assert.Equal(2200, Activities.RouteGoal.Default(30000, null, VehicleType.Truck).BaseCashPayment);
        Assert.Equal(1000, Activities.RouteGoal.Default(5000, null, VehicleType.Crawler).BaseCashPayment);
        var goal = new Activities.RouteGoal { RecordTime = 10000 };
        Assert.Equal(new long[] { 10000, 20000, 14000, 12000, 10000 }, Enumerable.Range(0, 5).Select(l => goal.GetLimits(l).TimeLimit));
        Assert.Equal(new[] { "Completion", "Copper", "Silver", "Gold", "Gold" },
            Enumerable.Range(0, 5).Select(l => new Activities.RoutePayment { AwardLevel = l }.AwardLevelString()));
        Assert.Equal("Table Top", Activities.Trails.GetByID(4)!.TrailName);
        Assert.Null(Activities.Trails.GetByID(6));
    }

    /// <summary>
    /// A fill of 0.5 a second is 0.01 a frame, so the bar needs 100 frames. The checks stand at 99
    /// and 101, which leaves a frame for rounding in the sum.
    /// </summary>
    [Fact]
    public void A_progress_bar_fills_in_2_s_and_hides_its_parent_and_an_increment_stops_at_its_target()
    {
        Slider slider = null!;
        SceneObject parent = null!;
        LoadScene("Widgets", _ =>
        {
            UiCanvas canvas = UiFactory.Canvas("Widgets");
            parent = UiFactory.Element(canvas.Rect, "Bar holder").Object;
            slider = UiFactory.Slider(parent.GetComponent<UiRect>()!, 0f, 1f, 0f);
            slider.AddComponent<ProgressBar>().fillAmount = 0.5f;
        });
        Frames(99);
        Assert.True(parent.ActiveSelf);
        Frames(2);
        Assert.Equal(1f, slider.Value);
        Assert.False(parent.ActiveSelf);

        // The full bar has hidden its parent, and so itself, and must be shown again before it can
        // move.
        parent.SetActive(true);
        slider.Value = 0.5f;
        slider.GetComponent<ProgressBar>()!.IncrementProgess(0.25f);
        // 100 frames would be enough to go all the way to 1, so ending near 0.5 + 0.25 shows that
        // the bar stops at its target. It may pass it by one step of 0.01.
        Frames(100);
        Assert.InRange(slider.Value, 0.75f, 0.76f);
    }

    /// <summary>
    /// PingPong climbs to 0.3 and falls back to 0 within 0.6 s. The scale follows the game clock
    /// and not the age of the component, so the pulse may begin anywhere in its cycle; 60 frames of
    /// 0.01 s cover one whole cycle and must meet both ends.
    /// </summary>
    [Fact]
    public void The_attention_pulse_runs_from_1_to_1_3_every_0_6_s_in_step_with_the_game_clock()
    {
        buttondikkat pulse = null!;
        LoadScene("Pulse", _ => pulse = new SceneObject("Enter car").AddComponent<buttondikkat>());
        float low = float.MaxValue, high = 0f;
        for (int i = 0; i < 60; i++)
        {
            Frames(1, 0.01f);
            float s = pulse.Transform.LocalScale.X;
            Assert.Equal(1f + Mathf.PingPong(GameTime.Time, 0.3f), s, 4);
            (low, high) = (MathF.Min(low, s), MathF.Max(high, s));
        }
        Assert.InRange(low, 1f, 1.02f);
        Assert.InRange(high, 1.28f, 1.3f);
        // Switching the pulse off leaves the scale where it stands and doesn't return it to 1.
        pulse.OnOfScript();
        float kept = pulse.Transform.LocalScale.X;
        Frames(10);
        Assert.Equal(kept, pulse.Transform.LocalScale.X);
    }

    /// <summary>
    /// The button starts at scale 2, so a return to a fixed size of 1 would be noticed. After 0.2 s
    /// the pulse is still running; after 0.6 s, past its half second, the component has removed
    /// itself.
    /// </summary>
    [Fact]
    public void The_one_shot_pulse_lasts_half_a_second_and_leaves_the_size_it_found()
    {
        SceneObject button = null!;
        LoadScene("Pulse", _ =>
        {
            button = new SceneObject("Button");
            button.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            button.AddComponent<dikkatGecici>();
        });
        Frames(10);
        Assert.NotEqual(2f, button.Transform.LocalScale.X);
        Frames(20);
        Assert.Null(button.GetComponent<dikkatGecici>());
        Assert.Equal(new Vector3(2f), button.Transform.LocalScale);
    }

    /// <summary>
    /// The counter divides by scaled time: at a scale of 0.3, a frame of 1/60 s counts as 0.005 s
    /// and reads 200. At scale 0 no time passes and there is nothing to divide by, so the last text
    /// stays. The 200 frames before a reading give the counter time to refresh.
    /// </summary>
    [Fact]
    public void The_frame_rate_counter_reads_the_scaled_time_and_keeps_its_text_while_paused()
    {
        Label text = null!;
        LoadScene("Counter", _ =>
        {
            text = UiFactory.Label(UiFactory.Canvas("Counter").Rect, "");
            text.AddComponent<FrameRates>().fpsText = text;
        });
        Frames(200, 1f / 60f);
        Assert.Equal("60", text.Text);
        GameTime.TimeScale = 0.3f;
        Frames(200, 1f / 60f);
        Assert.Equal("200", text.Text);
        GameTime.TimeScale = 0f;
        Frames(30, 1f / 60f);
        Assert.Equal("200", text.Text);
    }

    /// <summary>
    /// The items are created visible, so finding them hidden right after loading shows that the
    /// component hides them as it is enabled.
    /// </summary>
    [Fact]
    public void Reveal_in_time_shows_one_item_every_3_s_and_enabling_again_hides_them_all()
    {
        EnableInTime reveal = null!;
        SceneObject[] items = null!;
        LoadScene("Reveal", _ =>
        {
            items = new[] { new SceneObject("A"), new SceneObject("B"), new SceneObject("C") };
            reveal = new SceneObject("Reveal").AddComponent<EnableInTime>();
            reveal.ItemsToEnable = items;
        });
        Assert.All(items, i => Assert.False(i.ActiveSelf));
        // A 0 means not seen yet, which works because the clock is already past 0 when the first
        // item appears. The 600 frames are 12 s, enough for three waits of just over 3 s.
        var shownAt = new float[3];
        for (int f = 0; f < 600; f++)
        {
            Frames(1);
            for (int i = 0; i < 3; i++)
                if (items[i].ActiveSelf && shownAt[i] == 0f) shownAt[i] = GameTime.Time;
        }
        Assert.InRange(shownAt[0], 3.001f, 3.05f);
        Assert.InRange(shownAt[1] - shownAt[0], 3.001f, 3.05f);
        Assert.InRange(shownAt[2] - shownAt[1], 3.001f, 3.05f);
        bool[] Shown() => items.Select(i => i.ActiveSelf).ToArray();
        // 400 frames are 8 s, long enough for two items at the first pace. Still none appears, so
        // enabling again hides the items but doesn't start the sequence over.
        reveal.Enabled = false;
        reveal.Enabled = true;
        Frames(400);
        Assert.Equal(new[] { false, false, false }, Shown());
    }

    /// <summary>A registered vehicle that needs no looks: a body with its record, for garage bays and storage.</summary>
    private static void RegisterCrate()
    {
        // The last part of this path is the same "Crate" that SaveCrates stores as the vehicle
        // name; change both together.
        Resources.RegisterTemplate("Vehicles/Crate", () =>
        {
            SceneObject crate = SceneObject.CreateTemplate("Crate");
            crate.AddComponent<VehicleDataManager>();
            return crate;
        });
    }

    /// <summary>
    /// Registers the template first, then gives each id both its data record and its place in the
    /// saved list.
    /// </summary>
    private static void SaveCrates(params string[] ids)
    {
        RegisterCrate();
        foreach (string id in ids)
        {
            new VehicleData { VehicleName = "Crate" }.Save(id);
            SavedVehiclesList.AddVehicle(id);
        }
    }

    /// <summary>
    /// The vehicle is saved before the garage loads, so that it stands in the bay. Without one, the
    /// button must stay hidden even after the delay.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_sell_button_shows_1_5_s_after_enabling_and_only_with_a_vehicle_in_the_garage(bool vehicle, bool shown)
    {
        if (vehicle) SaveCrates("Vehicle_A");
        SceneObject sell = null!, holder = null!;
        LoadScene(MenuManager.GarageScene, _ =>
        {
            new SceneObject("Menu").AddComponent<MenuManager>().GarageVehiclePoints.Add(new SceneObject("Bay 1").Transform);
            sell = new SceneObject("Sell");
            sell.SetActive(false);
            holder = new SceneObject("Sell side");
            // The holder starts inactive, so the 1.5 s don't begin while the garage is still
            // opening.
            holder.SetActive(false);
            holder.AddComponent<SellButtonScript>().onOfbG = sell;
        });
        // The garage has opened (its first screen change fades for 21 frames) and knows what stands in its bay.
        Frames(30);
        holder.SetActive(true);
        // 70 frames are 1.4 s, just too early, and the next 10 bring it to 1.6 s.
        Frames(70);
        Assert.False(sell.ActiveSelf);
        Frames(10);
        Assert.Equal(shown, sell.ActiveSelf);
        // Switching the holder off hides the button as well, although it isn't a child of the
        // holder.
        holder.SetActive(false);
        Assert.False(sell.ActiveSelf);
    }

    /// <summary>
    /// Clicks the two garage markers directly. The storage door first answers with a message,
    /// because nothing is saved yet.
    /// </summary>
    [Fact]
    public void The_garage_markers_open_storage_and_the_missing_parts_list()
    {
        MenuManager menu = null!;
        LoadScene(MenuManager.GarageScene, _ =>
        {
            menu = new SceneObject("Menu").AddComponent<MenuManager>();
            menu.GarageVehiclePoints.Add(new SceneObject("Bay 1").Transform);
            menu.FieldFindBox = new SceneObject("Field find box");
            menu.FieldFindBox.SetActive(false);
            new SceneObject("Storage door").AddComponent<GetToStorage>();
            new SceneObject("Tarp").AddComponent<FieldFindTap>();
        });
        Frames(30);
        SceneObject.Find("Storage door")!.GetComponent<GetToStorage>()!.OnColliderPointerDown();
        Assert.Equal("You don't have any vehicles in storage!", menu.MessageText);
        menu.HideMessage();
        // The vehicles are saved while the garage is already open, so the door has to read the
        // list at the click. The frames after it give the screen change time to reach the storage
        // state.
        SaveCrates("Vehicle_A", "Vehicle_B");
        SceneObject.Find("Storage door")!.GetComponent<GetToStorage>()!.OnColliderPointerDown();
        Frames(12);
        Assert.Equal(MenuState.StorageArea, menu.menuState);
        menu.LoadMenu(MenuState.MainMenu, false, true);

        DataStore.SetBool("FoundFieldFind1", true);
        // These are the numbers of the parts already found, and the empty entry between the commas
        // must count for nothing. The six parts still missing fill the first text with five lines,
        // and the sixth goes into the second.
        DataStore.SetString("FoundPartsFF1", "0,2,,5,9");
        SceneObject.Find("Tarp")!.GetComponent<FieldFindTap>()!.OnColliderPointerDown();
        Assert.True(menu.FieldFindBox!.ActiveSelf);
        Assert.Equal("- Rear Axle\r\n- Wheels\r\n- Seats\r\n- Tires\r\n- Steering Rack\r\n", menu.FieldFindParts1);
        Assert.Equal("- Window Glass\r\n", menu.FieldFindParts2);
    }

    /// <summary>
    /// The handle is dragged to x 260 on an area 200 wide, or 1.3 times its width. With clamping
    /// that reads the last pixel, blue; a repeating texture would read 1.3 as 0.3, in the red half.
    /// Afterwards the handle is set back to the edge at 200, and its y of 50, already inside,
    /// stays.
    /// </summary>
    [Fact]
    public void The_colour_picker_samples_where_the_handle_was_dragged_and_puts_it_back_inside()
    {
        var image = new Texture2D(2, 1) { WrapMode = WrapMode.Clamp };
        image.SetPixel(0, 0, new Color(1f, 0f, 0f, 1f));
        image.SetPixel(1, 0, new Color(0f, 0f, 1f, 1f));
        Backcountry.GarageUi.ColorPicker picker = null!;
        LoadScene("Paint", _ =>
        {
            UiRect area = UiFactory.Element(UiFactory.Canvas("Paint").Rect, "Picker", new Vector2(200f, 100f));
            picker = area.AddComponent<Backcountry.GarageUi.ColorPicker>();
            picker.ColorImage = image;
            picker.ColorPickerRect = area;
            picker.Handler = new SceneObject("Handle").Transform;
        });
        Frames(1);
        picker.Handler!.LocalPosition = new Vector3(260f, 50f, 0f);
        picker.HandlerMoved();
        Assert.Equal(new Color(0f, 0f, 1f, 1f), picker.ResultColor);
        Assert.Equal(new Vector3(200f, 50f, 0f), picker.Handler.LocalPosition);
    }

    /// <summary>
    /// Push negates both stick directions and multiplies them by the speed. The scene must be
    /// registered before it can be loaded by name.
    /// </summary>
    [Fact]
    public void Pushing_the_stick_right_pushes_the_ball_toward_negative_x()
    {
        Assert.Equal(new Vector3(-10f, 0f, 0f), PlayerController1.Push(1f, 0f, 10));
        Assert.Equal(new Vector3(0f, 0f, -10f), PlayerController1.Push(0f, 1f, 10));
        BallTestScene.Register();
        Scenes.LoadNow(BallTestScene.Name);
        SceneObject ball = SceneObject.Find(BallTestScene.BallName)!;
        Vector3 start = ball.Transform.Position;
        // Taken before the ball moves, so the exact comparison below shows that the camera keeps
        // its offset and follows after the ball has moved in the same frame.
        Vector3 offset = Camera.Main!.Transform.Position - start;
        Engine.Input.VirtualInput.SetAxis("Horizontal", 1f);
        Frames(100);
        Assert.True(ball.Transform.Position.X < start.X - 1f, $"the ball rolled to x {ball.Transform.Position.X}");
        Assert.Equal(ball.Transform.Position + offset, Camera.Main.Transform.Position);
        Assert.Equal(ball.Transform.Position.X, SceneObject.Find("Ring")!.Transform.Position.X, 3);
        Camera top = SceneObject.Find("Top camera")!.GetComponent<Camera>()!;
        // The top camera draws its vegetation as seen from the main camera, so its view point is
        // the main camera's position and not its own.
        Assert.Same(Camera.Main, VegetationRenderer.GetCameraRenderer(top.InstanceId)!.ReferenceCamera);
        Assert.Equal(Camera.Main.Transform.Position, VegetationRenderer.ViewPoint(top));
    }
}
