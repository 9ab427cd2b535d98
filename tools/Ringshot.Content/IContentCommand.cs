namespace Ringshot.Content;

/// <summary>
/// One generator of packaged resources ("tables", "atlases", "sounds", "levels"...). Each writes
/// its files under the assets folder from sources kept beside the tool, deterministically: running
/// it again gives the same bytes.
/// </summary>
public interface IContentCommand
{
    string Name { get; }

    string Description { get; }

    /// <summary>Order within "all"; lower runs first.</summary>
    int Order { get; }

    void Run(ContentContext context);
}
