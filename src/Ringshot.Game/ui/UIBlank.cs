using Ringshot.Engine.UI;

namespace Ringshot.Game.UI;

/// <summary>An invisible input catcher: it draws nothing but takes the pointer over its rectangle.</summary>
public sealed class UIBlank : MaskableGraphic
{
    protected override void OnPopulateMesh(VertexHelper vh) => vh.Clear();
}
