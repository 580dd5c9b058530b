using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Engine.Rendering.Shapes;

namespace Backcountry.Vehicle.Looks;

/// <summary>
/// The six-wheeled hauler's body, in the pickup's space: the pickup's front and cab ahead of a long steel flatbed
/// that rides clear over the tandem rear axles, with side rails and stake pockets, a headache rack behind the cab,
/// a rear crossmember carrying the lamps, and a receiver at the ball hitch (the mud flaps are the appearance kit's,
/// following the fitted rear rig).
/// </summary>
public static class HaulerBody
{
    public const float DeckTop = 0.46f, DeckFront = -0.6f, HalfWidth = 1.02f;

    /// <summary>Shapes the hauler whose frame ends at <paramref name="rear"/>, its hitch ball at <paramref name="hitch"/>.</summary>
    public static void Build(ShapeSet set, Material paint, Transform markers, float rear, Vector3 hitch)
    {
        PickupBody.Build(set, paint, markers, bed: false);
        Deck(set, rear);
        HeadacheRack(set.For(VehicleMaterials.Frame));
        Rear(set, markers, rear, hitch);
        BodyParts.LadderFrame(set.For(VehicleMaterials.Frame), 0.45f, 0.03f, 2.6f, rear + 0.05f, 7);
    }

    /// <summary>A ribbed steel deck between channel side rails with stake pockets.</summary>
    private static void Deck(ShapeSet set, float rear)
    {
        float length = DeckFront - rear;
        ShapeBuilder steel = set.For(VehicleMaterials.Steel);
        steel.Occlude(0.5f);
        steel.Placement = Matrix4x4.CreateTranslation(0f, DeckTop - 0.03f, (DeckFront + rear) * 0.5f);
        Panel.Box(steel, new Vector3(2f * HalfWidth - 0.08f, 0.06f, length), 0.01f, 1);
        for (int i = 0; i < 9; i++)
        {
            float x = -0.8f + 1.6f * i / 8f;
            steel.Placement = Matrix4x4.CreateTranslation(x, DeckTop + 0.006f, (DeckFront + rear) * 0.5f);
            Panel.Box(steel, new Vector3(0.03f, 0.012f, length - 0.1f), 0.004f, 1);
        }
        steel.Placement = Matrix4x4.Identity;
        ShapeBuilder frame = set.For(VehicleMaterials.Frame);
        for (int s = -1; s <= 1; s += 2)
        {
            frame.Placement = Matrix4x4.Identity;
            Extrusion.Along(frame, Profile.Rounded(0.06f, 0.12f, 0.01f, 2), new[] { new Vector3(s * (HalfWidth - 0.03f), DeckTop - 0.04f, rear), new Vector3(s * (HalfWidth - 0.03f), DeckTop - 0.04f, DeckFront) }, Vector3.UnitY);
            for (float z = DeckFront - 0.35f; z > rear + 0.2f; z -= 0.62f)
            {
                frame.Placement = Matrix4x4.CreateTranslation(s * (HalfWidth + 0.01f), DeckTop - 0.03f, z);
                Panel.Build(frame, Profile.Rectangle(0.06f, 0.08f), new[] { Profile.Rectangle(0.034f, 0.05f) }, 0.09f, 0.006f, 1);
            }
        }
        frame.Placement = Matrix4x4.Identity;
        // Cross members under the deck, seen between the wheels.
        for (float z = DeckFront - 0.2f; z > rear; z -= 0.5f)
            Extrusion.Along(frame, Profile.Rounded(0.06f, 0.08f, 0.008f, 1), new[] { new Vector3(-HalfWidth + 0.06f, DeckTop - 0.1f, z), new Vector3(HalfWidth - 0.06f, DeckTop - 0.1f, z) }, Vector3.UnitY);
    }

    /// <summary>Tube posts and bars behind the cab, guarding the back window from the load.</summary>
    private static void HeadacheRack(ShapeBuilder b)
    {
        float z = DeckFront - 0.05f, top = PickupBody.Roof + 0.08f;
        for (int s = -1; s <= 1; s += 2)
            Extrusion.Tube(b, new[] { new Vector3(s * 0.9f, DeckTop, z), new Vector3(s * 0.9f, top - 0.1f, z), new Vector3(s * 0.8f, top, z) }, 0.03f, 10);
        Extrusion.Tube(b, new[] { new Vector3(-0.82f, top, z), new Vector3(0.82f, top, z) }, 0.03f, 10);
        for (int i = 1; i <= 4; i++)
        {
            float y = DeckTop + (top - DeckTop) * i / 5f;
            Extrusion.Tube(b, new[] { new Vector3(-0.9f, y, z), new Vector3(0.9f, y, z) }, 0.014f, 8);
        }
    }

    /// <summary>The rear crossmember with tail and turn lamps, a step bumper, and the receiver at the hitch.</summary>
    private static void Rear(ShapeSet set, Transform markers, float rear, Vector3 hitch)
    {
        ShapeBuilder frame = set.For(VehicleMaterials.Frame);
        frame.Placement = Matrix4x4.CreateTranslation(0f, DeckTop - 0.1f, rear - 0.04f);
        Panel.Box(frame, new Vector3(2f * HalfWidth, 0.2f, 0.08f), 0.012f, 2);
        frame.Placement = Matrix4x4.Identity;
        for (int s = -1; s <= 1; s += 2)
        {
            string side = s < 0 ? "L" : "R";
            BodyParts.Lamp(set, markers, "BrakeLight" + side, new Vector3(s * 0.78f, DeckTop - 0.1f, rear - 0.095f), new Vector2(0.18f, 0.1f), -Vector3.UnitZ, VehicleMaterials.TailLens);
            BodyParts.Lamp(set, markers, (s < 0 ? "RL" : "RR") + "TurnLight", new Vector3(s * 0.55f, DeckTop - 0.1f, rear - 0.095f), new Vector2(0.1f, 0.1f), -Vector3.UnitZ, VehicleMaterials.TurnLens);
        }
        BodyParts.Bumper(set.For(VehicleMaterials.Frame), hitch.Y + 0.16f, 0.16f, 0.12f, hitch.Z + 0.12f, 0.95f, back: true);
        PickupBody.HitchReceiver(set, hitch);
    }
}
