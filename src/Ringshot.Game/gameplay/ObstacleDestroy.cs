using System.Runtime.CompilerServices;
using Ringshot.Engine.Core;
using Ringshot.Engine.Physics;
using Ringshot.Engine.Rendering;
using Ringshot.Engine.Scene;
using Ringshot.Engine.Tweening;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// A knocked-out piece: it leaves its tower at once, then swells, fades and is removed. While it
/// fades only its far faces are drawn: the growing shell then shows as a halo around the piece that
/// drops into its place, never as a film over it.
/// <para>
/// Pieces come with this behaviour switched off and a hit switches it on, and the fade is the
/// renderer's tint over a fading copy of each piece material shared by all pieces, so a hit makes
/// nothing new: no behaviour, no routine, no materials of its own.
/// </para>
/// </summary>
public sealed class ObstacleDestroy : Behaviour
{
    public const float Swell = 1.7f;
    public const float SwellSeconds = 0.5f;
    public const float FadeSeconds = 0.3f;

    /// <summary>The material parameter that picks the faces drawn; 1 draws the far ones only.</summary>
    private const string ShellCull = "_Cull";

    // The fading look of each piece material, made the first time a piece of it is knocked out and
    // kept as long as the material itself is.
    private static readonly ConditionalWeakTable<Material, Material> s_fading = new();

    private double _goneAt = double.NaN;

    protected override void OnEnable()
    {
        Transform.SetParent(null, worldPositionStays: true);
        var shader = GameManager._gameManager.IsAlive() ? GameManager._gameManager.TochangeShader : GameManager.FadingShader;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            // The renderer's own slots: a piece's material array is its own, the materials in it are shared.
            var slots = renderer.SharedMaterials;
            for (var i = 0; i < slots.Length; i++)
                if (slots[i] is { } m) slots[i] = Fading(m, shader);
            renderer.Tint = Color.White;
        }
        DisableCollider();
    }

    protected override void Start()
    {
        DisableCollider();
        Transform.ScaleTo(Transform.LocalScale * Swell, SwellSeconds).SetEase(Ease.Linear);
        var renderer = GetComponent<MeshRenderer>();
        renderer?.FadeTo(0f, FadeSeconds).SetEase(Ease.Linear).SetLink(GameObject);
        // Gone once the swell has played, on the same frame a wait of that long would end.
        _goneAt = World.Current.Time.GameTimeExact + SwellSeconds;
    }

    protected override void Update()
    {
        if (double.IsNaN(_goneAt) || World.Current.Time.GameTimeExact < _goneAt - 1e-7) return;
        _goneAt = double.NaN;
        Objects.Destroy(GameObject);
    }

    /// <summary>Makes the fading looks of the pieces of <paramref name="tower"/> now, before any of them is hit.</summary>
    internal static void PrepareFading(GameObject tower)
    {
        var shader = GameManager._gameManager.IsAlive() ? GameManager._gameManager.TochangeShader : GameManager.FadingShader;
        var pieces = tower.Transform;
        for (var i = 0; i < pieces.ChildCount; i++)
        {
            var renderer = pieces.GetChild(i).GetComponent<MeshRenderer>();
            if (renderer is null) continue;
            foreach (var m in renderer.SharedMaterials)
                if (m is not null) Fading(m, shader);
        }
    }

    /// <summary>The shared fading look of <paramref name="material"/>: the same colour and texture, drawn translucent, far faces only.</summary>
    private static Material Fading(Material material, string shader)
    {
        if (!s_fading.TryGetValue(material, out var fading))
        {
            fading = new Material { Name = material.Name + " (Fading)" };
            s_fading.Add(material, fading);
        }
        // Taken again at each hit, so the look follows whatever the piece material is now.
        fading.CopyFrom(material);
        fading.Shader = shader;
        fading.SetFloat(ShellCull, 1f);
        return fading;
    }

    private void DisableCollider()
    {
        var collider = GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
    }
}
