using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// Colour and alpha fades of a material, and of a renderer's tint. A material is not a scene
/// object, so it cannot die: link the tween to the object that shows it (<see cref="Tween.SetLink"/>)
/// when that object may be destroyed first. Materials loaded from resources are shared: fade a
/// clone, or the tint of the one renderer that should fade.
/// </summary>
public static class MaterialTweens
{
    /// <summary>Fades the colour's alpha to <paramref name="alpha"/>, leaving red, green and blue as they are.</summary>
    public static Tweener<float> FadeTo(this Material material, float alpha, float duration) =>
        Tweens.To(material, static m => m.Color.A, static (m, a) => m.Color = m.Color with { A = a }, alpha, duration);

    public static Tweener<Color> ColorTo(this Material material, Color end, float duration) =>
        Tweens.To(material, static m => m.Color, static (m, c) => m.Color = c, end, duration);

    /// <summary>
    /// Fades the alpha of the renderer's tint to <paramref name="alpha"/>: what it draws fades as a
    /// fade of each of its materials would (they must be translucent ones to show it), while the
    /// materials themselves, shared or not, stay as they are.
    /// </summary>
    public static Tweener<float> FadeTo(this MeshRenderer renderer, float alpha, float duration) =>
        Tweens.To(renderer, static r => r.Tint.A, static (r, a) => r.Tint = r.Tint with { A = a }, alpha, duration);
}
