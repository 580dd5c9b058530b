using Backcountry.Engine.Core;
using Backcountry.Engine.Rendering;
using Backcountry.Multiplayer;

namespace Backcountry.Vehicle;

/// <summary>A winch target marker: a sprite the winch shows in winch mode, on another player's vehicle when dynamic.</summary>
public class WinchTarget : Component
{
    private SpriteRenderer? _spriteRenderer;
    private NetTransformView? _tView;
    private bool lookedForTransformView;

    /// <summary>The marker sits on another player's vehicle.</summary>
    public bool DynamicTarget;

    public SpriteRenderer? spriteRenderer => _spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(true);

    /// <summary>The vehicle view in the marker's parents, looked up once; none on a fixed marker.</summary>
    public NetTransformView? tView
    {
        get
        {
            if (!lookedForTransformView)
            {
                lookedForTransformView = true;
                Transform? parent = Transform.Parent;
                _tView = parent?.Object.GetComponentInParent<NetTransformView>(true);
            }
            return _tView;
        }
    }
}
