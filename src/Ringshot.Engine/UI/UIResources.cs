using Ringshot.Engine.Assets;

namespace Ringshot.Engine.UI;

/// <summary>The kinds of resource the UI adds to the store: fonts from TrueType files ("Fonts/Title" reads Fonts/Title.ttf, with Fonts/Title-Bold.ttf as its bold face when present).</summary>
public static class UIResources
{
    public static void RegisterLoaders(FileResourceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.RegisterLoader(typeof(Font), ".ttf", static (file, _) =>
        {
            var bold = Path.Combine(Path.GetDirectoryName(file)!, Path.GetFileNameWithoutExtension(file) + "-Bold.ttf");
            return Font.FromFile(file, bold);
        });
    }
}
