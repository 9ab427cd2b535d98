using Ringshot.Engine.Platform;

namespace Ringshot.Engine.UI;

/// <summary>One checked font of a <see cref="Font"/>'s chain, with its bold face when it has one.</summary>
internal sealed class FontFace
{
    public FontFace(string path, FontFile regular, FontFile? bold)
    {
        Path = path;
        Regular = regular;
        Bold = bold;
    }

    /// <summary>Where it was read from, so the same file is not chained twice.</summary>
    public string Path { get; }

    public FontFile Regular { get; }

    public FontFile? Bold { get; }

    /// <summary>The file that draws the style asked for (the regular one when there is no bold face).</summary>
    public FontFile For(bool bold) => bold && Bold is not null ? Bold : Regular;

    /// <summary>
    /// Reads and checks a font file and, when given and present, its bold face; null with a logged
    /// error naming the file and what is wrong with it when the regular face cannot be used (a bad
    /// bold face is logged and left out).
    /// </summary>
    public static FontFace? Load(string path, string? boldPath = null, int index = 0)
    {
        if (!File.Exists(path))
        {
            Log.Error($"font '{path}' is missing; the next font is used");
            return null;
        }
        var regular = FontFile.Load(path, out var problem, index);
        if (regular is null)
        {
            Log.Error($"font '{path}' cannot be used ({problem}); the next font is used");
            return null;
        }
        FontFile? bold = null;
        if (!string.IsNullOrEmpty(boldPath) && File.Exists(boldPath))
        {
            bold = FontFile.Load(boldPath, out problem);
            if (bold is null) Log.Error($"bold font '{boldPath}' cannot be used ({problem}); bold text uses the regular face");
        }
        return new FontFace(path, regular, bold);
    }
}
