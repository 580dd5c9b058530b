using System.Numerics;
using Backcountry.Maps.Scenes;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// A bridge of logs over a creek: three big stringer logs along its facing resting on log cribs at either bank, a deck
/// of logs laid across them, and a kerb log either side. The deck's top is the structure's origin height; the wheels
/// read timber on it.
/// </summary>
public sealed class LogBridge : Structure
{
    public LogBridge(string name, Vector3 deckCentre, float yaw, float length, float width) : base(name, deckCentre, yaw)
    {
        Length = length;
        Width = width;
    }

    public float Length { get; }

    public float Width { get; }

    /// <summary>The deck logs' radius: the deck is one log thick above the stringers.</summary>
    public const float DeckLog = 0.16f, Stringer = 0.32f;

    public override float PlantClearance => 1f;

    public override IReadOnlyList<ColliderBox> Colliders => new[]
    {
        new ColliderBox(new Vector3(0f, -DeckLog, 0f), new Vector3(Width, DeckLog * 2f, Length), Material: MapSurfaces.Wood, Drivable: true),
        new ColliderBox(new Vector3(-Width * 0.5f - 0.15f, 0.2f, 0f), new Vector3(0.3f, 0.4f, Length)),
        new ColliderBox(new Vector3(Width * 0.5f + 0.15f, 0.2f, 0f), new Vector3(0.3f, 0.4f, Length)),
    };

    public override void Shape(SceneryShapes s)
    {
        float hl = Length * 0.5f, hw = Width * 0.5f;
        int logs = (int)(Length / (DeckLog * 2f + 0.01f));
        for (int k = 0; k < logs; k++)
        {
            float z = -hl + (k + 0.5f) * Length / logs;
            // Ends left uneven, as cut in the woods.
            float over = 0.15f + 0.12f * ((k * 5) % 3);
            s.Log(SceneryMaterials.Bark, new Vector3(-hw - over, -DeckLog, z), new Vector3(hw + 0.3f - over, -DeckLog, z), DeckLog, 8);
        }
        for (int k = -1; k <= 1; k++)
            s.Log(SceneryMaterials.Bark, new Vector3(k * Width * 0.33f, -DeckLog * 2f - Stringer, -hl - 0.4f), new Vector3(k * Width * 0.33f, -DeckLog * 2f - Stringer, hl + 0.4f), Stringer, 10);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (hw + 0.15f);
            s.Log(SceneryMaterials.Bark, new Vector3(x, 0.17f, -hl), new Vector3(x, 0.17f, hl), 0.17f, 8);
            // Pegs that hold the kerb logs down.
            for (int p = 0; p <= 4; p++) s.Log(SceneryMaterials.Bark, new Vector3(x, -0.3f, -hl + p * Length / 4f), new Vector3(x, 0.45f, -hl + p * Length / 4f), 0.06f, 5);
        }
        // Cribs of crossed logs under the stringers' ends, down onto the banks.
        for (int end = -1; end <= 1; end += 2)
            for (int layer = 0; layer < 3; layer++)
            {
                float y = -DeckLog * 2f - Stringer * 2f - 0.18f - layer * 0.34f, z = end * (hl - 1.2f);
                if (layer % 2 == 0)
                    s.Log(SceneryMaterials.Bark, new Vector3(-hw, y, z), new Vector3(hw, y, z), 0.17f, 8);
                else
                    for (int side = -1; side <= 1; side += 2)
                        s.Log(SceneryMaterials.Bark, new Vector3(side * hw * 0.8f, y, z - 0.9f), new Vector3(side * hw * 0.8f, y, z + 0.9f), 0.17f, 8);
            }
    }
}
