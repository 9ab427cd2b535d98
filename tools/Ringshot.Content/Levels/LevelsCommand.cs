using Ringshot.Game.App;

namespace Ringshot.Content.Levels;

/// <summary>Writes the level scenes, as many as the game has, from the seeded level design.</summary>
public sealed class LevelsCommand : IContentCommand
{
    public string Name => "levels";

    public string Description => $"the level scenes Scenes/{GameScenes.LevelScene(1)} .. Scenes/{GameScenes.LevelScene(LevelDesign.Count)}";

    public int Order => 30;

    public void Run(ContentContext context)
    {
        for (var n = 1; n <= LevelDesign.Count; n++)
            context.WriteAsset($"Scenes/{GameScenes.LevelScene(n)}.json", Json.Utf8(LevelScene.Build(LevelDesign.For(n))));
    }
}
