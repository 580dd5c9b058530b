namespace Backcountry.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
