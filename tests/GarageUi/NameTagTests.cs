/*
 * Checks the tags the HUD puts over other players' vehicles and drones. Room starts a multiplayer
 * scene and fixes the camera, Other builds a remote vehicle with its owner, and the HUD turns that
 * view into a tag. Size, opacity and removal are worked out as frames run, so those tests step a
 * frame before they read the tag, while the name and the badges can be read straight away.
 */
using System.Numerics;
using Backcountry.App;
using Backcountry.Engine.Core;
using Backcountry.Engine.Net;
using Backcountry.Engine.UI;
using Backcountry.GarageUi;
using Backcountry.Multiplayer;
using Backcountry.Vehicle;
using Xunit;

namespace Backcountry.Tests.GarageUi;

/// <summary>Name tags over other players' vehicles and drones, seen from a camera held at (0, 2, 0) looking north.</summary>
public sealed class NameTagTests : HudFixture
{
    /// <summary>
    /// The game mode is set before Drive so that the scene starts as multiplayer. The camera
    /// controller exists only afterwards, and it is switched off so that it can't move the camera
    /// away from the pose set here. With the identity rotation the camera looks along positive Z.
    /// </summary>
    private void Room()
    {
        GameState.GameMode = GameMode.Multiplayer;
        Drive();
        Hud.camController!.Enabled = false;
        View.Transform.SetPositionAndRotation(new Vector3(0f, 2f, 0f), Quaternion.Identity);
    }

    /// <summary>
    /// A null name leaves the display name property out altogether, while an empty string stores it
    /// empty; the name test covers both. IsMine is false because the tag belongs to somebody else's
    /// vehicle.
    /// </summary>
    private static NetTransformView Other(string? displayName, Vector3 at)
    {
        var truck = new SceneObject("Other truck");
        truck.Transform.Position = at;
        NetTransformView view = truck.AddComponent<NetTransformView>();
        view.IsMine = false;
        view.Owner = new RoomPlayer(2, "guest", false);
        if (displayName != null) view.Owner.CustomProperties[NetTransformView.DisplayNameProperty] = displayName;
        return view;
    }

    /// <summary>
    /// The vehicle stands at camera height, so its distance is simply the size of ahead. At 25 m
    /// half of the 50 m range is left, and the opacity is the square root of 0.5, or 0.7071. At -25
    /// the distance is the same, yet the tag must look as it does beyond the range.
    /// </summary>
    [Theory]
    [InlineData(25f, 0.7071f, 0.3f, 0.2f)]
    [InlineData(50f, 0f, 0.1f, 0.1f)]
    [InlineData(80f, 0f, 0.1f, 0.1f)]
    [InlineData(-25f, 0f, 0.1f, 0.1f)]
    public void Tags_grow_and_fade_in_over_the_last_50_m_and_vanish_behind_the_camera(float ahead, float alpha, float scale, float droneScale)
    {
        Room();
        NetTransformView view = Other("Ann", new Vector3(0f, 2f, ahead));
        PlayerInfoUI tag = Hud.CreatePlayerInfoBox(view)!;
        var droneObj = new SceneObject("Ann's drone");
        droneObj.Transform.Position = new Vector3(0f, 2f, ahead);
        DroneInfoUI droneTag = Hud.CreateDroneInfoBox(droneObj.AddComponent<DroneController>(), view)!;
        Frames(1);
        Assert.Equal((alpha, scale), (tag.alpha, tag.Transform.LocalScale.X), new Near(1e-3f));
        Assert.Equal(droneScale, droneTag.Transform.LocalScale.X, 3);
        // The alpha field holds the computed value; this checks that it also reaches the canvas
        // group that is drawn.
        Assert.Equal(alpha, tag.myCanvasGroup!.Alpha, 3);
    }

    /// <summary>
    /// The labels go off through the button and come back through the method, so both ways in are
    /// covered. The tag changes only when the next frame runs.
    /// </summary>
    [Fact]
    public void Switching_the_labels_off_hides_every_tag_and_on_brings_them_back()
    {
        Room();
        PlayerInfoUI tag = Hud.CreatePlayerInfoBox(Other("Ann", new Vector3(0f, 2f, 25f)))!;
        Click(ButtonNamed("Labels"));
        Assert.False(Hud.ShowMultiplayerLabels);
        Frames(1);
        Assert.Equal(0f, tag.alpha);
        Hud.ToggleMultiplayerLabels();
        Frames(1);
        Assert.Equal(0.7071f, tag.alpha, 3);
    }

    [Fact]
    public void A_player_in_drone_mode_carries_the_drone_badge_and_a_gone_vehicle_takes_its_tag_away()
    {
        Room();
        NetTransformView view = Other("Ann", new Vector3(0f, 2f, 25f));
        PlayerInfoUI tag = Hud.CreatePlayerInfoBox(view)!;
        tag.ToggleDroneBadge(true);
        Assert.Equal((true, false, true), (tag.inDrone, tag.NormalBadge!.ActiveSelf, tag.droneBadge!.ActiveSelf));
        tag.ToggleDroneBadge(false);
        Assert.Equal((true, false), (tag.NormalBadge.ActiveSelf, tag.droneBadge.ActiveSelf));

        // The tag destroys itself in the first frame after its vehicle is gone, but the HUD's list
        // drops the entry one frame later. Code that walks playerInfoBoxes can therefore meet a
        // destroyed tag in between.
        SceneObject.DestroyImmediate(view.Object);
        Frames(1);
        Assert.True(tag.IsDestroyed);
        Assert.Single(Hud.playerInfoBoxes);
        Frames(1);
        Assert.Empty(Hud.playerInfoBoxes);
    }

    /// <summary>
    /// Markup is kept as text and counts toward the limit: the opening tag takes 15 characters and
    /// Red 3, which leaves 2 for the start of the closing tag. Control characters and outer spaces
    /// are dropped, and a missing or empty name becomes seven dashes.
    /// </summary>
    [Theory]
    [InlineData(null, "-------")]
    [InlineData("", "-------")]
    [InlineData("Ann", "Ann")]
    [InlineData("<color=#ff0000>Red</color>", "<color=#ff0000>Red</")]
    [InlineData("  Trail\u0007Boss  ", "TrailBoss")]
    [InlineData("a very long name indeed, really", "a very long name ind")]
    public void Display_names_are_shown_as_plain_text_of_at_most_20_characters(string? sent, string shown)
    {
        Room();
        PlayerInfoUI tag = Hud.CreatePlayerInfoBox(Other(sent, new Vector3(0f, 2f, 25f)))!;
        Assert.Equal(shown, tag.PlayerName!.Text);
        Assert.False(tag.PlayerName.RichText);
    }

    [Fact]
    public void Bad_words_in_a_display_name_are_masked()
    {
        Room();
        PlayerInfoUI tag = Hud.CreatePlayerInfoBox(Other("shit driver", new Vector3(0f, 2f, 25f)))!;
        Assert.Equal(Utility1.CleanBadWords("shit driver"), tag.PlayerName!.Text);
        // The line above would also pass if the filter returned its input unchanged; this one
        // makes sure the word is really gone.
        Assert.DoesNotContain("shit", tag.PlayerName.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares pairs with a tolerance. Two pairs can count as equal without having the same bits,
    /// so the hash is a constant; differing hashes for equal pairs would break the comparer's
    /// contract.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;

        public int GetHashCode((float, float) v) => 0;
    }
}
