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
        LegacyRoad.Leave();
        var scene = App.GameScenes.LevelScene(levelNumber);
        Log.Info($"level {levelNumber} opens in the scene {scene}");
        World.Current.Scenes.LoadScene(scene);
        UIMgr.GetView<MainView>().Open();
        if (SwitchModel.Instance.bShowCash && DailyModel.Instance.HasTaskToClaim()) UIMgr.GetView<DailyTaskView>().Open();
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
