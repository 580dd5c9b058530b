using Backcountry.Engine.Core;

namespace Backcountry.Engine.UI.Animation;

/// <summary>Advances every tween once a frame; lives on an object kept across scene loads.</summary>
internal sealed class TweenRunner : Component
{
    protected internal override void OnFrame() => Tweens.Update(GameTime.DeltaTime, GameTime.UnscaledDeltaTime);
}
