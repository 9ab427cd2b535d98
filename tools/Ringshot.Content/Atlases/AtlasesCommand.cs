/*
 * Finds the atlas sources in this assembly by reflection, packs each one and writes its PNG and
 * JSON under the same base name.
 */
namespace Ringshot.Content.Atlases;

/// <summary>Paints the UI sprite atlases into assets/UI/Atlas (every <see cref="IAtlasSource"/> of the tool).</summary>
public sealed class AtlasesCommand : IContentCommand
{
    public string Name => "atlases";

    public string Description => "paints the UI sprite atlases (assets/UI/Atlas/*.png + .atlas.json)";

    public int Order => 20;

    public void Run(ContentContext context)
    {
        foreach (var source in Sources())
        {
            // The list is needed because Build walks the sprites several times and by index.
            var result = AtlasPacker.Build(source.Sprites().ToList());
            context.WriteAsset($"UI/Atlas/{source.Name}.png", result.Png);
            context.WriteAsset($"UI/Atlas/{source.Name}.atlas.json", result.Json);
        }
    }

    /// <summary>
    /// A new concrete source is picked up without registration, but needs a public parameterless
    /// constructor. Sorting by type name fixes the order, which reflection doesn't promise.
    /// </summary>
    internal static IEnumerable<IAtlasSource> Sources() =>
        typeof(IAtlasSource).Assembly.GetTypes()
            .Where(t => typeof(IAtlasSource).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .Select(t => (IAtlasSource)Activator.CreateInstance(t)!);
}
