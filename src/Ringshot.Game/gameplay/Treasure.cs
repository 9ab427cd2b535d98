using System.Collections;
using System.Globalization;
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;
using Ringshot.Game.Bridge;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The chest behind the last tower: it counts the hits it still needs, dresses itself for the
/// level's reward mode, and once its health is gone it jumps, opens, shows its content and ends the level.
/// </summary>
public sealed class Treasure : Behaviour
{
    /// <summary>Treasure hits still needed.</summary>
    public int TreasureHealth = 3;

    /// <summary>The opening has started.</summary>
    public bool Complete;

    public int DiamondToEarn;

    /// <summary>Revealed when the chest opens.</summary>
    public GameObject? DiamondObj;

    /// <summary>Shown on the closed chest during play.</summary>
    public GameObject? DiamondObj2;

    /// <summary>The lid.</summary>
    public GameObject? TrunkDoor;

    private NoticeHandler? _handler;

    protected override void Start()
    {
        DiamondObj?.SetActive(false);
        DiamondObj2?.SetActive(true);
    }

    public void Init()
    {
        _handler ??= HandleNotice;
        NoticeCenter.Instance.Register(ENotice.GameLoad, _handler);
    }

    public void DeInit()
    {
        if (_handler is not null) NoticeCenter.Instance.Remove(ENotice.GameLoad, _handler);
    }

    public void HandleNotice(ENotice type, Notice notice)
    {
        if (type == ENotice.GameLoad) OnGameLoad();
    }

    /// <summary>Swaps in the models of the level's reward mode.</summary>
    public void OnGameLoad()
    {
        Log.Error("OnGameLoad");
        var (shown, revealed) = GameModel.Instance.Mode switch
        {
            CashMode.Point => ("Prefabs/TokenToSHow", "Prefabs/TokenToExplode"),
            CashMode.Cash => ("Prefabs/CashToSHow", "Prefabs/CashToExplode"),
            _ => ((string?)null, (string?)null),
        };
        if (shown is null || revealed is null) return;
        var shownTemplate = ResMgr.Instance.LoadPrefab(shown);
        if (shownTemplate is not null)
        {
            var instance = Objects.Instantiate(shownTemplate, Transform);
            DiamondObj2?.SetActive(false);
            instance.SetActive(true);
            DiamondObj2 = instance;
        }
        var revealedTemplate = ResMgr.Instance.LoadPrefab(revealed);
        if (revealedTemplate is not null)
        {
            var instance = Objects.Instantiate(revealedTemplate, Transform);
            instance.SetActive(false);
            DiamondObj = instance;
        }
    }

    protected override void Update()
    {
        if (Complete || TreasureHealth > 0) return;
        Complete = true;
        StartCoroutine(FinalAct());
        GameControl.Instance.OnPreFinish();
    }

    private IEnumerator FinalAct()
    {
        var level = Objects.FindObjectOfType<LevelScript>();
        // The camera keeps the leaping chest in the picture, and the chest is drawn over the HUD.
        var framing = TreasureFraming.Begin(Transform, level?.ConfetiEffect);
        if (level is not null && level.ringMaterials.Length > 0 && level.ringMaterials[^1] is { } lastRing &&
            lastRing.Materials is { Length: > 0 } materials && materials[0] is { } first)
            // White, at the opacity its fade out of sight has reached.
            first.Color = Color.White.WithAlpha(first.Color.A);
        Transform.LocalMoveY(Transform.LocalPosition.Y + 10f, 1f).SetEase(Ease.Linear);
        yield return new WaitForSeconds(1f);

        Transform.LocalMoveY(Transform.LocalPosition.Y - 10f, 0.2f).SetEase(Ease.InQuad);
        yield return new WaitForSeconds(0.2f);

        Transform.SetParent(null, worldPositionStays: true);
        Cues.Play(Cues.ChestOpen);
        if (TrunkDoor is not null)
        {
            var door = TrunkDoor.Transform.LocalEulerAngles;
            TrunkDoor.Transform.LocalRotateTo(new Vector3(Transform.EulerAngles.X - 90f, door.Y, door.Z), 1f).SetEase(Ease.Linear);
        }
        var player = Objects.FindObjectOfType<PlayerController>();
        if (player is not null) Transform.Rotation = Rotations.LookRotation(player.Transform.Position - Transform.Position);
        yield return new WaitForSeconds(1f);

        DiamondObj?.SetActive(true);
        DiamondObj2?.SetActive(false);
        level?.ConfetiEffect?.SetActive(true);
        yield return new WaitForSeconds(2f);

        framing?.End();
        // A level played from the legacy menu ends on its own panel, outside the reward economy.
        if (InGameUI.Active is { } legacy) legacy.ongamecomplete();
        else OnGameComplete();
        SoundManager.PlayIfAny("Win");
    }

    /// <summary>
    /// Books the won level and raises the stored level number. The raise, the daily tasks' count of
    /// the win and the end of the win's record go to the disk together.
    /// </summary>
    public void OnGameComplete()
    {
        var prefs = PlayerPrefsMgr.Instance;
        var won = prefs.LevelNumber;
        var next = prefs.PendingLevelNumber > 0 ? prefs.PendingLevelNumber : GameControl.NextLevelNumber();
        Utils.Upload103("fb_level_funnel", won.ToString(CultureInfo.InvariantCulture), "", "");
        Utils.Upload103("fb_level_completed", "", "", "");
        // The settlement shows the level just won, so it opens before the number goes up.
        Guard("opening the settlement", () => UIMgr.GetView<SettlementView>().Open());
        prefs.Batch(() =>
        {
            if (SwitchModel.Instance.bShowCash) Guard("counting the win for the daily tasks", DailyModel.Instance.OnLevelFinish);
            if (next > prefs.LevelNumber) prefs.LevelNumber = next;
            prefs.PendingLevelNumber = 0;
        });
    }

    private static void Guard(string what, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"the won level: {what} failed");
        }
    }

    /// <summary>The decimal number that follows the first "Level" in <paramref name="sceneName"/>.</summary>
    internal static bool TryReadLevelNumber(string sceneName, out int number)
    {
        number = 0;
        var at = sceneName.IndexOf("Level", StringComparison.Ordinal);
        if (at < 0) return false;
        var start = at + "Level".Length;
        var end = start;
        while (end < sceneName.Length && char.IsAsciiDigit(sceneName[end])) end++;
        return end > start && int.TryParse(sceneName.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out number);
    }
}
