/*
 * Offers a two-way choice in which Repeat is the zero default.
 */
namespace Backcountry.Engine.Rendering;

public enum WrapMode { Repeat, Clamp }
