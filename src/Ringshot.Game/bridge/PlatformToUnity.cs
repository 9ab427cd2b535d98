using System.Collections;
using System.Globalization;
using Ringshot.Engine.Loop;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;
using Ringshot.Game.Core;
using Ringshot.Game.UI;

namespace Ringshot.Game.Bridge;

/// <summary>
/// The receiver of the host's messages: answers to requests ("id:payload", routed to the one
/// callback waiting under that id) and a few development switches. It lives on its own object,
/// named "PlatformToUnity", that survives scene loads; the host addresses its messages to it by name.
/// </summary>
public sealed class PlatformToUnity : Behaviour
{
    public const string ObjectName = "PlatformToUnity";

    private static PlatformToUnity? _instance;

    private static readonly WaitForEndOfFrame ENDOFFRAME = WaitForEndOfFrame.Instance;

    /// <summary>The host's official-server flag; while it is false the home screen shows its test buttons.</summary>
    public bool IsOfficialServer = true;

    private readonly Dictionary<int, Action<string>?> callback = new();

    /// <summary>The receiver, created (on an object of its own that survives scene loads) on first use.</summary>
    public static PlatformToUnity Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            var go = new GameObject(ObjectName);
            _instance = go.AddComponent<PlatformToUnity>();
            Objects.DontDestroyOnLoad(go);
            GameState.OnReset(() => _instance = null);
            return _instance;
        }
    }

    /// <summary>The callback ids that wait for an answer.</summary>
    internal IReadOnlyCollection<int> WaitingIds => callback.Keys;

    internal bool IsWaiting(ENotice notice) => callback.ContainsKey((int)notice);

    /// <summary>Registers <paramref name="cb"/> for the answer under <paramref name="notice"/>; false, changing nothing, while another one waits there.</summary>
    public bool AddListener(ENotice notice, Action<string>? cb)
    {
        var id = (int)notice;
        if (callback.ContainsKey(id)) return false;
        callback[id] = cb;
        return true;
    }

    /// <summary>Drops the callback waiting under <paramref name="notice"/>, for a request the host never took.</summary>
    public void RemoveListener(ENotice notice) => callback.Remove((int)notice);

    protected override void Awake()
    {
        if (!_instance.IsAlive()) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---- messages from the host ------------------------------------------------------------------

    /// <summary>The host's usual way to answer: handled as <see cref="Response"/> at the end of this frame.</summary>
    public void ResponseAsync(string msg) => StartCoroutine(RespondAtEndOfFrame(msg));

    private IEnumerator RespondAtEndOfFrame(string msg)
    {
        yield return ENDOFFRAME;
        Response(msg);
    }

    /// <summary>Routes "id:payload" to the callback waiting under id, which is removed before it runs.</summary>
    public void Response(string msg)
    {
        msg ??= "";
        Log.Info("设备回调：" + msg);
        var colon = msg.IndexOf(':');
        if (colon < 0)
        {
            Log.Error($"PlatformToUnity.Response: no ':' in the answer \"{msg}\"; it is ignored");
            return;
        }
        if (!int.TryParse(msg.AsSpan(0, colon), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            Log.Error($"PlatformToUnity.Response: the id \"{msg[..colon]}\" is not a decimal integer; the answer is ignored");
            return;
        }
        // Removed first, so the callback may register a new request under the same id.
        if (!callback.Remove(id, out var cb)) return;
        cb?.Invoke(msg[(colon + 1)..]);
    }

    /// <summary>Above 0: the log on, the frame-rate display and the debug console attached; otherwise the log off.</summary>
    public void UnityLog(string text)
    {
        if (!TryReadSwitch(nameof(UnityLog), text, out var n)) return;
        Log.Enabled = n > 0;
        if (n <= 0) return;
        PluginExtension.AddMissingComponent<FPSShow>(GameObject);
        PluginExtension.AddMissingComponent<DebugConsole>(GameObject);
    }

    public void UseOfficialServer(string text)
    {
        if (TryReadSwitch(nameof(UseOfficialServer), text, out var n)) IsOfficialServer = n > 0;
    }

    public void SetUseNetWorkTime(string text)
    {
        if (TryReadSwitch(nameof(SetUseNetWorkTime), text, out var n)) TimeMgr.Instance.isUseNetTime = n > 0;
    }

    public void Touch(string text)
    {
    }

    private static bool TryReadSwitch(string operation, string? text, out int value)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        Log.Error($"PlatformToUnity.{operation}: \"{text}\" is not a decimal integer; nothing changes");
        return false;
    }
}
