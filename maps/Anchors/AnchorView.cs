using System.Numerics;

namespace Backcountry.Maps.Anchors;

/// <summary>A camera's place and the point it looks at ("PictureView": the map's picture is taken from here).</summary>
public readonly record struct AnchorView(Vector3 Eye, Vector3 Target);
