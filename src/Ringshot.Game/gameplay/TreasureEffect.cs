using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// A burst at the treasure: it doubles in size, rises, fades and removes itself. One comes with
/// every ball that hits the treasure, from the template's pool: it fades through its renderers'
/// tints (its materials are translucent already) and counts its time in its update, so a hit makes
/// no routine and no materials.
/// </summary>
public sealed class TreasureEffect : Behaviour
{
    public const float Seconds = 0.5f;

    /// <summary>The objects whose materials fade out.</summary>
    public GameObject[] meshesh = [];

    private double _goneAt = double.NaN;

    protected override void Start()
    {
        Transform.ScaleTo(Transform.LocalScale * 2f, Seconds).SetEase(Ease.Linear);
        Transform.LocalMoveY(Transform.LocalPosition.Y + 3f, Seconds).SetEase(Ease.Linear);
        foreach (var go in meshesh)
            go?.GetComponent<MeshRenderer>()?.FadeTo(0f, 0.3f).SetEase(Ease.Linear).SetLink(GameObject);
        // Gone once the burst has played, on the same frame a wait of that long would end.
        _goneAt = World.Current.Time.GameTimeExact + Seconds;
    }

    protected override void Update()
    {
        if (double.IsNaN(_goneAt) || World.Current.Time.GameTimeExact < _goneAt - 1e-7) return;
        _goneAt = double.NaN;
        Objects.Destroy(GameObject);
    }
}
