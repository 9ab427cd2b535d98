using Ringshot.Engine.Scene;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// Stand-in for the home, revival and settlement screens until they exist: a tap on the game
/// (pointer down, not over UI) starts the loaded level, and once the level is won or lost a tap
/// loads the stored level (the next one after a win, the same one after a loss). It picks the
/// level's reward mode the way the home screen does while draws remain: with the cash switch on,
/// odd levels cash and even levels points; otherwise none. Remove it, and the line that creates it, when the screens take over.
/// </summary>
public sealed class TapToPlay : Behaviour
{
    private LevelScript? _startedLevel;
    private int _levelAtStart;
    private int _strikesAtStart;

    /// <summary>Makes the stand-in, kept across scene loads.</summary>
    public static TapToPlay Create()
    {
        var go = new GameObject(nameof(TapToPlay));
        Objects.DontDestroyOnLoad(go);
        return go.AddComponent<TapToPlay>();
    }

    protected override void Update()
    {
        if (!World.Current.Input.GetPointerDown(0) || (Engine.UI.EventSystem.IsPointerOverUI())) return;
        var level = Objects.FindObjectOfType<LevelScript>();
        if (level is null) return;
        var prefs = PlayerPrefsMgr.Instance;
        if (!ReferenceEquals(level, _startedLevel))
        {
            _startedLevel = level;
            _levelAtStart = prefs.LevelNumber;
            _strikesAtStart = BulletScript.StopStrikes;
            GameModel.Instance.Mode = !SwitchModel.Instance.bShowCash || _levelAtStart > App.GameScenes.LevelScenes ? CashMode.Normal
                : _levelAtStart % 2 == 1 ? CashMode.Cash : CashMode.Point;
            GameControl.Instance.StartGame();
            return;
        }
        var won = prefs.LevelNumber != _levelAtStart;
        var manager = GameManager._gameManager;
        var lost = BulletScript.StopStrikes != _strikesAtStart && manager.IsAlive() && !manager.GameStarted &&
                   level.TreasureScript is { Complete: false };
        if (won || lost) GameControl.Instance.LoadLevel(prefs.LevelNumber);
    }
}
