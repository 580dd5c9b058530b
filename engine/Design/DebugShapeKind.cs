/*
 * Tells a reader of a debug shape whether its two vectors are endpoints or a centre and size.
 */
namespace Backcountry.Engine.Design;

public enum DebugShapeKind
{
    Line,
    Box,
}
