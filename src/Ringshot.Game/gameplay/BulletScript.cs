using Ringshot.Engine.Physics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;
using Ringshot.Game.Economy;
using Ringshot.Game.Persistence;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// One ball: it lives 3 s, knocks out the first piece it enters, pops a diamond, damages the
/// treasure, and fails the level when it strikes a blocking object.
/// </summary>
public sealed class BulletScript : Behaviour
{
    public const float LifeSeconds = 3f;

    /// <summary>The live balls; references only.</summary>
    public static readonly List<BulletScript> bulletList = new();

    private static readonly ResetHook s_reset = new(() =>
    {
        bulletList.Clear();
        s_kindsRegisteredOn = null;
        Started = 0;
        StopStrikes = 0;
    });

    private static ParticleManager? s_kindsRegisteredOn;

    /// <summary>Balls created since start-up (for the play bot's report).</summary>
    internal static int Started { get; private set; }

    /// <summary>Strikes on blocking objects since start-up (for the play bot's report).</summary>
    internal static int StopStrikes { get; private set; }

    protected override void Awake()
    {
        RegisterEffectKinds();
        // Listed from creation rather than from the first frame: a ball fired on the frame its
        // tower is cleared would otherwise escape the clearing and fly on at the next tower's ring.
        s_reset.Arm();
        bulletList.Add(this);
        Started++;
    }

    /// <summary>The hit effects, one of a kind at a time.</summary>
    internal static void RegisterEffectKinds()
    {
        var pool = ParticleManager.Instance;
        if (ReferenceEquals(s_kindsRegisteredOn, pool)) return;
        s_kindsRegisteredOn = pool;
        s_reset.Arm();
        pool.CreateContainer("PointTreasure", 1).path = "Prefabs/jifen_B";
        pool.CreateContainer("Point", 1).path = "Prefabs/jifen";
        pool.CreateContainer("CashTreasure", 1).path = "Prefabs/money_B";
        pool.CreateContainer("Cash", 1).path = "Prefabs/money";
    }

    protected override void Start() => Objects.Destroy(GameObject, LifeSeconds);

    protected override void OnDestroy() => bulletList.Remove(this);

    /// <summary>Destroys every live ball.</summary>
    public static void Clear()
    {
        // Destruction waits for the end of the frame, so the list holds still while it is walked.
        for (var i = 0; i < bulletList.Count; i++)
        {
            var ball = bulletList[i];
            if (ball.IsAlive()) Objects.Destroy(ball.GameObject);
        }
    }

    public void Vibrate()
    {
        if (PlayerPrefsMgr.Instance.IsVibrate) Vibration.Vibrate(50);
    }

    /// <summary>The reward effect of the mode at a piece (or a diamond), on the floor of its tower's parent.</summary>
    public void PlayHitEffect(GameObject piece)
    {
        var mode = GameModel.Instance.Mode;
        if (mode == CashMode.Normal) return;
        var effect = ParticleManager.Instance.Spawn(mode == CashMode.Point ? "Point" : "Cash");
        if (effect is null) return;
        var position = piece.Transform.Position;
        effect.Transform.SetParent(piece.Transform.Parent?.Parent, worldPositionStays: false);
        effect.Transform.Position = new System.Numerics.Vector3(position.X, 0.5f, position.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.GameObject;
        var name = target.Name;
        if (name.Contains("Obstacle", StringComparison.Ordinal)) HitPiece(target);
        if (name.Contains("Diamond", StringComparison.Ordinal)) HitDiamond(target);
        if (name.Contains("Treasure", StringComparison.Ordinal)) HitTreasure(target);
    }

    private void HitPiece(GameObject piece)
    {
        var tower = piece.Transform.Parent;
        // A piece already knocked out has left its tower; a second ball inside it changes nothing.
        var knockOut = piece.GetComponent<ObstacleDestroy>();
        if (tower is null || knockOut is { Enabled: true }) return;
        SoundManager.PlayIfAny("Hit", Cues.HitPitchSpread);
        tower.LocalMoveY(tower.Position.Y - 1f, 0.04f).SetEase(Ease.InSine);
        PlayHitEffect(piece);
        // Pieces carry their knock-out switched off; one made without it gets one now.
        if (knockOut is null) piece.AddComponent<ObstacleDestroy>();
        else knockOut.Enabled = true;
        var feedback = HitFeedback.Current;
        if (feedback.IsAlive()) feedback.PieceHit(piece, tower, Transform.Position);
        var manager = GameManager._gameManager;
        if (manager.IsAlive())
        {
            manager.ObstaclesDestroyed++;
            manager.CurrentObstaclestoDestroy--;
        }
        PlainPrefs.Increment("Shots");
        piece.Transform.SetParent(null);
        Objects.Destroy(GameObject);
        Core.NoticeCenter.Instance.SentNotification(Core.ENotice.ObstacleDestroy, default);
        GameModel.Instance.BeDestroyed++;
        Vibrate();
    }

    private void HitDiamond(GameObject diamond)
    {
        SoundManager.PlayIfAny("Win");
        PlainPrefs.Increment("Gem");
        Objects.Destroy(diamond);
        Objects.Destroy(GameObject);
        PlayHitEffect(diamond);
        Vibrate();
    }

    private void HitTreasure(GameObject target)
    {
        var treasure = target.GetComponentInParent<Treasure>();
        SoundManager.PlayIfAny("Hit", Cues.HitPitchSpread);
        var manager = GameManager._gameManager;
        if (manager.IsAlive() && manager.RedYelloBox is not null)
            Objects.Spawn(manager.RedYelloBox, target.Transform.Position, target.Transform.Rotation);
        var mode = GameModel.Instance.Mode;
        var kind = mode switch
        {
            CashMode.Cash => "CashTreasure",
            CashMode.Point => "PointTreasure",
            _ => null,
        };
        if (kind is not null)
        {
            var effect = ParticleManager.Instance.Spawn(kind);
            if (effect is not null) effect.Transform.Position = target.Transform.Position + target.Transform.Up * 1f;
        }
        if (treasure is not null) treasure.TreasureHealth--;
        if (manager.IsAlive()) manager.CurrentObstaclestoDestroy--;
        Objects.Destroy(GameObject);
        GameModel.Instance.BeDestroyed++;
        Vibrate();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.Name.Contains("Stop", StringComparison.Ordinal)) return;
        StopStrikes++;
        var manager = GameManager._gameManager;
        if (manager.IsAlive()) manager.GameStarted = false;
        Cues.Play(Cues.Strike);
        // A level played from the legacy menu fails on its own panel instead of offering a revival.
        if (InGameUI.Active is { } legacy)
        {
            legacy.OnLevelFail();
        }
        else
        {
            // Play stops at once; the revival screen follows once the strike has been seen.
            var strike = StrikeFeedback.Current;
            if (strike.IsAlive()) strike.Strike(collision.GameObject);
            else if (UIMgr.GetState<RevivalView>() != EViewState.Open) UIMgr.GetView<RevivalView>().Open();
        }
        SoundManager.PlayIfAny("Fail");
    }
}
