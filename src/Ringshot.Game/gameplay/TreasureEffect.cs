using System.Collections;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Game.Gameplay;

/// <summary>A burst at the treasure: it doubles in size, rises, fades and removes itself.</summary>
public sealed class TreasureEffect : Behaviour
{
    public const float Seconds = 0.5f;

    /// <summary>The objects whose materials fade out.</summary>
    public GameObject[] meshesh = [];

    protected override void Start() => StartCoroutine(Burst());

    private IEnumerator Burst()
    {
        Transform.ScaleTo(Transform.LocalScale * 2f, Seconds).SetEase(Ease.Linear);
        Transform.LocalMoveY(Transform.LocalPosition.Y + 3f, Seconds).SetEase(Ease.Linear);
        foreach (var go in meshesh)
        {
            var renderer = go?.GetComponent<MeshRenderer>();
            if (renderer is null) continue;
            foreach (var m in renderer.Materials)
                m?.FadeTo(0f, 0.3f).SetEase(Ease.Linear).SetLink(GameObject);
        }
        yield return new WaitForSeconds(Seconds);
        Objects.Destroy(GameObject);
    }
}
