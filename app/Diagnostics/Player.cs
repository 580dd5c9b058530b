using Backcountry.Engine.Core;

namespace Backcountry.App.Diagnostics;

/// <summary>A marker component without behaviour.</summary>
public sealed class Player : Component
{
}
