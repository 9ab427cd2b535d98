using System.Globalization;

namespace Ringshot.Content.Levels;

/// <summary>Writes the hundred level scenes from the seeded level design.</summary>
public sealed class LevelsCommand : IContentCommand
{
    public string Name => "levels";

    public string Description => "the level scenes Scenes/Level1 .. Scenes/Level100";

    public int Order => 30;

    public void Run(ContentContext context)
    {
        for (var n = 1; n <= LevelDesign.Count; n++)
            context.WriteAsset($"Scenes/Level{n.ToString(CultureInfo.InvariantCulture)}.json", Json.Utf8(LevelScene.Build(LevelDesign.For(n))));
    }
}
