/*
 * Guards the mesh-building code against changes in its output by comparing digests of seven shapes
 * with stored values. The theory takes each name and digest from Meshes, and Make turns the name
 * into a mesh. Five shapes go through a ShapeBuilder, while the tire and the rim return straight
 * from their own builders.
 */
using System.Numerics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Vehicle.Looks;
using Xunit;

namespace Backcountry.Tests.Rendering;

/// <summary>Shaped meshes come out the same on every run and machine: digests of a few against values written down once.</summary>
public class ShapeHashTests
{
    /// <summary>
    /// Each name must equal a case label in Make, because an unknown one falls through the switch
    /// and builds an empty shape. A digest belongs to that case's exact arguments: change a size or
    /// segment count there and the value here no longer holds.
    /// </summary>
    public static TheoryData<string, string> Meshes => new()
    {
        { "rounded box", "250eabf4b27aed6a" },
        { "panel with a window", "2d0f6f705705dd8a" },
        { "lathe", "2000e4cc3177bdf5" },
        { "tube", "b8fdcffe2b4bb569" },
        { "loft", "ea5be678b55b1231" },
        { "mud-terrain tire", "fa8fbdd4a3cccfc8" },
        { "six-spoke rim", "9b0531b1e94a4ec1" },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_shaped_mesh_has_the_digest_it_always_had(string shape, string digest)
    {
        Mesh first = Make(shape), second = Make(shape);
        // Two builds in one process are compared first, so output that varies from call to call
        // fails here, apart from output that is steady but differs from the stored digest.
        Assert.Equal(MeshHash.Of(first), MeshHash.Of(second));
        Assert.Equal(digest, MeshHash.Of(first));
    }

    private static Mesh Make(string shape)
    {
        var b = new ShapeBuilder(shape);
        switch (shape)
        {
            case "rounded box":
                Panel.Box(b, new Vector3(1f, 0.5f, 0.3f), 0.03f, 4);
                break;
            case "panel with a window":
                Panel.Build(b, Profile.Rounded(1.2f, 0.6f, 0.1f, 4), new[] { Profile.Rounded(0.5f, 0.3f, 0.05f, 3).Moved(new Vector2(0.2f, 0f)) }, 0.02f, 0.006f, 2);
                break;
            case "lathe":
                Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(0.2f, 0f), new(0.25f, 0.1f), new(0.1f, 0.3f), new(0f, 0.32f)).RoundCorners(0.03f, 3), 24);
                break;
            case "tube":
                Extrusion.Tube(b, new[] { Vector3.Zero, new Vector3(0.3f, 0.2f, 0.5f), new Vector3(0.1f, 0.6f, 1f), new Vector3(-0.2f, 0.5f, 1.4f) }, 0.02f, 8);
                break;
            case "loft":
                Loft.Through(b, new[]
                {
                    Loft.Place(Profile.Rounded(1f, 0.6f, 0.1f, 3), Vector3.Zero, Vector3.UnitX, Vector3.UnitZ),
                    Loft.Place(Profile.Rounded(0.8f, 0.4f, 0.15f, 3), new Vector3(0f, 0.5f, -0.1f), Vector3.UnitX, Vector3.UnitZ),
                }, closed: true, capStart: true, capEnd: true);
                break;
            case "mud-terrain tire":
                return TireShape.Tread("Tire", TreadPattern.Models[1], 0.4f, 0.28f, 0.23f);
            case "six-spoke rim":
                return RimShape.Build("Rim", new RimShape.Design(RimShape.Face.Spokes, 6, 0.05f, 0.03f, 6), 0.23f, 0.22f);
        }
        return b.Build();
    }
}
