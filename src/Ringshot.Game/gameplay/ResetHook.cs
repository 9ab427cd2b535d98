using Ringshot.Game.Core;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// Lets a static of a scene class be forgotten with the game's other process-wide state (tests
/// start each game afresh). Armed when the static is first set, and again after every reset.
/// </summary>
internal sealed class ResetHook(Action forget)
{
    private bool _armed;

    public void Arm()
    {
        if (_armed) return;
        _armed = true;
        GameState.OnReset(() =>
        {
            _armed = false;
            forget();
        });
    }
}
