using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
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
        levelNumber = SkipMissing(levelNumber);
        var scene = App.GameScenes.LevelScene(levelNumber);
        Log.Info($"level {levelNumber} opens in the scene {scene}");
        World.Current.Scenes.LoadScene(scene);
        UIMgr.GetView<MainView>().Open();
        if (SwitchModel.Instance.bShowCash && DailyModel.Instance.HasTaskToClaim()) UIMgr.GetView<DailyTaskView>().Open();
    }

    /// <summary>
    /// A level whose scene is missing or unreadable would be an empty level the player can never
    /// leave: it is passed over for the next one that loads, with a toast, and the stored level moves
    /// on with it so the next launch does not meet it again. With no level scene at all the player is
    /// told on the screen that the game cannot be played.
    /// </summary>
    private static int SkipMissing(int levelNumber)
    {
        var world = World.Current;
        var playable = App.GameScenes.PlayableLevel(world, levelNumber);
        if (playable == levelNumber) return levelNumber;
        if (playable is not { } next)
        {
            Log.Error($"no level scene can be loaded: this copy of the game has none of Scenes/Level1 to Scenes/Level{App.GameScenes.LevelScenes}");
            App.ContentNotice.Show("Ringshot's levels are missing", ["None of the level scenes can be loaded.", "Reinstall the game to play."], blocking: true);
            return levelNumber;
        }
        Log.Error($"level {levelNumber}: its scene {App.GameScenes.LevelScene(levelNumber)} is missing or unreadable; on to level {next}");
        var prefs = Persistence.PlayerPrefsMgr.Instance;
        if (prefs.LevelNumber == levelNumber) prefs.LevelNumber = next;
        UIMgr.GetView<Toast>().OpenMsg(next == levelNumber + 1
            ? $"Level {levelNumber} is missing: on to level {next}"
            : $"Levels {levelNumber} to {next - 1} are missing: on to level {next}");
        return next;
    }

    public void StartGame()
    {
        NoticeCenter.Instance.SentNotification(ENotice.GameLoad, default);
        NoticeCenter.Instance.SentNotification(ENotice.GameStart, default);
        LotteryControl.Instance.OnGameStart();
    }

    /// <summary>A tower other than the last was cleared.</summary>
    public void OnStepFinish() => BulletScript.Clear();

    /// <summary>The treasure's health reached 0: play stops and a reward level asks for its draw.</summary>
    public void OnPreFinish()
    {
        var manager = GameManager._gameManager;
        if (manager.IsAlive()) manager.GameStarted = false;
        BulletScript.Clear();
        NoticeCenter.Instance.SentNotification(ENotice.GameBeforeEnd, default);
        var model = GameModel.Instance;
        if (model.Mode != CashMode.Normal) LotteryControl.Instance.TryGetLottery(model.Mode, model.cfg, 3, null);
    }
}
