/*
 * Drives the body parts switcher on the small scene its base fixture supplies: a root with a body,
 * a bumper group and a cage group. A test first arranges groups, rule objects or mount fields,
 * then calls the switcher directly or by message, and finally reads flags, materials or transforms
 * off the scene objects. Expected values lean on the fixture's starting state, in which the stock
 * bumper shows while the bull bar and the cage are hidden, so a change to that state shifts
 * results here.
 */
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Xunit;

namespace Backcountry.Tests.Catalogue;

/// <summary>Part installation, the rule objects, engine models, mount points and the renderer list.</summary>
public sealed class BodyPartsSwitcherTests : SwitcherFixture
{
    [Fact]
    public void Installing_the_empty_entry_switches_every_part_off_and_still_paints()
    {
        // The colour goes in before the install because installing also paints; an alpha of 1
        // makes it count as set.
        Bumpers.color = new Color(0f, 0.5f, 0f, 1f);
        // Index 1 is the null slot between the stock bumper at 0 and the bull bar at 2.
        Switcher.InstallBodyPart(Bumpers, 1);
        Assert.Equal(1, Bumpers.InstalledPart);
        Assert.False(Bumpers.Parts[0]!.ActiveSelf);
        Assert.False(Bumpers.Parts[2]!.ActiveSelf);
        // Paint reaches only shown parts: here none, so the stock part keeps its trim.
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), Bumpers.Parts[0]!.GetComponent<MeshRenderer>()!.SharedMaterial!.GetColor("_Color"));
        // The same group colour must survive the empty choice and reach the next real part as it
        // is shown, with no PaintPart call from here.
        Switcher.InstallBodyPart(Bumpers, 2);
        Assert.True(Bumpers.Parts[2]!.ActiveSelf);
        Assert.Equal(new Color(0f, 0.5f, 0f, 1f), Bumpers.Parts[2]!.GetComponent<MeshRenderer>()!.Material!.GetColor("_BaseColor"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_choice_outside_the_group_switches_every_part_off(int choice)
    {
        // -1 lies before the first index and 3 is one past the bull bar at index 2; neither may
        // throw.
        Switcher.InstallBodyPart(Bumpers, choice);
        // The number is stored as given, not clamped to the group, so readers of InstalledPart
        // must cope with an index that has no part.
        Assert.Equal(choice, Bumpers.InstalledPart);
        // The null slot counts as switched off, hence the fallback to false.
        Assert.All(Bumpers.Parts, p => Assert.False(p?.ActiveSelf ?? false));
    }

    // paintable, colour, painted
    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(true, 0.01f, true)]
    [InlineData(false, 1f, false)]
    public void PaintPart_paints_only_a_paintable_group_with_a_set_colour(bool paintable, float alpha, bool painted)
    {
        Bumpers.Paintable = paintable;
        // Red, green and blue are all zero, so alpha alone tells a set colour from an unset one:
        // 0.01 is enough to paint the part black, 0 leaves it alone.
        Bumpers.color = new Color(0f, 0f, 0f, alpha);
        Bumpers.PaintPart();
        // Painting is what gives the material its _BaseColor, so the mere presence of the property
        // shows whether paint was applied.
        Assert.Equal(painted, Bumpers.Parts[0]!.GetComponent<MeshRenderer>()!.Material!.HasProperty("_BaseColor"));
    }

    // invert, trigger on, trigger under a hidden parent, toggled part shown
    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, true, false)]
    public void Trigger_groups_show_their_parts_by_the_triggers_own_flags(bool invert, bool triggerOn, bool hiddenParent, bool shown)
    {
        // The trigger sits under its own holder so that its own flag and its visibility in the
        // scene can differ. In the last row the trigger is on under a hidden holder, and the
        // result equals that of a visible trigger: the parent is ignored.
        SceneObject parent = Empty(Root, "Holder");
        SceneObject trigger = Empty(parent, "Trigger");
        SceneObject toggled = Empty(Root, "Toggled");
        trigger.SetActive(triggerOn);
        parent.SetActive(!hiddenParent);
        Switcher.triggerPartGroups = new[] { new TriggerPartGroup { TriggerParts = new[] { trigger }, PartsToToggle = new[] { toggled }, invert = invert } };
        Switcher.CheckTriggerPartGroups();
        // With one trigger the rule comes down to shown == (triggerOn == invert): on without
        // invert hides the part, on with invert shows it.
        Assert.Equal(shown, toggled.ActiveSelf);
    }

    [Fact]
    public void Installing_a_part_re_evaluates_the_triggers()
    {
        // The bracket hangs under the stock bumper, which a cage install does not touch, so a
        // change of its own flag can come only from the trigger group.
        SceneObject stockBumperBracket = Empty(Bumpers.Parts[0]!, "Bracket");
        Switcher.triggerPartGroups = new[] { new TriggerPartGroup { TriggerParts = new[] { Cages.Parts[1]! }, PartsToToggle = new[] { stockBumperBracket } } };
        // No explicit CheckTriggerPartGroups call follows: the install must run the check itself,
        // after the cage's flag has changed. Going back to choice 0 proves that the toggle also
        // reverses.
        Switcher.InstallBodyPart(Cages, 1);
        Assert.False(stockBumperBracket.ActiveSelf);
        Switcher.InstallBodyPart(Cages, 0);
        Assert.True(stockBumperBracket.ActiveSelf);
    }

    // active flags of A, B, C, expected end ("none": it stays)
    [Theory]
    [InlineData(true, false, true, "C")]
    [InlineData(true, true, false, "B")]
    [InlineData(true, false, false, "A")]
    [InlineData(false, false, false, "none")]
    public void A_dynamic_part_moves_to_the_last_active_position(bool a, bool b, bool c, string end)
    {
        var positions = new Dictionary<string, Transform>();
        // z grows by one per position, giving A (0,1,1), B (0,1,2) and C (0,1,3), so the end point
        // tells which position won.
        float z = 1f;
        foreach ((string name, bool on) in new[] { ("A", a), ("B", b), ("C", c) })
        {
            SceneObject p = Empty(Root, name);
            p.Transform.Position = new Vector3(0f, 1f, z++);
            p.SetActive(on);
            positions[name] = p.Transform;
        }
        SceneObject moving = Empty(Root, "Flap");
        // The start matches none of the three positions, so staying put cannot be mistaken for a
        // move.
        moving.Transform.Position = new Vector3(5f, 5f, 5f);
        Switcher.dynamicParts = new[] { new DynamicPositionPart { part = moving.Transform, Positions = new[] { positions["A"], positions["B"], positions["C"] } } };
        // Array order decides, not the first hit: with A and C active and B off, the part ends at
        // C.
        Switcher.CheckDynamicParts();
        Vector3 expected = end == "none" ? new Vector3(5f, 5f, 5f) : positions[end].Position;
        Assert.Equal(expected, moving.Transform.Position);
    }

    [Fact]
    public void Rule_checks_without_rule_objects_do_nothing_and_are_reached_by_message()
    {
        // Null arrays, not empty ones, are the case here. There is no assertion; the test passes
        // as long as nothing throws.
        Switcher.triggerPartGroups = null;
        Switcher.dynamicParts = null;
        // Messages find their method by its name in a string, so renaming one of these methods
        // would not be caught by the compiler.
        Root.SendMessage("CheckTriggerPartGroups");
        Root.SendMessage("CheckDynamicParts");
        Root.SendMessage("UpdateDirtiness");
    }

    // kind, stock, blower, turbo shown (the blower model is absent)
    [Theory]
    [InlineData(EngineType.Stock, true, false)]
    [InlineData(EngineType.Blower, false, false)]
    [InlineData(EngineType.Turbo, false, true)]
    public void The_engine_model_of_the_kind_shows_and_a_missing_one_shows_nothing(EngineType kind, bool stock, bool turbo)
    {
        // No blower model is assigned, so the blower row checks that stock and turbo are still
        // switched off when the chosen model is null.
        Switcher.StockEngine = Empty(Root, "StockEngine");
        Switcher.TurboEngine = Empty(Root, "TurboEngine");
        Switcher.UpdateEngineModel(kind);
        Assert.Equal(stock, Switcher.StockEngine.ActiveSelf);
        Assert.Equal(turbo, Switcher.TurboEngine.ActiveSelf);
    }

    [Fact]
    public void Trailer_mount_is_the_rear_hitch_or_the_gooseneck_which_may_be_missing()
    {
        Switcher.RearWinchPoint = Empty(Root, "RearHitch").Transform;
        Switcher.gooseneckMount = null;
        Assert.Same(Switcher.RearWinchPoint, Switcher.TrailerMountPos(false));
        // A missing gooseneck comes back as null and does not fall back to the rear hitch, so
        // callers have to check.
        Assert.Null(Switcher.TrailerMountPos(true));
    }

    [Fact]
    public void GetAllRenderers_leaves_out_renderers_without_materials_and_hidden_parts_unless_asked()
    {
        SceneObject bare = Part(Root, "Bare", new Material("Lit"));
        // The array has one entry, and that entry is null. The object itself is visible, so its
        // absence from both lists below is due to the material alone.
        bare.GetComponent<MeshRenderer>()!.SharedMaterials = new Material[] { null! };
        string[] shown = Switcher.GetAllRenderers(false).Select(r => r.Object.Name).ToArray();
        string[] all = Switcher.GetAllRenderers(true).Select(r => r.Object.Name).ToArray();
        // The comparison covers order as well: body first, then the parts group by group.
        Assert.Equal(new[] { "Body", "Stock" }, shown);
        Assert.Equal(new[] { "Body", "Stock", "Bull bar", "Cage" }, all);
    }

    [Fact]
    public void Level_of_detail_groups_inactive_ones_too_are_pinned_to_the_finest_level()
    {
        SceneObject hidden = Empty(Root, "Hidden");
        LodGroup lod = Empty(hidden, "Lod").AddComponent<LodGroup>();
        // The level-of-detail object keeps its own flag on but is inactive through its parent, so
        // a search over active objects only would miss it.
        hidden.SetActive(false);
        Switcher.AlwaysUseLOD0();
        Assert.Equal(0, lod.ForceLevel);
    }

    [Fact]
    public void Combining_takes_the_body_and_the_shown_parts_and_leaves_other_children_outside()
    {
        // The bracket has a renderer and the helper has none; that difference decides whether a
        // child is merged or moved out.
        SceneObject bracket = Part(Bumpers.Parts[0]!, "Bracket", new Material("Lit"));
        SceneObject helper = Empty(Bumpers.Parts[0]!, "Helper");
        // The cage is installed and visible, so only this flag can keep it out of the combined
        // mesh.
        Cages.dontBake = true;
        Switcher.InstallBodyPart(Cages, 1);
        SceneObject? combined = null;
        void OnCombined(SceneObject o) => combined = o;
        MeshCombiner.Combined += OnCombined;
        // The event is static: without the finally block a failing combine would leave this
        // handler attached during later tests.
        try { Switcher.CombineParts(); }
        finally { MeshCombiner.Combined -= OnCombined; }
        Assert.NotNull(Switcher.ResultMesh);
        Assert.Same(Switcher.ResultMesh, combined);
        Assert.False(Switcher.ResultMesh!.GetComponent<MeshRenderer>()!.ReceiveShadows);
        // Body, stock bumper and its bracket went in (their renderers are off now); the left-out cage did not.
        Assert.False(Body.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(bracket.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(Cages.Parts[1]!.GetComponent<MeshRenderer>()!.Enabled);
        // The helper started under the stock bumper and must end directly under the root.
        Assert.Same(Root.Transform, helper.Transform.Parent);
    }

    [Fact]
    public void Combining_outside_a_running_scene_logs_and_stops()
    {
        // The expected error is announced before the call that logs it.
        ExpectError("Combining parts works in play mode only");
        // A component on a template is not part of a running scene, which is the condition that
        // makes CombineParts log and return without a result mesh.
        SceneObject template = SceneObject.CreateTemplate("Template");
        BodyPartsSwitcher s = template.AddComponent<BodyPartsSwitcher>();
        s.CombineParts();
        Assert.Null(s.ResultMesh);
    }
}
