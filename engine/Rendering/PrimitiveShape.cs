/*
 * Names the shapes that Primitives can build a mesh for.
 */
namespace Backcountry.Engine.Rendering;

public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Quad }
