using System.Globalization;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Bridge;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The in-level menu of levels played from the legacy start menu: the play overlay with the count
/// of pieces hit so far, the level-complete and level-failed panels with their Next, Restart and
/// Home buttons, and the rating card. Its buttons are wired in the scene; the level reports its
/// end here instead of opening the settlement or the revival screen.
/// </summary>
public sealed class InGameUI : Behaviour
{
    public const string ShotsKey = "Shots";

    private static readonly ResetHook s_reset = new(() => s_active = null);
    private static InGameUI? s_active;

    /// <summary>The play overlay.</summary>
    public GameObject? HUDUI;

    public GameObject? GameComplete;

    public GameObject? lEVELfAIL;

    public GameObject? rate_panal;

    public Text? shots;

    /// <summary>The menu of the level in play, when that level came from the legacy menu; null on the game's own road.</summary>
    internal static InGameUI? Active => s_active is not null && s_active.IsAlive() && s_active.IsActiveAndEnabled ? s_active : null;

    protected override void OnEnable()
    {
        s_reset.Arm();
        s_active = this;
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(s_active, this)) s_active = null;
    }

    protected override void Start()
    {
        if (shots is not null) shots.Value = PlainPrefs.Get(ShotsKey).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The level is won: the complete panel replaces the overlay, the level is marked and the next one becomes the stored level unless the player is already further on.</summary>
    public void ongamecomplete()
    {
        Show(GameComplete, true);
        Show(HUDUI, false);
        var scene = World.Current.Scenes.Active.Name;
        PlainPrefs.Set(scene, 1);
        // A level picked from the menu may lie behind the player's progress: winning it again must not
        // send the game's own road back to replay (and be paid again for) levels already won.
        if (Treasure.TryReadLevelNumber(scene, out var number))
        {
            var prefs = PlayerPrefsMgr.Instance;
            if (number + 1 > prefs.LevelNumber) prefs.LevelNumber = number + 1;
        }
        else Log.Error($"the scene '{scene}' has no level number after \"Level\"; the stored level stays {PlayerPrefsMgr.Instance.LevelNumber}");
    }

    public void OnLevelFail()
    {
        Show(HUDUI, false);
        Show(lEVELfAIL, true);
    }

    /// <summary>The scene after this one in the build list: the next level, or the menu after the last level.</summary>
    public void Next()
    {
        var scenes = World.Current.Scenes;
        var next = scenes.Active.BuildIndex + 1;
        if (next <= 0 || next >= scenes.BuildList.Count)
        {
            Log.Error($"no scene follows '{scenes.Active.Name}' in the build list; back to the menu");
            Home();
            return;
        }
        scenes.LoadScene(next);
    }

    public void Restart() => World.Current.Scenes.LoadScene(World.Current.Scenes.Active.Name);

    public void Home() => World.Current.Scenes.LoadScene(App.GameScenes.Menu);

    /// <summary>Opens the game's store page and puts the rating card away.</summary>
    public void rate()
    {
        Utils.GotoRate();
        Show(rate_panal, false);
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go is not null && go.IsAlive()) go.SetActive(shown);
    }
}
