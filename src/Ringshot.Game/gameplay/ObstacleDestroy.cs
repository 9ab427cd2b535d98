using System.Collections;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Game.Gameplay;

/// <summary>A knocked-out piece: it leaves its tower at once, then swells, fades and is removed.</summary>
public sealed class ObstacleDestroy : Behaviour
{
    public const float Swell = 1.7f;
    public const float SwellSeconds = 0.5f;
    public const float FadeSeconds = 0.3f;

    protected override void OnEnable()
    {
        Transform.SetParent(null, worldPositionStays: true);
        var shader = GameManager._gameManager.IsAlive() ? GameManager._gameManager.TochangeShader : GameManager.FadingShader;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null)
            foreach (var m in renderer.Materials)
                if (m is not null) m.Shader = shader;
        DisableCollider();
    }

    protected override void Start() => StartCoroutine(Vanish());

    private IEnumerator Vanish()
    {
        DisableCollider();
        Transform.ScaleTo(Transform.LocalScale * Swell, SwellSeconds).SetEase(Ease.Linear);
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null)
            foreach (var m in renderer.Materials)
                m?.FadeTo(0f, FadeSeconds).SetEase(Ease.Linear).SetLink(GameObject);
        yield return new WaitForSeconds(SwellSeconds);
        Objects.Destroy(GameObject);
    }

    private void DisableCollider()
    {
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
    }
}
