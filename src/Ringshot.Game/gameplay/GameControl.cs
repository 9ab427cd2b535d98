using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Gameplay;

/// <summary>The game flow: loading a level, starting it, and what happens when a step or the whole level ends.</summary>
public sealed class GameControl : BaseControl<GameControl>
{
    protected override void Init()
    {
    }

    /// <summary>Replaces the current scene by the scene of <paramref name="levelNumber"/> and shows the home page over it.</summary>
    public void LoadLevel(int levelNumber)
    {
        if (levelNumber < 1)
        {
            // Nothing stored should ever be below 1; play the first level rather than fail to load.
            Log.Error($"LoadLevel({levelNumber}): level numbers start at 1; loading level 1");
            levelNumber = 1;
        }
        // Leaving a level without its win gives back the draw promised to it.
        LotteryControl.Instance.ReleaseLevelReservation();
        LegacyRoad.Leave();
        levelNumber = PassOverMissing(levelNumber);
        var scene = App.GameScenes.LevelScene(levelNumber);
        Log.Info($"level {levelNumber} opens in the scene {scene}");
        var scenes = World.Current.Scenes;
        scenes.LoadScene(scene);
        WatchForUnreadable(scenes, levelNumber, scene);
        UIMgr.GetView<MainView>().Open();
        if (SwitchModel.Instance.bShowCash && DailyModel.Instance.HasTaskToClaim()) UIMgr.GetView<DailyTaskView>().Open();
    }

    // Levels passed over in a row because their scene files would not read.
    private int m_unreadableInARow;

    /// <summary>
    /// A level whose scene file is missing would be an empty level the player can never leave: it
    /// is passed over for the next one there. With no level scene at all the player is told on the
    /// screen that the game cannot be played.
    /// </summary>
    private static int PassOverMissing(int levelNumber)
    {
        var playable = App.GameScenes.PlayableLevel(World.Current, levelNumber);
        if (playable == levelNumber) return levelNumber;
        if (playable is not { } next)
        {
            NoLevels();
            return levelNumber;
        }
        PassedOver(levelNumber, next);
        return next;
    }

    /// <summary>
    /// A scene file that is there but does not read loads empty, just as a missing one would; once
    /// the load shows it, the level is passed over the same way.
    /// </summary>
    private void WatchForUnreadable(SceneManager scenes, int levelNumber, string scene)
    {
        void Loaded(Scene loaded)
        {
            scenes.SceneLoaded -= Loaded;
            if (loaded.Name != scene) return; // another load came first
            if (loaded.HasContent)
            {
                m_unreadableInARow = 0;
                return;
            }
            if (++m_unreadableInARow >= App.GameScenes.LevelScenes)
            {
                NoLevels();
                return;
            }
            PassedOver(levelNumber, levelNumber + 1);
            LoadLevel(levelNumber + 1);
        }
        scenes.SceneLoaded += Loaded;
    }

    /// <summary>Says so with a toast, and moves the stored level on, so the next launch does not meet the gap again.</summary>
    private static void PassedOver(int levelNumber, int next)
    {
        Log.Error($"level {levelNumber}: its scene {App.GameScenes.LevelScene(levelNumber)} is missing or unreadable; on to level {next}");
        var prefs = Persistence.PlayerPrefsMgr.Instance;
        if (prefs.LevelNumber == levelNumber) prefs.LevelNumber = next;
        UIMgr.GetView<Toast>().OpenMsg(next == levelNumber + 1
            ? $"Level {levelNumber} is missing: on to level {next}"
            : $"Levels {levelNumber} to {next - 1} are missing: on to level {next}");
    }

    private static void NoLevels()
    {
        Log.Error($"no level scene can be loaded: this copy of the game has none of Scenes/Level1 to Scenes/Level{App.GameScenes.LevelScenes} that reads");
        App.ContentNotice.Show("Ringshot's levels are missing", ["None of the level scenes can be loaded."], "Reinstall the game to play.", blocking: true);
    }

    public void StartGame()
    {
        NoticeCenter.Instance.SentNotification(ENotice.GameLoad, default);
        NoticeCenter.Instance.SentNotification(ENotice.GameStart, default);
        LotteryControl.Instance.OnGameStart();
    }

    /// <summary>A tower other than the last was cleared.</summary>
    public void OnStepFinish() => BulletScript.Clear();

    /// <summary>
    /// The treasure's health reached 0: play stops and a reward level asks for its draw. The win is
    /// recorded first, in the same write as the draw's record, so a game that stops during the
    /// treasure's opening books the win at its next start rather than letting the level be replayed
    /// and its draw paid again.
    /// </summary>
    public void OnPreFinish()
    {
        var manager = GameManager._gameManager;
        if (manager.IsAlive()) manager.GameStarted = false;
        BulletScript.Clear();
        NoticeCenter.Instance.SentNotification(ENotice.GameBeforeEnd, default);
        var model = GameModel.Instance;
        var prefs = PlayerPrefsMgr.Instance;
        var next = NextLevelNumber();
        void RecordWin() => prefs.PendingLevelNumber = next;
        var lottery = LotteryControl.Instance;
        if (model.Mode != CashMode.Normal && model.cfg is { } cfg && !lottery.HoldsReservation(cfg.Group) && DrawCounters.IsExhausted(cfg))
        {
            // Nothing could be drawn for this level at its start; the record it kept from an
            // earlier level has paid out as often as its limits allow.
            Log.Error($"the {model.Mode} level won has no draw left in group {cfg.Group}; nothing is drawn");
            prefs.Batch(RecordWin);
            return;
        }
        if (model.Mode != CashMode.Normal) lottery.TryGetLottery(model.Mode, model.cfg, 3, null, RecordWin);
        else prefs.Batch(RecordWin);
    }

    /// <summary>
    /// The level number a win of the running level goes on to: the number of the level's scene
    /// plus one while the stored level is within the scenes, otherwise the stored level plus one;
    /// it stays at the largest number rather than overflow.
    /// </summary>
    public static int NextLevelNumber()
    {
        var level = PlayerPrefsMgr.Instance.LevelNumber;
        if (level <= App.GameScenes.LevelScenes)
        {
            var scene = World.Current.Scenes.Active?.Name ?? "";
            if (Treasure.TryReadLevelNumber(scene, out var number)) return Saturating(number);
            Log.Error($"the scene '{scene}' has no level number after \"Level\"; the stored level goes up by one");
        }
        return Saturating(level);
    }

    private static int Saturating(int level) => level == int.MaxValue ? int.MaxValue : level + 1;

    /// <summary>
    /// At start-up: a win an earlier run recorded but did not book (it stopped during the
    /// treasure's opening) is booked now: the level goes on, and the daily tasks count it.
    /// </summary>
    public void BookRecordedWin()
    {
        var prefs = PlayerPrefsMgr.Instance;
        var next = prefs.PendingLevelNumber;
        if (next <= 0) return;
        var level = prefs.LevelNumber;
        if (level >= next)
        {
            prefs.PendingLevelNumber = 0;
            return;
        }
        Log.Error($"level {level} was won before the game stopped; the win is booked now and play goes on at level {next}");
        prefs.Batch(() =>
        {
            if (SwitchModel.Instance.bShowCash) DailyModel.Instance.OnLevelFinish();
            prefs.LevelNumber = next;
            prefs.PendingLevelNumber = 0;
        });
        Bridge.Utils.Upload103("fb_level_funnel", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "", "");
        Bridge.Utils.Upload103("fb_level_completed", "", "", "");
    }
}
