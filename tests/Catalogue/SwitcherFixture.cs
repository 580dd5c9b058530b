/*
 * Builds the truck that the switcher tests share and gives them helpers to read back what the
 * switcher wrote. The constructor registers the wrap textures, loads a scene through Build, then
 * finds the root, body and part groups again by name and index, so the names and the group order
 * in Build must match those lookups. Tests change the truck through Switcher and read the
 * renderers' property blocks through BlockOf, Override and VectorOverride.
 */
using System.Numerics;
using Backcountry.Catalogue;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Tests.App;

namespace Backcountry.Tests.Catalogue;

/// <summary>
/// A small vehicle in a loaded scene: a root with the switcher, a painted body on the "Vehicle" shader, a bumper
/// group of three choices ("Stock", an empty entry, "Bull bar") and a cage group ("None" empty, "Cage"). The wrap
/// textures 1 (white) and 5 (half-clear blue) are registered; the body colours and rims start unset.
/// </summary>
public abstract class SwitcherFixture : AppFixture
{
    public const string PaintMaterial = "BodyPaint";

    protected SwitcherFixture()
    {
        Resources.RegisterAsset(Wrap.PathOf(1), static () => Texture2D.Solid(Color.White, 4, "Wrap1"));
        Resources.RegisterAsset(Wrap.PathOf(5), static () => Texture2D.Solid(new Color(0f, 0f, 1f, 0.5f), 4, "Wrap5"));
        LoadScene("Switcher", _ => Build());
        Root = Scenes.Active!.Find("Truck", true)!;
        Switcher = Root.GetComponent<BodyPartsSwitcher>()!;
        Body = Root.Transform.Find("Body")!.Object;
        Bumpers = Switcher.partGroups[0];
        Cages = Switcher.partGroups[1];
    }

    protected SceneObject Root { get; }
    protected BodyPartsSwitcher Switcher { get; }
    protected SceneObject Body { get; }
    protected PartGroup Bumpers { get; }
    protected PartGroup Cages { get; }

    private static void Build()
    {
        var root = new SceneObject("Truck");
        BodyPartsSwitcher s = root.AddComponent<BodyPartsSwitcher>();
        // The material's name is what targetMaterialName is matched against, so both use
        // PaintMaterial.
        SceneObject body = Part(root, "Body", new Material("Vehicle", PaintMaterial) { Color = new Color(0.55f, 0.08f, 0.06f) });
        s.BaseMesh = body;
        s.colorRenders = new Renderer[] { body.GetComponent<MeshRenderer>()! };
        s.targetMaterialName = PaintMaterial;
        var trim = new Material("Lit", "Trim") { Color = new Color(0.1f, 0.1f, 0.1f) };
        s.partGroups = new[]
        {
            new PartGroup { GroupName = "Front bumper", partType = PartType.FrontBumper, Paintable = true, Parts = new[] { Part(root, "Stock", trim), null, Part(root, "Bull bar", trim) } },
            new PartGroup { GroupName = "Cage", partType = PartType.Cage, Parts = new[] { null, Part(root, "Cage", trim) } },
        };
        // Entry 0 is the installed choice of both groups at the start, so the other real parts are
        // hidden to agree with it: the stock bumper shows and the cage group shows nothing.
        s.partGroups[0].Parts[2]!.SetActive(false);
        s.partGroups[1].Parts[1]!.SetActive(false);
    }

    protected static SceneObject Part(SceneObject parent, string name, Material material)
    {
        SceneObject part = Primitives.CreateObject(PrimitiveShape.Cube, name, material);
        part.Transform.SetParent(parent.Transform, false);
        return part;
    }

    /// <summary>
    /// Makes a child without a renderer, enough for engines or a winch where a test looks at the
    /// active state. BlockOf cannot be used on it.
    /// </summary>
    protected static SceneObject Empty(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>
    /// Fetches the overrides into a new block at the time of the call, so call it again after a
    /// repaint. The object must have a MeshRenderer.
    /// </summary>
    protected static MaterialPropertyBlock BlockOf(SceneObject o)
    {
        var block = new MaterialPropertyBlock();
        o.GetComponent<MeshRenderer>()!.GetPropertyBlock(block);
        return block;
    }

    /// <summary>
    /// A missing override gives -1 in all channels, which no colour used here has, so a comparison
    /// fails instead of passing by chance.
    /// </summary>
    protected static Color Override(SceneObject o, string name) => BlockOf(o).TryGetColor(name, out Color c) ? c : new Color(-1f, -1f, -1f, -1f);

    /// <summary>
    /// Compares channel by channel after rounding to the given digits. Four suits values set as
    /// floats; texture pixels need about two, since 0.5 may come back as 128/255 = 0.502.
    /// </summary>
    protected static void AssertColor(Color expected, Color actual, int digits = 4)
    {
        Xunit.Assert.Equal(expected.r, actual.r, digits);
        Xunit.Assert.Equal(expected.g, actual.g, digits);
        Xunit.Assert.Equal(expected.b, actual.b, digits);
        Xunit.Assert.Equal(expected.a, actual.a, digits);
    }

    protected static Vector4 VectorOverride(SceneObject o, string name) => BlockOf(o).TryGetVector(name, out Vector4 v) ? v : new Vector4(-1f);
}
