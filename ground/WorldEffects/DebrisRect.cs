using System.Numerics;
using Backcountry.Engine.Core;
using Backcountry.Engine.Mathematics;

namespace Backcountry.Ground.WorldEffects;

/// <summary>
/// The rectangle on a prop that the level editor scatters debris in, by its four corners (front-left, front-right,
/// rear-left, rear-right). A plain record, not a component.
/// </summary>
public sealed class DebrisRect
{
    public Transform? FL, FR, RL, RR;

    /// <summary>
    /// A uniform point of the parallelogram spanned at the rear-left corner: RL + u (FL − RL) + v (FR − FL), u drawn
    /// before v from the shared generator (the editor reseeds it and relies on that order); RR is not used.
    /// </summary>
    public Vector3 GetRandomPos()
    {
        float u = GameRandom.Shared.Value();
        float v = GameRandom.Shared.Value();
        Vector3 rl = RL?.Position ?? Vector3.Zero, fl = FL?.Position ?? Vector3.Zero, fr = FR?.Position ?? Vector3.Zero;
        return rl + u * (fl - rl) + v * (fr - fl);
    }
}
