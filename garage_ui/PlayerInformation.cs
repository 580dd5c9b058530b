using Backcountry.Engine.Core;

namespace Backcountry.GarageUi;

/// <summary>A marker component without fields or behaviour.</summary>
public sealed class PlayerInformation : Component
{
}
