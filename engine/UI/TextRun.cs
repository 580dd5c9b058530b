using Backcountry.Engine.Mathematics;

namespace Backcountry.Engine.UI;

/// <summary>A stretch of one line in one colour, placed in pixels from the text rectangle's top-left corner.</summary>
public readonly record struct TextRun(string Text, float X, float Y, Color? Color);
