namespace Ringshot.Game.App;

/// <summary>The scenes and screens the start-up check did not find.</summary>
public sealed record ContentReport(IReadOnlyList<string> MissingScenes, IReadOnlyList<string> MissingScreens)
{
    public bool IsComplete => MissingScenes.Count == 0 && MissingScreens.Count == 0;

    /// <summary>Without the home screen nothing can be started: the game cannot go on past the notice.</summary>
    public bool CanPlay => !MissingScreens.Contains(ContentCheck.HomeScreen);

    /// <summary>One line per missing resource, saying what it means for the player.</summary>
    public IEnumerable<string> Lines =>
        MissingScenes.Select(ContentCheck.DescribeScene).Concat(MissingScreens.Select(ContentCheck.DescribeScreen));
}
