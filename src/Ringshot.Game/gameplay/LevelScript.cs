using System.Collections;
using System.Numerics;
using Ringshot.Engine.Core;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Game.UI;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// One per level scene: the towers, their rings and ring renderers, the player's waypoints and the
/// step-by-step logic. Step k is tower k behind ring k; an emptied tower carries the player to the
/// next one, and the last tower guards the treasure.
/// </summary>
public sealed class LevelScript : Behaviour
{
    /// <summary>Height of a tower's resting place under its parent; it rises from here.</summary>
    public const float TowerRestHeight = 0.5f;

    private const float RiseSeconds = 2f;
    private const float RingRiseSeconds = 1f;
    private const float RingRise = 0.006f;
    private const float RingColliderScaleY = 136f;

    /// <summary>A cleared ring shows white for this long, then sinks into the ground over <see cref="RingSinkSeconds"/>.</summary>
    public const float RingWhiteSeconds = 0.35f;

    public const float RingSinkSeconds = 0.6f;

    /// <summary>How far a cleared ring sinks: more than its own height, so nothing of it is left above the grass.</summary>
    public const float RingSinkDepth = 0.2f;

    public bool bStartAnimFinish;

    /// <summary>The current tower is cleared and the move to the next one has begun.</summary>
    public bool Finished;

    public GameObject[] Towers = [];

    public PlayerController? playerControl;

    public Vector3[] Positions = [];

    public GameObject[] RotatingRings = [];

    public bool ReachedNext;

    /// <summary>Index of the current step.</summary>
    public int i;

    public int StepsInLevel;

    /// <summary>Which ring sections are shown; only the first entry is read.</summary>
    public List<Vector2> RingToActivate = new(4);

    public MeshRenderer[] ringMaterials = [];

    /// <summary>Tint of a ring whose tower is ready.</summary>
    public Color FinalColor = new(1f, 0.82f, 0.25f);

    public Treasure? TreasureScript;

    public GameObject? ConfetiEffect;

    private NoticeHandler? _handler;
    private bool[] _sunk = [];

    protected override void Awake()
    {
        foreach (var tower in Towers)
        {
            if (tower is null) continue;
            tower.Transform.LocalPosition = new Vector3(0f, TowerRestHeight, 0f);
            tower.SetActive(false);
        }
        _handler = HandleNotice;
        var notices = NoticeCenter.Instance;
        notices.Register(ENotice.GameStart, _handler);
        notices.Register(ENotice.GameBeforeEnd, _handler);
        notices.Register(ENotice.ObstacleDestroy, _handler);
        // Each ring's own materials (it is tinted and faded in play), its callbacks and the level's
        // are made with the level, not when a tower is cleared or stands ready.
        _hideRing = new Action[ringMaterials.Length];
        for (var k = 0; k < ringMaterials.Length; k++)
        {
            if (ringMaterials[k] is not { } ring) continue;
            _ = ring.Materials;
            _hideRing[k] = Hide(ring.GameObject);
        }
        _onReady = OnReady;
        _change = Change;
        _sunk = new bool[ringMaterials.Length];
        foreach (var renderer in ringMaterials)
        {
            if (renderer is null || renderer.GetComponent<Collider>() is null) continue;
            var s = renderer.Transform.LocalScale;
            renderer.Transform.LocalScale = new Vector3(s.X, RingColliderScaleY, s.Z);
        }
        var sum = 0;
        foreach (var tower in Towers)
            if (tower is not null) sum += tower.Transform.ChildCount - 1;
        var health = 0;
        if (TreasureScript is null)
        {
            Log.Error($"level '{GameObject.Scene.Name}' has no treasure");
        }
        else
        {
            TreasureScript.Init();
            health = TreasureScript.TreasureHealth;
        }
        var model = GameModel.Instance;
        model.totalToDestroy = sum + health;
        model.BeDestroyed = 0;
        HitFeedback.Prepare();
    }

    protected override void Start()
    {
        RingToActivate.Clear();
        var buildIndex = GameObject.Scene.BuildIndex;
        if (buildIndex % 5 == 0) AddRingEntries();
        else if (buildIndex % 3 == 0) AddRingEntries();
        else if (buildIndex % 2 == 0) AddRingEntries();
        AddRingEntries();

        StepsInLevel = Towers.Length;
        if (!HasStep(i))
        {
            Log.Error($"level '{GameObject.Scene.Name}' has no tower, ring and ring renderer for step {i}");
            return;
        }
        ShowSections(RotatingRings[i]);
        var manager = Manager;
        var tower = Towers[i];
        if (manager is not null) manager.CurrentObstaclestoDestroy = tower.Transform.ChildCount - 1;
        bStartAnimFinish = false;
        tower.SetActive(true);

        var ring = RotatingRings[i].Transform;
        Tweens.Sequence()
            .Append(tower.Transform.MoveY(tower.Transform.LocalPosition.Y + tower.Transform.ChildCount - 1, RiseSeconds).SetEase(Ease.InSine))
            .Append(ring.LocalMoveY(ring.LocalPosition.Y + RingRise, RingRiseSeconds).SetEase(Ease.OutQuad))
            .AppendCallback(OnStartDone)
            .SetLink(GameObject);
    }

    private void AddRingEntries()
    {
        for (var k = 0; k < 4; k++) RingToActivate.Add(new Vector2(1f, Rng.Range(0, 1)));
    }

    private void OnStartDone()
    {
        var entry = RingToActivate[0];
        var ring = RotatingRings[i];
        if (entry.X != 1f) SetSection(ring, 0, false);
        else Tint(ringMaterials[i], 0, FinalColor);
        if (entry.Y != 1f) SetSection(ring, 1, false);
        else Tint(ringMaterials[i], 2, FinalColor);
        bStartAnimFinish = true;
    }

    public void HandleNotice(ENotice type, Notice notice)
    {
        switch (type)
        {
            case ENotice.GameStart:
                OnStartGame();
                break;
            case ENotice.GameBeforeEnd:
                OnBeforeGameEnd();
                break;
            case ENotice.ObstacleDestroy:
                OnObstacleDestroy();
                break;
        }
    }

    public void OnStartGame()
    {
        PrepareHits();
        UIMgr.GetView<GameView>().Open();
        StartCoroutine(WaitForStart());
    }

    /// <summary>
    /// What knocking out pieces and clearing towers needs is made as play begins (every piece
    /// material and every tower is known by then), so no hit makes it: the pieces' fading looks,
    /// the tweens of as many knock-outs as run at once, room for the reward showers beside each
    /// tower, and the own materials of the ring segments that block (the lane warning tints them,
    /// a strike flashes them).
    /// </summary>
    private void PrepareHits()
    {
        foreach (var ring in RotatingRings)
        {
            if (ring is null) continue;
            foreach (var collider in ring.GetComponentsInChildren<Collider>(includeInactive: true))
                if (collider.GameObject.Name.Contains("Stop", StringComparison.Ordinal) &&
                    collider.Transform.Parent?.GameObject.GetComponent<MeshRenderer>() is { } segment)
                    _ = segment.Materials;
        }
        foreach (var tower in Towers)
        {
            if (tower is null) continue;
            ObstacleDestroy.PrepareFading(tower);
            tower.Transform.Parent?.EnsureChildCapacity(tower.Transform.Parent.ChildCount + 2);
        }
        var tweens = World.Current.Tweens;
        var knockOuts = (int)MathF.Ceiling(ObstacleDestroy.SwellSeconds / PlayerController.SecondsBetweenBalls) + 2;
        tweens.Prewarm<Transform, Vector3>(knockOuts + 2);
        tweens.Prewarm<MeshRenderer, float>(knockOuts);
        tweens.Prewarm<Transform, float>(8);
        tweens.Prewarm<Material, float>(8);
    }

    private IEnumerator WaitForStart()
    {
        while (true)
        {
            if (bStartAnimFinish)
            {
                var manager = Manager;
                if (manager is not null)
                {
                    manager.GameStarted = true;
                    manager.CanFire = true;
                }
                yield break;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public void OnBeforeGameEnd()
    {
        if (HasStep(i)) RotatingRings[i].SetActive(false);
    }

    public void OnObstacleDestroy()
    {
        if (HasStep(i) && Towers[i].Transform.ChildCount == 1) RotatingRings[i].SetActive(false);
    }

    protected override void LateUpdate()
    {
        var manager = Manager;
        if (manager is null || manager.LevelComplere || !HasStep(i)) return;
        var tower = Towers[i];
        var last = i == StepsInLevel - 1;
        // The last tower's counter goes on through the treasure's hits, but its ring is done with
        // as soon as the tower is down, as the others' are: it does not lie across the foreground
        // while the treasure is shot and leaps.
        if (last && tower.Transform.ChildCount == 0) SinkRing(i);
        if (tower.Transform.ChildCount == 0 && !Finished && manager.CurrentObstaclestoDestroy <= 0)
        {
            SinkRing(i);
            if (last)
            {
                RotatingRings[i].SetActive(false);
                // The counter of the last step reaches 0 one hit before the treasure opens (and, in a
                // level of one tower, without the treasure at all); stopping play before the treasure
                // is open would leave it shut for good, so the level completes once it has opened.
                if (TreasureOpened)
                {
                    Log.Info("Level Complete");
                    manager.LevelComplere = true;
                    if (playerControl is not null && playerControl.BossLevel is not null) playerControl.BossLevel.SetActive(false);
                    manager.GameStarted = false;
                }
            }
            else
            {
                if (playerControl is not null) playerControl.IsMoving = true;
                Finished = true;
                RotatingRings[i].SetActive(false);
                var mover = playerControl?.GetComponent<MovePlayer>();
                if (mover is not null) mover.Move(1f);
                else Log.Error("the player has no MovePlayer: it cannot be carried to the next tower");
                GameControl.Instance.OnStepFinish();
            }
        }
        if (ReachedNext)
        {
            ReachedNext = false;
            Finished = false;
            i++;
            SpawnLevel(i);
        }
    }

    private static Action Hide(GameObject go) => () => go.SetActive(false);

    private bool TreasureOpened => TreasureScript is null || TreasureScript.Complete;

    /// <summary>
    /// A cleared tower's ring flashes white a moment, then sinks and fades out of sight, so it does
    /// not lie across the foreground of the towers that follow.
    /// </summary>
    private void SinkRing(int step)
    {
        // The last step's check holds frame after frame until the treasure opens: whiten and sink
        // once, or the white would undo the fade.
        if (_sunk.Length != ringMaterials.Length) Array.Resize(ref _sunk, ringMaterials.Length);
        if (_sunk[step]) return;
        _sunk[step] = true;
        Tint(ringMaterials[step], 0, Color.White);
        Tint(ringMaterials[step], 2, Color.White);
        var ring = ringMaterials[step];
        var t = ring.Transform;
        var go = ring.GameObject;
        t.LocalMoveY(t.LocalPosition.Y - RingSinkDepth, RingSinkSeconds).SetEase(Ease.InQuad).SetDelay(RingWhiteSeconds)
            .OnComplete(step < _hideRing.Length && _hideRing[step] is { } hide ? hide : Hide(go)).SetLink(go);
        // It fades as it goes down, so its rim never lingers as a white outline on the grass.
        foreach (var m in ring.Materials)
        {
            if (m is null) continue;
            m.Shader = GameManager.FadingShader;
            m.FadeTo(0f, RingSinkSeconds).SetEase(Ease.InQuad).SetDelay(RingWhiteSeconds).SetLink(go);
        }
    }

    /// <summary>Prepares step <paramref name="index"/>: shows its ring, raises its tower, and lets play go on once it stands.</summary>
    public void SpawnLevel(int index)
    {
        var manager = Manager;
        if (manager is not null) manager.GameStarted = false;
        if (index >= StepsInLevel) return;
        if (!HasStep(index))
        {
            Log.Error($"level '{GameObject.Scene.Name}' has no tower, ring and ring renderer for step {index}");
            return;
        }
        ShowSections(RotatingRings[index]);
        var tower = Towers[index];
        if (manager is not null) manager.CurrentObstaclestoDestroy = tower.Transform.ChildCount - 1;
        tower.SetActive(true);

        var ring = RotatingRings[index].Transform;
        Tweens.Sequence()
            .Append(tower.Transform.MoveY(tower.Transform.LocalPosition.Y + tower.Transform.ChildCount - 1, RiseSeconds).SetEase(Ease.OutQuad))
            .Append(ring.LocalMoveY(ring.LocalPosition.Y + RingRise, RingRiseSeconds).SetEase(Ease.InSine))
            .AppendCallback(_onReady ??= OnReady)
            .SetLink(GameObject);

        if (i == StepsInLevel - 1 && manager is not null && TreasureScript is not null)
            manager.CurrentObstaclestoDestroy += TreasureScript.TreasureHealth;
    }

    private Action? _onReady;
    private Action? _change;
    private Action?[] _hideRing = [];

    private void OnReady()
    {
        Invoke(_change ??= Change, 1f);
        var entry = RingToActivate.Count > 0 ? RingToActivate[0] : new Vector2(1f, 0f);
        if (entry.X == 1f) Tint(ringMaterials[i], 0, FinalColor);
        if (entry.Y == 1f) Tint(ringMaterials[i], 2, FinalColor);
        var manager = Manager;
        if (manager is not null) manager.GameStarted = true;
    }

    public void Change()
    {
        var manager = Manager;
        if (manager is not null) manager.CanFire = true;
    }

    protected override void OnDestroy()
    {
        TreasureScript?.DeInit();
        if (_handler is null) return;
        var notices = NoticeCenter.Instance;
        notices.Remove(ENotice.GameStart, _handler);
        notices.Remove(ENotice.GameBeforeEnd, _handler);
        notices.Remove(ENotice.ObstacleDestroy, _handler);
    }

    private static GameManager? Manager => GameManager._gameManager.IsAlive() ? GameManager._gameManager : null;

    private bool HasStep(int index) =>
        index >= 0 && index < Towers.Length && index < RotatingRings.Length && index < ringMaterials.Length &&
        Towers[index] is not null && RotatingRings[index] is not null && ringMaterials[index] is not null;

    private void ShowSections(GameObject ring)
    {
        var entry = RingToActivate.Count > 0 ? RingToActivate[0] : new Vector2(1f, 0f);
        SetSection(ring, 0, entry.X == 1f);
        SetSection(ring, 1, entry.Y == 1f);
    }

    private static void SetSection(GameObject ring, int section, bool active)
    {
        if (section < ring.Transform.ChildCount) ring.Transform.GetChild(section).GameObject.SetActive(active);
        else Log.Error($"ring '{ring.Name}' has no section {section}");
    }

    private static void Tint(MeshRenderer renderer, int slot, Color color)
    {
        var materials = renderer.Materials;
        if (slot < materials.Length && materials[slot] is { } m) m.Color = color;
    }
}
