namespace Ringshot.Game.UI;

/// <summary>Where one inline image of a <see cref="LinkImageText"/> goes in the laid-out text.</summary>
public readonly record struct ImageInfo(int vIndex, bool lineBefore, int lineIndex);
