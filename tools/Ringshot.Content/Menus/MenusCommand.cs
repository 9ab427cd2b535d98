using Ringshot.Content.Levels;

namespace Ringshot.Content.Menus;

/// <summary>Writes the legacy menus: the start menu scene and the in-level menu the levels played from it carry.</summary>
public sealed class MenusCommand : IContentCommand
{
    public string Name => "menus";

    public string Description => "the legacy start menu scene Scenes/Menu with its level key UI/Parts/MenuLevelButton, and the in-level menu Prefabs/InGameUI";

    public int Order => 30;

    public void Run(ContentContext context)
    {
        context.WriteAsset(MenuScene.LevelButtonPath + ".json", Json.Utf8(MenuScene.LevelButtonTemplate()));
        context.WriteAsset("Scenes/Menu.json", Json.Utf8(MenuScene.Build()));
        context.WriteAsset("Prefabs/InGameUI.json", Json.Utf8(InLevelMenu.Build()));
    }
}
