namespace Backcountry.Engine.Rendering;

/// <summary>What a camera clears before it draws: sky gradient, a solid colour, only depth (draw over the cameras below), or nothing.</summary>
public enum CameraClearMode { Skybox, SolidColor, DepthOnly, Nothing }
