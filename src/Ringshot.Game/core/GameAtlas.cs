/*
 * Supplies the tags that ResMgr.LoadAtlas appends to its folder prefix, so Lottery loads
 * "UI/Atlas/Lottery"; a tag without a matching resource compiles and yields a null atlas at run
 * time.
 */
namespace Ringshot.Game.Core;

/// <summary>Names of the sprite atlases under "UI/Atlas/"; several screens share one atlas.</summary>
public static class GameAtlas
{
    public const string Common = "Common";
    public const string Guide = "Common";
    public const string Setting = "Common";
    public const string DailyTask = "DailyTask";
    public const string Loading = "Loading";
    public const string Login = "Loading";
    public const string Lottery = "Lottery";
    public const string Main = "Main";
    public const string QuizView = "QuizView";
    public const string Rank = "Rank";
    /// <summary>
    /// Resolves to "UI/Atlas/Rank", so a sprite looked up under this name must exist in the Rank
    /// atlas.
    /// </summary>
    public const string UserProfile = "Rank";
    public const string RankUp = "RankUp";
    /// <summary>
    /// Equal text to Shop, so both share one cached path in ResMgr.
    /// </summary>
    public const string Redeem = "Shop";
    public const string Shop = "Shop";
    public const string Settlement = "Settlement";
    public const string TreasureReward = "TreasureReward";
    public const string CardMain = "CardMain";
}
