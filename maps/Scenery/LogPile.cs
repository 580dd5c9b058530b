using System.Numerics;

namespace Backcountry.Maps.Scenery;

/// <summary>
/// Felled logs stacked at a logging camp: rows of logs along the local x, each row one log fewer than the one under
/// it, held by two posts at either end. One box holds the whole stack.
/// </summary>
public sealed class LogPile : Structure
{
    public LogPile(string name, Vector3 position, float yaw, float length, int bottomRow, float diameter = 0.5f) : base(name, position, yaw)
    {
        Length = length;
        BottomRow = bottomRow;
        Diameter = diameter;
    }

    public float Length { get; }

    public int BottomRow { get; }

    public float Diameter { get; }

    private float Height => Diameter * (1f + 0.866f * (BottomRow - 1));

    private float Depth => Diameter * BottomRow;

    public override IReadOnlyList<ColliderBox> Colliders => new[]
    {
        new ColliderBox(new Vector3(0f, Height * 0.5f, 0f), new Vector3(Length, Height, Depth + 0.3f)),
    };

    public override void Shape(SceneryShapes s)
    {
        float r = Diameter * 0.5f, half = Length * 0.5f;
        for (int row = 0; row < BottomRow; row++)
        {
            int logs = BottomRow - row;
            float y = r + row * Diameter * 0.866f;
            for (int k = 0; k < logs; k++)
            {
                float z = (k - (logs - 1) * 0.5f) * Diameter;
                // Each log a little longer or shorter and thicker or thinner than its neighbours.
                float jitter = ((row * 7 + k * 3) % 5 - 2) * 0.08f;
                s.Log(SceneryMaterials.Bark, new Vector3(-half - jitter, y, z), new Vector3(half + jitter * 0.5f, y, z), r * (0.94f + 0.03f * ((row + k) % 3)), 10);
            }
        }
        for (int end = -1; end <= 1; end += 2)
            for (int side = -1; side <= 1; side += 2)
                s.Box(SceneryMaterials.Timber, new Vector3(end * (half - 0.6f), Height * 0.5f, side * (Depth * 0.5f + 0.1f)), new Vector3(0.16f, Height + 0.2f, 0.16f), 0.015f);
    }
}
