using Ringshot.Engine.Loop;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// One per level scene: the flags that gate firing and the count of hits still needed in the
/// current step. The static instance is the manager of the scene loaded last.
/// </summary>
public sealed class GameManager : Behaviour
{
    /// <summary>The shader knocked-out pieces switch to so they can fade.</summary>
    public const string FadingShader = "Standard/Alpha";

    private static readonly ResetHook s_reset = new(() => _gameManager = null);

    public static GameManager? _gameManager;

    public int ObstaclesDestroyed;

    /// <summary>Play is running: balls may be fired.</summary>
    public bool GameStarted;

    /// <summary>Hits still needed in the current step; shown on the player's counter.</summary>
    public int CurrentObstaclestoDestroy;

    /// <summary>False while the player is carried to the next tower.</summary>
    public bool CanFire;

    public bool LevelComplere;

    public string TochangeShader = FadingShader;

    /// <summary>The burst created at the treasure on every treasure hit.</summary>
    public Template? RedYelloBox;

    /// <summary>Moves between towers completed so far.</summary>
    public int CurrentStep;

    /// <summary>Revival videos that let this level go on.</summary>
    public int Revivals;

    /// <summary>
    /// Seconds of play from the first start of firing to the treasure's opening, the time the
    /// revival screen was up left out: the time the settlement shows.
    /// </summary>
    public float PlaySeconds;

    private bool m_clockRunning;
    private LevelScript? m_level;

    protected override void Awake()
    {
        _gameManager = this;
        s_reset.Arm();
        TochangeShader = FadingShader;
    }

    protected override void Update()
    {
        if (CurrentObstaclestoDestroy <= 0) CurrentObstaclestoDestroy = 0;
        RunClock();
    }

    private void RunClock()
    {
        if (!m_clockRunning)
        {
            if (!GameStarted || PlaySeconds > 0f) return;
            m_clockRunning = true;
        }
        m_level ??= Objects.FindObjectOfType<LevelScript>();
        if (LevelComplere || m_level?.TreasureScript is { Complete: true })
        {
            m_clockRunning = false;
            return;
        }
        PlaySeconds += Time.DeltaTime;
    }

    /// <summary>Takes time back off the play clock (the time the revival screen was up).</summary>
    public void LeaveOut(float seconds) => PlaySeconds = MathF.Max(0f, PlaySeconds - seconds);
}
