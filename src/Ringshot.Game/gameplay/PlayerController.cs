using System.Numerics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Core;
using Ringshot.Game.Economy;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// The player: fires a ball every <see cref="fireRate"/> seconds while the pointer is held and play
/// runs, drains and refills the optional heat gauge, and keeps the counter and the markers up to date.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const float BallSpeed = 70f;
    public const float SecondsBetweenBalls = 0.07f;

    /// <summary>The heat gauge is in use: holding drains it, and an empty gauge stops firing.</summary>
    public bool hasCold;

    /// <summary>The visible shooter, the child named "Cube".</summary>
    public GameObject? playerGo;

    /// <summary>The muzzle: balls start here and fly along its forward axis.</summary>
    public Transform? ShootPosition;

    public float ShootDelay;

    public Template? BulletPrefab;

    public GameObject? ObstacleToDestroy;

    /// <summary>The counter; its parent is the counter panel that is shown and hidden.</summary>
    public Text? CurrentObstacleToDestroytext;

    /// <summary>The heat gauge's fill.</summary>
    public Image? TimeImage;

    public float fireRate;

    public float nextFire;

    public float force;

    /// <summary>Capacity of the heat gauge, in seconds of firing.</summary>
    public float maxTime;

    /// <summary>Firing time left in the heat gauge.</summary>
    public float timefirfire;

    public Vector3 Player;

    public MovePlayer? movePlayer;

    /// <summary>Set while the player is carried to the next tower.</summary>
    public bool IsMoving;

    /// <summary>Shown while the last step is played.</summary>
    public GameObject? BossLevel;

    private NoticeHandler? _handler;
    private LevelScript? _level;
    private int _shownCounter = int.MinValue;
    private float _pulseAge = CounterPulseSeconds;

    /// <summary>The counter panel swells by this share when the count changes, and shrinks back over <see cref="CounterPulseSeconds"/>.</summary>
    public const float CounterPulse = 0.22f;

    public const float CounterPulseSeconds = 0.25f;

    protected override void Start()
    {
        force = BallSpeed;
        fireRate = SecondsBetweenBalls;
        _handler = HandleNotice;
        NoticeCenter.Instance.Register(ENotice.GameStart, _handler);
        _level = Objects.FindObjectOfType<LevelScript>();
        // As many balls as can be in the air at once are built now, with the level, so holding the
        // fire down never builds one.
        if (BulletPrefab is { Roots.Count: > 0 })
        {
            var most = (int)MathF.Ceiling(BulletScript.LifeSeconds / SecondsBetweenBalls) + 2;
            World.Current.Pools.For(BulletPrefab).Prewarm(most);
            BulletScript.bulletList.EnsureCapacity(most);
        }
        Init();
    }

    public void Init()
    {
        playerGo = Transform.Find("Cube")?.GameObject;
        if (playerGo is null) Log.Error($"the player '{GameObject.Name}' has no child named \"Cube\"");
        playerGo?.SetActive(false);
        CounterPanel?.SetActive(false);
        // The heat gauge, like the counter, belongs to play, not to the home screen over the level.
        GaugePanel?.SetActive(false);
    }

    public void HandleNotice(ENotice type, Notice notice)
    {
        if (type == ENotice.GameStart) OnGameStart();
    }

    public void OnGameStart()
    {
        PrewarmRewardEffects();
        playerGo?.SetActive(true);
        CounterPanel?.SetActive(true);
        GaugePanel?.SetActive(true);
    }

    /// <summary>
    /// The reward shower a hit brings outlives its kind's turn, so two of each play at once: they
    /// are built as play begins (the level's reward is known by then), not on a hit.
    /// </summary>
    private static void PrewarmRewardEffects()
    {
        var mode = GameModel.Instance.Mode;
        if (mode == CashMode.Normal) return;
        BulletScript.RegisterEffectKinds();
        var pool = ParticleManager.Instance;
        pool.Prewarm(mode == CashMode.Point ? "Point" : "Cash", 2);
        pool.Prewarm(mode == CashMode.Point ? "PointTreasure" : "CashTreasure", 2);
    }

    public bool IsOverUI() => Engine.UI.EventSystem.IsPointerOverUI();

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        // The last hit's swell settles even once play has ended.
        PulseCounter(dt);
        var manager = GameManager._gameManager;
        if (!manager.IsAlive() || manager.LevelComplere) return;
        var input = World.Current.Input;
        if (!IsOverUI() && input.GetPointer(0) && !IsMoving && manager.GameStarted)
        {
            if (hasCold)
            {
                if (timefirfire <= 0f) return;
                timefirfire -= dt;
            }
            if (input.GetButton("Fire1") && Time.GameTime > nextFire)
            {
                nextFire = Time.GameTime + fireRate;
                Fire();
            }
        }
        else if (hasCold && timefirfire < maxTime)
        {
            timefirfire += dt;
        }

        if (IsMoving)
        {
            CounterPanel?.SetActive(false);
        }
        else
        {
            if (BossLevel is not null && _level is not null) BossLevel.SetActive(_level.i + 1 == _level.StepsInLevel);
            if (manager.GameStarted) CounterPanel?.SetActive(true);
        }
        ShowCounter(manager.CurrentObstaclestoDestroy);
        if (hasCold) ShowGauge(1f - timefirfire / maxTime);
    }

    /// <summary>How much bigger than at rest the counter panel is drawn right now (0 when still).</summary>
    public float CounterSwell => _pulseAge >= CounterPulseSeconds ? 0f : CounterPulse * Ease(_pulseAge / CounterPulseSeconds);

    private static float Ease(float t)
    {
        var k = 1f - t;
        return k * k;
    }

    private void PulseCounter(float dt)
    {
        if (_pulseAge >= CounterPulseSeconds) return;
        _pulseAge += dt;
        var panel = CounterPanel;
        if (panel is null) return;
        var s = 1f + CounterSwell;
        panel.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void Fire()
    {
        if (BulletPrefab is null || ShootPosition is null) return;
        // Balls come from the template's pool: one is fired every 0.07 s and each lives at most 3 s.
        var ball = Objects.Spawn(BulletPrefab, ShootPosition.Position, ShootPosition.Rotation);
        var body = ball.GetComponent<Rigidbody>();
        if (body is not null) body.Velocity = ShootPosition.Forward * force;
    }

    private GameObject? CounterPanel => CurrentObstacleToDestroytext?.Transform.Parent?.GameObject;

    private GameObject? GaugePanel => TimeImage?.Transform.Parent?.GameObject;

    private void ShowCounter(int value)
    {
        // The text only changes with the count; writing the same digits every frame would make a new string each time.
        if (CurrentObstacleToDestroytext is null || value == _shownCounter) return;
        // A count going down is a hit: the panel swells and settles. The first count just appears.
        if (value < _shownCounter && _shownCounter != int.MinValue) _pulseAge = 0f;
        _shownCounter = value;
        CurrentObstacleToDestroytext.SetNumber(value);
    }

    private void ShowGauge(float fill)
    {
        if (TimeImage is not null) TimeImage.FillAmount = fill;
    }

    protected override void OnDestroy()
    {
        if (_handler is not null) NoticeCenter.Instance.Remove(ENotice.GameStart, _handler);
    }
}
