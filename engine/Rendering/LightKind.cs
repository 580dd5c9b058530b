/*
 * Selects whether a Light shines one way, all round or in a cone.
 */
namespace Backcountry.Engine.Rendering;

public enum LightKind { Directional, Point, Spot }
