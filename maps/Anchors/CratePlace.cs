using System.Numerics;

namespace Backcountry.Maps.Anchors;

/// <summary>A place for a stash crate: its size, where it stands, and whether it sits in cover (beside a trunk, rock or building).</summary>
public readonly record struct CratePlace(CrateSize Size, Vector3 Position, bool InCover);
