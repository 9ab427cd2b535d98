namespace Ringshot.Engine.UI;

/// <summary>One laid-out line: its first character and its top and height in the text's own space.</summary>
public readonly record struct TextLine(int StartCharIndex, int EndCharIndex, float Top, float Height, float Width);
