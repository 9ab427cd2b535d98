using System.Collections;
using System.Numerics;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Engine.UI;
using Ringshot.Game.Core;

namespace Ringshot.Game.UI;

/// <summary>
/// The life cycle every view follows. The first <see cref="Open"/> builds the visual object (the
/// view manager instantiates the resource at <see cref="Path"/>), then <see cref="Init"/> runs once;
/// every show runs <see cref="OnShow"/>, every close <see cref="OnClose"/>, and
/// <see cref="OnDestroy"/> runs once before the visual object goes.
/// </summary>
public abstract class BaseView : IView
{
    protected InterruptOperation? operation;
    private GameObject? m_root;

    /// <summary>The root of the visual object, or null.</summary>
    public GameObject? root => m_root.IsAlive() ? m_root : null;

    public Type? BackFromView { get; set; }

    public Type? OpenFromView { get; set; }

    /// <summary>The view's wait object, re-armed: a routine yielding it waits until <see cref="Finish"/>.</summary>
    public InterruptOperation Waiting()
    {
        operation ??= new InterruptOperation();
        operation.Waiting();
        return operation;
    }

    public void Finish() => operation?.Finish();

    /// <summary>Builds the visual object on first use (then adjusts it and runs <see cref="Init"/>), and shows the view.</summary>
    public void Open()
    {
        if (root is null)
        {
            m_root = UIMgr.Instance.LoadView(this);
            if (m_root is null) return;
            AdjustIPhoneX();
            Init();
        }
        Show();
    }

    /// <summary>Runs <see cref="OnDestroy"/> and destroys the visual object; the view has none afterwards.</summary>
    public void Destroy()
    {
        var go = root;
        if (go is null) return;
        OnDestroy();
        Objects.Destroy(go);
        m_root = null;
    }

    public virtual int order => 0;

    public abstract string Path { get; }

    public abstract EViewType ViewType { get; }

    public virtual bool ShowBanner => false;

    public virtual bool NeedUpdate => false;

    public abstract void Init();

    public abstract void OnShow();

    public abstract void UpdateData(int code);

    public abstract void OnClose();

    public abstract void OnDestroy();

    public virtual void Update()
    {
    }

    public virtual void OnBack()
    {
    }

    /// <summary>
    /// Moves the top edge of a page's first child 100 units down on devices with a notch. The
    /// manager's flag is never set on the desktop, so pages keep their full height.
    /// </summary>
    protected virtual void AdjustIPhoneX()
    {
        if (ViewType != EViewType.Main || !UIMgr.Instance.IsIPhoneX) return;
        if (root is not { } go || go.Transform.ChildCount == 0) return;
        if (go.Transform.GetChild(0) is RectTransform first) first.OffsetMax = new Vector2(0, -100);
    }

    public virtual void Show()
    {
        var go = root;
        if (go is null)
        {
            Log.Error("请使用Open()");
            return;
        }
        go.SetActive(true);
        go.Transform.SetAsLastSibling();
        UIMgr.Instance.ShowView(this);
        OnShow();
    }

    public virtual void Hide() => Close();

    public virtual void Close()
    {
        var go = root;
        if (go is null) return;
        go.SetActive(false);
        UIMgr.Instance.CloseView(this);
        OnClose();
    }

    /// <summary><see cref="Close()"/>, in the shape of a button's click callback (the argument is ignored).</summary>
    public void Close(object? obj)
    {
        _ = obj;
        Close();
    }

    public virtual void Back() => OnBack();

    // ---- finding parts of the visual object --------------------------------------------------------

    /// <summary>The child at the slash path <paramref name="url"/> under the visual object; null (and an error logged) when missing.</summary>
    public GameObject? Find(string url) => Find(root, url);

    public GameObject? Find(GameObject? parent, string url)
    {
        var found = parent?.Transform.Find(url)?.GameObject;
        if (found is null) Log.Error("找不到该控件! " + url);
        return found;
    }

    /// <summary>The component of kind <typeparamref name="T"/> on the child at <paramref name="url"/>; null with an error when the child or the component is missing.</summary>
    public T? Find<T>(string url) where T : class => Find<T>(root, url);

    public T? Find<T>(GameObject? parent, string url) where T : class
    {
        var found = parent?.Transform.Find(url)?.GameObject;
        if (found is null)
        {
            Log.Error(string.Format("找不到改控件! {0}", url));
            return null;
        }
        var component = found.GetComponent<T>();
        if (component is null) Log.Error(string.Format("没有组件! <{0}>", typeof(T).Name));
        return component;
    }

    // ---- waiting helpers: routines run on the view manager's object, which outlives scenes ----------

    public Coroutine StartCoroutine(IEnumerator routine) => WaitingHelpers.StartCoroutine(routine);

    public void StopCoroutine(IEnumerator routine) => WaitingHelpers.StopCoroutine(routine);

    public void StopCoroutine(Coroutine? routine) => WaitingHelpers.StopCoroutine(routine);

    /// <summary>Calls <paramref name="action"/> once at the end of the current frame.</summary>
    public Coroutine WaitForFrame(Action action) => WaitingHelpers.WaitForFrame(action);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of scaled game time.</summary>
    public Coroutine WaitForSeconds(float seconds, Action action) => WaitingHelpers.WaitForSeconds(seconds, action);
}
