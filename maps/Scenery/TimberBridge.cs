using System.Numerics;
using Backcountry.Maps.Scenes;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A timber road bridge: a plank deck on stringers over piers of round posts, kerb logs and a railing either side.
/// Its deck runs along its facing; the wheels read timber on it.
/// </summary>
public sealed class TimberBridge : Structure
{
    public TimberBridge(string name, Vector3 deckCentre, float yaw, float length, float width) : base(name, deckCentre, yaw)
    {
        Length = length;
        Width = width;
    }

    public float Length { get; }

    public float Width { get; }

    public const float DeckThickness = 0.3f;

    public override float PlantClearance => 1f;

    public override IReadOnlyList<ColliderBox> Colliders => new[]
    {
        new ColliderBox(new Vector3(0f, -DeckThickness * 0.5f, 0f), new Vector3(Width, DeckThickness, Length), Material: MapSurfaces.Wood, Drivable: true),
        new ColliderBox(new Vector3(-Width * 0.5f - 0.1f, 0.55f, 0f), new Vector3(0.2f, 1.1f, Length)),
        new ColliderBox(new Vector3(Width * 0.5f + 0.1f, 0.55f, 0f), new Vector3(0.2f, 1.1f, Length)),
    };

    public override void Shape(SceneryShapes s)
    {
        // Planks across the deck, a hand's gap apart.
        int planks = (int)(Length / 0.32f);
        for (int p = 0; p < planks; p++)
        {
            float z = -Length * 0.5f + (p + 0.5f) * Length / planks;
            s.Box(SceneryMaterials.Timber, new Vector3(0f, -0.06f, z), new Vector3(Width, 0.12f, Length / planks - 0.03f), 0.012f);
        }
        for (int k = -2; k <= 2; k++)
            s.Box(SceneryMaterials.Timber, new Vector3(k * Width * 0.22f, -0.27f, 0f), new Vector3(0.25f, 0.3f, Length), 0.02f);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (Width * 0.5f + 0.1f);
            s.Log(SceneryMaterials.Bark, new Vector3(x, 0.15f, -Length * 0.5f), new Vector3(x, 0.15f, Length * 0.5f), 0.15f, 8);
            s.Box(SceneryMaterials.Timber, new Vector3(x, 1.05f, 0f), new Vector3(0.14f, 0.12f, Length), 0.02f);
            int posts = (int)(Length / 2.5f);
            for (int p = 0; p <= posts; p++)
            {
                float z = -Length * 0.5f + p * Length / posts;
                s.Box(SceneryMaterials.Timber, new Vector3(x, 0.55f, z), new Vector3(0.14f, 1.1f, 0.14f), 0.015f);
            }
        }
        // Piers: pairs of posts down into the river bed every 7 m or so.
        int piers = Math.Max(1, (int)(Length / 7f));
        for (int p = 1; p < piers; p++)
        {
            float z = -Length * 0.5f + p * Length / piers;
            for (int side = -1; side <= 1; side += 2)
                s.Log(SceneryMaterials.Bark, new Vector3(side * Width * 0.35f, -0.4f, z), new Vector3(side * Width * 0.35f, -4f, z), 0.2f, 8);
            s.Box(SceneryMaterials.Timber, new Vector3(0f, -0.5f, z), new Vector3(Width * 0.9f, 0.25f, 0.3f), 0.02f);
        }
    }
}
