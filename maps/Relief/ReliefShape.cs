using System.Runtime.CompilerServices;

namespace Backcountry.Maps.Relief;

/// <summary>
/// One authored change to the ground (a level pad, a mesa, a bowl, a ramp...), applied after the natural relief in
/// the order the map lists its shapes. A shape touches only the samples inside its <see cref="Bounds"/>, and may read
/// the ground as it stands before it (in <see cref="Prepare"/>) to level itself to it.
/// </summary>
public abstract class ReliefShape
{
    /// <summary>The part of the map the shape can change.</summary>
    public abstract MapRect Bounds { get; }

    /// <summary>Reads what the shape needs of the ground before it is applied (the height it levels to).</summary>
    public virtual void Prepare(HeightGrid ground)
    {
    }

    /// <summary>The new height at (x, z), given the height <paramref name="h"/> there so far.</summary>
    public abstract float Apply(float x, float z, float h);

    /// <summary>Applies the shape to the grid, row by row in parallel (each sample depends only on itself).</summary>
    public void ApplyTo(HeightGrid ground)
    {
        Prepare(ground);
        MapRect b = Bounds;
        (int i0, int i1) = ground.Span(b.X0, b.X1);
        (int j0, int j1) = ground.Span(b.Z0, b.Z1);
        ground.ForRows(j0, j1, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
        {
            float z = ground.At(j);
            int row = j * ground.Samples;
            for (int i = i0; i <= i1; i++) ground.Heights[row + i] = Apply(ground.At(i), z, ground.Heights[row + i]);
        });
    }
}
