namespace Ringshot.Content.Atlases;

/// <summary>
/// An atlas the "atlases" command builds: assets/UI/Atlas/&lt;Name&gt;.png and .atlas.json. Every
/// implementation in the tool is found and built, so adding an atlas is adding a class.
/// </summary>
public interface IAtlasSource
{
    string Name { get; }

    IEnumerable<SpriteSource> Sprites();
}
