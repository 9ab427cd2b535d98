using System.Globalization;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;

namespace Ringshot.Game.UI;

/// <summary>
/// Shows the children of its object a page at a time, <see cref="PageSize"/> to a page, and hides
/// the rest (a grid layout on the same object closes up round the shown ones). The page label reads
/// "2 / 5", and the previous and next buttons stop being pressable at the ends. Its page-turning
/// operations are for buttons wired in the scene.
/// </summary>
public sealed class UIPager : Behaviour
{
    public int PageSize = 20;

    public Text? Label;

    public Button? PreviousButton;

    public Button? NextButton;

    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (Transform.ChildCount + Math.Max(1, PageSize) - 1) / Math.Max(1, PageSize));

    protected override void Start() => ShowPage(Page);

    public void NextPage() => ShowPage(Page + 1);

    public void PreviousPage() => ShowPage(Page - 1);

    /// <summary>Shows page <paramref name="page"/> (from 0), kept within the pages there are.</summary>
    public void ShowPage(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        var size = Math.Max(1, PageSize);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            var shown = i / size == Page;
            if (child.ActiveSelf != shown) child.SetActive(shown);
        }
        if (Label is not null)
            Label.Value = (Page + 1).ToString(CultureInfo.InvariantCulture) + " / " + PageCount.ToString(CultureInfo.InvariantCulture);
        if (PreviousButton is not null) PreviousButton.Interactable = Page > 0;
        if (NextButton is not null) NextButton.Interactable = Page < PageCount - 1;
    }
}
