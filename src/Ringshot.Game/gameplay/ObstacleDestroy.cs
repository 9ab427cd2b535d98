using System.Collections;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// A knocked-out piece: it leaves its tower at once, then swells, fades and is removed. While it
/// fades only its far faces are drawn: the growing shell then shows as a halo around the piece that
/// drops into its place, never as a film over it.
/// </summary>
public sealed class ObstacleDestroy : Behaviour
{
    public const float Swell = 1.7f;
    public const float SwellSeconds = 0.5f;
    public const float FadeSeconds = 0.3f;

    /// <summary>The material parameter that picks the faces drawn; 1 draws the far ones only.</summary>
    private const string ShellCull = "_Cull";

    protected override void OnEnable()
    {
        Transform.SetParent(null, worldPositionStays: true);
        var shader = GameManager._gameManager.IsAlive() ? GameManager._gameManager.TochangeShader : GameManager.FadingShader;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null)
            foreach (var m in renderer.Materials)
            {
                if (m is null) continue;
                m.Shader = shader;
                m.SetFloat(ShellCull, 1f);
            }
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
