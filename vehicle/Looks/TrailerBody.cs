using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;
using Backcountry.Engine.Rendering.Surfaces;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The trailers' looks, shaped round their colliders so they follow wherever the colliders are put: a plank deck on
/// a channel frame with cross members and main beams, curved tandem fenders, lamps with markers on the rear rail,
/// and at the front either an A-frame tongue with its coupler and jack or the gooseneck's riser, beam and post.
/// Each collider is a unit box scaled to its size, found by name under the trailer.
/// </summary>
public static class TrailerBody
{
    /// <summary>Deck boards are this wide, centre to centre (ten across the 2 m deck, less its rim).</summary>
    private const float BoardPitch = 0.192f;

    /// <summary>Timber whose four planks a repeat fall on four boards.</summary>
    public static readonly Material Boards = SurfaceMaterials.Surface(SurfaceKind.Wood, 4f * BoardPitch, null, "TrailerDeck");

    /// <summary>A box collider's centre and size in the trailer's space.</summary>
    public readonly record struct Part(Vector3 Centre, Vector3 Size)
    {
        public static Part Of(Transform root, string name)
        {
            Transform t = root.Find(name) ?? throw new InvalidOperationException($"The trailer has no '{name}'.");
            return new Part(t.LocalPosition, t.LocalScale);
        }

        public Vector3 Min => Centre - Size * 0.5f;

        public Vector3 Max => Centre + Size * 0.5f;
    }

    /// <summary>Shapes the trailer under <paramref name="root"/>, its coupler at <paramref name="coupler"/> (the point it hitches by).</summary>
    public static void Build(ShapeSet set, Transform root, Transform markers, float wheelX, float[] axleZ, bool gooseneck, Vector3 coupler)
    {
        Part deck = Part.Of(root, "Deck");
        Deck(set, deck);
        Frame(set.For(VehicleMaterials.Frame), deck, Part.Of(root, "Frame"));
        Fenders(set, Part.Of(root, "FenderLeft"), wheelX, axleZ);
        Fenders(set, Part.Of(root, "FenderRight"), wheelX, axleZ);
        Lamps(set, markers, deck);
        if (gooseneck) Neck(set.For(VehicleMaterials.Frame), deck, Part.Of(root, "NeckRiser"), Part.Of(root, "NeckBeam"), Part.Of(root, "NeckPost"));
        else Tongue(set, deck, Part.Of(root, "Tongue"), coupler);
        Jack(set, Part.Of(root, "Stand"));
    }

    /// <summary>Planks along the deck with dark gaps between them, on a steel floor.</summary>
    private static void Deck(ShapeSet set, Part deck)
    {
        ShapeBuilder wood = set.For(Boards);
        int planks = (int)MathF.Round((deck.Size.X - 0.08f) / BoardPitch);
        float width = planks * BoardPitch, top = deck.Max.Y, length = deck.Size.Z - 0.1f, w = BoardPitch - 0.012f, h = 0.05f;
        for (int i = 0; i < planks; i++)
        {
            float x = -width * 0.5f + BoardPitch * (i + 0.5f);
            // A rectangle's top edge starts w + h round its outline: shift it so board i takes the texture's plank i.
            wood.UvOffset = new Vector2(i * BoardPitch - (w + h), 0f);
            Extrusion.Along(wood, Profile.Rectangle(w, h), new[] { new Vector3(x, top - h * 0.5f, deck.Min.Z + 0.05f), new Vector3(x, top - h * 0.5f, deck.Min.Z + 0.05f + length) }, Vector3.UnitY);
        }
        wood.UvOffset = Vector2.Zero;
        ShapeBuilder floor = set.For(VehicleMaterials.Frame);
        floor.Placement = Matrix4x4.CreateTranslation(deck.Centre.X, top - 0.055f, deck.Centre.Z);
        Panel.Box(floor, new Vector3(width, 0.01f, length), 0f, 0);
        floor.Placement = Matrix4x4.Identity;
    }

    /// <summary>Channel side rails and end rails round the deck, stake pockets, cross members and two main beams.</summary>
    private static void Frame(ShapeBuilder b, Part deck, Part frame)
    {
        // The rim's top lies 5 cm under the deck's, so the plank ends and edges show above it.
        float top = deck.Max.Y, half = deck.Size.X * 0.5f, front = deck.Max.Z, rear = deck.Min.Z, y = top - 0.12f;
        var rim = new[]
        {
            new Vector3(-half, y, rear), new Vector3(-half, y, front), new Vector3(half, y, front), new Vector3(half, y, rear), new Vector3(-half, y, rear),
        };
        Extrusion.Along(b, Profile.Rounded(0.05f, 0.14f, 0.008f, 1), rim, Vector3.UnitY);
        for (int s = -1; s <= 1; s += 2)
            for (float z = front - 0.4f; z > rear + 0.2f; z -= 0.6f)
            {
                b.Placement = Matrix4x4.CreateTranslation(s * (half + 0.025f), y, z);
                Panel.Build(b, Profile.Rectangle(0.05f, 0.07f), new[] { Profile.Rectangle(0.03f, 0.045f) }, 0.09f, 0.005f, 1);
            }
        b.Placement = Matrix4x4.Identity;
        for (float z = front - 0.3f; z > rear; z -= 0.55f)
            Extrusion.Along(b, Profile.Rounded(0.06f, 0.08f, 0.008f, 1), new[] { new Vector3(-half + 0.03f, top - 0.1f, z), new Vector3(half - 0.03f, top - 0.1f, z) }, Vector3.UnitY);
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (frame.Size.X * 0.5f - 0.06f);
            Extrusion.Along(b, IBeam(0.1f, frame.Size.Y), new[] { new Vector3(x, frame.Centre.Y, frame.Min.Z + 0.02f), new Vector3(x, frame.Centre.Y, frame.Max.Z - 0.02f) }, Vector3.UnitY);
        }
    }

    private static Profile IBeam(float width, float height)
    {
        float w = width * 0.5f, h = height * 0.5f, web = 0.012f, flange = 0.014f;
        return Profile.Polygon(new(-w, -h), new(w, -h), new(w, -h + flange), new(web, -h + flange), new(web, h - flange), new(w, h - flange), new(w, h),
            new(-w, h), new(-w, h - flange), new(-web, h - flange), new(-web, -h + flange), new(-w, -h + flange));
    }

    /// <summary>A sheet fender over both wheels of a side, its flat top where the fender collider lies, curving down at the ends.</summary>
    private static void Fenders(ShapeSet set, Part fender, float wheelX, float[] axleZ)
    {
        ShapeBuilder b = set.For(VehicleMaterials.Steel);
        float x = MathF.Sign(fender.Centre.X) * wheelX, y = fender.Centre.Y, front = fender.Max.Z, rear = fender.Min.Z;
        var path = new List<Vector3>();
        foreach (Vector2 p in Profile.Arc(new Vector2(front - 0.25f, y - 0.25f), 0.25f, -20f, 90f, 8).Points) path.Add(new Vector3(x, p.Y, p.X));
        foreach (Vector2 p in Profile.Arc(new Vector2(rear + 0.25f, y - 0.25f), 0.25f, 90f, 200f, 8).Points) path.Add(new Vector3(x, p.Y, p.X));
        path.Reverse();
        Extrusion.Along(b, Profile.Rounded(fender.Size.X + 0.02f, 0.012f, 0.005f, 1), path, Vector3.UnitY);
        ShapeBuilder frame = set.For(VehicleMaterials.Frame);
        float inner = x - MathF.Sign(x) * (fender.Size.X * 0.5f + 0.01f);
        foreach (float z in axleZ)
            Extrusion.Along(frame, Profile.Rounded(0.04f, 0.03f, 0.005f, 1), new[] { new Vector3(inner, y - 0.01f, z), new Vector3(inner, y - 0.12f, z), new Vector3(x - MathF.Sign(x) * 0.4f, y - 0.18f, z) }, Vector3.UnitZ);
    }

    /// <summary>Tail and turn lamps on the rear rail, amber side markers at the front corners.</summary>
    private static void Lamps(ShapeSet set, Transform markers, Part deck)
    {
        float half = deck.Size.X * 0.5f, y = deck.Max.Y - 0.12f, z = deck.Min.Z - 0.03f;
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            BodyParts.Lamp(set, markers, "BrakeLight" + side, new Vector3(s * (half - 0.14f), y, z - 0.02f), new Vector2(0.14f, 0.08f), -Vector3.UnitZ, VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "RL" : "RR") + "TurnLight", new Vector3(s * (half - 0.34f), y, z - 0.02f), new Vector2(0.08f, 0.08f), -Vector3.UnitZ, VehicleMaterials.TurnLens);
            BodyParts.Lamp(set, markers, "SideMarker" + side, new Vector3(s * (half + 0.055f), y, deck.Max.Z - 0.15f), new Vector2(0.07f, 0.04f), new Vector3(s, 0f, 0f), VehicleMaterials.TurnLens);
        }
    }

    /// <summary>An A-frame of two box beams from the deck's front corners to the coupler at the tongue's tip.</summary>
    private static void Tongue(ShapeSet set, Part deck, Part tongue, Vector3 coupler)
    {
        ShapeBuilder b = set.For(VehicleMaterials.Frame);
        float y = tongue.Centre.Y, tip = tongue.Max.Z - 0.05f;
        for (int s = -1; s <= 1; s += 2)
            Extrusion.Along(b, Profile.Rounded(0.08f, 0.1f, 0.01f, 1), new[] { new Vector3(s * 0.75f, y, deck.Max.Z - 0.05f), new Vector3(s * 0.06f, y, tip - 0.3f), new Vector3(s * 0.05f, y, tip - 0.05f) }, Vector3.UnitY);
        b.Placement = Matrix4x4.CreateTranslation(0f, y + 0.02f, tip - 0.05f);
        Panel.Box(b, new Vector3(0.12f, 0.08f, 0.3f), 0.02f, 2);
        // The coupler's cup, which sits over the truck's ball.
        b.Placement = Matrix4x4.CreateTranslation(coupler);
        Lathe.Revolve(b, Profile.Line(new(0.04f, -0.03f), new(0.045f, 0.03f), new(0.02f, 0.055f), new(0f, 0.058f)).RoundCorners(0.01f, 3), 16);
        b.Placement = Matrix4x4.Identity;
        ShapeBuilder chain = set.For(VehicleMaterials.Chrome);
        for (int s = -1; s <= 1; s += 2)
            Extrusion.Tube(chain, new[] { new Vector3(s * 0.08f, y - 0.05f, tip - 0.4f), new Vector3(s * 0.06f, y - 0.2f, tip - 0.2f), new Vector3(s * 0.03f, y - 0.08f, tip) }, 0.006f, 6);
    }

    /// <summary>The gooseneck: a tapered riser off the deck, a box beam forward over the truck's bed and the post down to the coupler.</summary>
    private static void Neck(ShapeBuilder b, Part deck, Part riser, Part beam, Part post)
    {
        float top = riser.Max.Y, bottom = deck.Max.Y, halfTop = beam.Size.X * 0.5f, halfBottom = riser.Size.X * 0.5f;
        Profile plate = Profile.Polygon(new(-halfBottom, bottom), new(halfBottom, bottom), new(halfTop + 0.05f, top), new(-halfTop - 0.05f, top)).RoundCorners(0.04f, 3);
        b.Placement = ShapePlacement.Front(riser.Centre.Z);
        Panel.Build(b, plate, null, riser.Size.Z, 0.02f, 2);
        b.Placement = Matrix4x4.CreateTranslation(beam.Centre);
        Panel.Box(b, beam.Size, 0.025f, 3);
        b.Placement = Matrix4x4.CreateTranslation(post.Centre);
        Panel.Box(b, post.Size, 0.02f, 2);
        b.Placement = Matrix4x4.CreateTranslation(post.Centre.X, post.Min.Y, post.Centre.Z);
        Lathe.Revolve(b, Profile.Line(new(0f, 0.06f), new(0.06f, 0.06f), new(0.06f, -0.01f), new(0.035f, -0.03f), new(0f, -0.03f)).RoundCorners(0.01f, 2), 16);
        b.Placement = Matrix4x4.Identity;
        for (int s = -1; s <= 1; s += 2)
            Extrusion.Along(b, Profile.Rounded(0.06f, 0.06f, 0.008f, 1), new[] { new Vector3(s * (halfBottom - 0.05f), bottom, riser.Centre.Z + 0.05f), new Vector3(s * halfTop, top - 0.05f, beam.Centre.Z) }, Vector3.UnitY);
    }

    /// <summary>A jack of two nested tubes where the stand collider is, with a foot plate and a crank on top.</summary>
    private static void Jack(ShapeSet set, Part stand)
    {
        ShapeBuilder b = set.For(VehicleMaterials.Frame);
        float r = MathF.Min(stand.Size.X, stand.Size.Z) * 0.5f;
        b.Placement = Matrix4x4.CreateTranslation(stand.Centre.X, stand.Min.Y, stand.Centre.Z);
        Lathe.Revolve(b, Profile.Line(new(0f, 0f), new(r * 1.8f, 0f), new(r * 1.8f, 0.02f), new(r * 0.6f, 0.03f), new(r * 0.6f, stand.Size.Y * 0.6f),
            new(r, stand.Size.Y * 0.6f), new(r, stand.Size.Y + 0.05f), new(0f, stand.Size.Y + 0.06f)), 16);
        b.Placement = Matrix4x4.Identity;
        Vector3 crank = new(stand.Centre.X, stand.Max.Y + 0.04f, stand.Centre.Z);
        Extrusion.Tube(set.For(VehicleMaterials.Steel), new[] { crank, crank + new Vector3(0.12f, 0f, 0f), crank + new Vector3(0.12f, -0.08f, 0f) }, 0.008f, 6);
    }
}
