using System.Diagnostics.CodeAnalysis;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;

namespace Ringshot.Game.UI;

/// <summary>
/// A screen, dialog or overlay: a plain object owning one visual object built from a screen
/// resource, plus the logic that fills it. The view manager creates each view once per class.
/// </summary>
/// <remarks>The view manager creates views from their class (page history keeps classes), so every view class keeps its constructor.</remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)]
public interface IView : IDataUpdate
{
    /// <summary>Resource path of the view's visual object.</summary>
    string Path { get; }

    EViewType ViewType { get; }

    /// <summary>While true, the layer calls <see cref="Update"/> every frame.</summary>
    bool NeedUpdate { get; }

    /// <summary>Whether the host's banner is shown with this page.</summary>
    bool ShowBanner { get; }

    /// <summary>Sort key in the <see cref="EViewType.Other"/> layer.</summary>
    int order { get; }

    /// <summary>The root of the visual object, or null when there is none.</summary>
    GameObject? root { get; }

    Type? BackFromView { get; set; }

    Type? OpenFromView { get; set; }

    InterruptOperation Waiting();

    void Finish();

    /// <summary>One-time set-up after the visual object was built.</summary>
    void Init();

    /// <summary>Each time the view is shown.</summary>
    void OnShow();

    /// <summary>Per frame, while <see cref="NeedUpdate"/>.</summary>
    void Update();

    /// <summary>Reaction to the back request.</summary>
    void OnBack();

    /// <summary>Each time the view is closed.</summary>
    void OnClose();

    /// <summary>Before the visual object is destroyed.</summary>
    void OnDestroy();

    /// <summary>Builds the visual object if needed, then shows it.</summary>
    void Open();

    void Show();

    void Hide();

    void Close();

    /// <summary>The back request.</summary>
    void Back();

    /// <summary>Destroys the visual object.</summary>
    void Destroy();
}
