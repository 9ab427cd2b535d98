using Ringshot.Engine.Core;
using Ringshot.Engine.Rendering;

namespace Ringshot.Engine.Tweening;

/// <summary>
/// Colour and alpha fades of a material. A material is not a scene object, so it cannot die:
/// link the tween to the object that shows it (<see cref="Tween.SetLink"/>) when that
/// object may be destroyed first. Materials loaded from resources are shared; fade a clone.
/// </summary>
public static class MaterialTweens
{
    /// <summary>Fades the colour's alpha to <paramref name="alpha"/>, leaving red, green and blue as they are.</summary>
    public static Tweener<float> FadeTo(this Material material, float alpha, float duration) =>
        Tweens.To(material, static m => m.Color.A, static (m, a) => m.Color = m.Color with { A = a }, alpha, duration);

    public static Tweener<Color> ColorTo(this Material material, Color end, float duration) =>
        Tweens.To(material, static m => m.Color, static (m, c) => m.Color = c, end, duration);
}
