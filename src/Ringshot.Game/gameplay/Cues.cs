namespace Ringshot.Game.Gameplay;

/// <summary>
/// The game's small sounds beyond the four of play: a button tapped, a reward put away, a chest
/// opening, a second of the revival countdown, a ball striking the ring. They play through the
/// scene's sound manager, so the sound setting (the listener's volume) covers them, and they stay
/// silent while the stored effects mute flag is set.
/// </summary>
public static class Cues
{
    public const string Tap = "Tap";
    public const string Reward = "Reward";
    public const string ChestOpen = "ChestOpen";
    public const string Tick = "Tick";
    public const string Strike = "Strike";

    /// <summary>How far the hit's pitch strays from its own, either way.</summary>
    public const float HitPitchSpread = 0.06f;

    public static void Play(string name)
    {
        if (AudioMgr.EffectsMuted) return;
        SoundManager.PlayIfAny(name);
    }
}
