using System.Numerics;
using Backcountry.Engine.Core;

namespace Backcountry.Suspension.Assets;

/// <summary>
/// Stretches its object between two bones after the rigs have placed them: it sits at <see cref="From"/>, faces
/// <see cref="To"/> and is as long as the gap. Its visible box spans local z from 0 to 1, so the scale is the length.
/// </summary>
public sealed class PartSpan : Component
{
    public Transform? From;
    public Transform? To;
    public float Thickness = 0.03f;
    public float Width = 0.06f;

    protected override void OnLateFrame() => Refresh();

    public void Refresh()
    {
        if (From == null || To == null) return;
        Vector3 a = From.Position, b = To.Position;
        float length = Vector3.Distance(a, b);
        Transform.Position = a;
        if (length > 1e-5f) Transform.LookAt(b, From.Up);
        Transform.LocalScale = new Vector3(Width, Thickness, MathF.Max(length, 1e-4f));
    }
}
