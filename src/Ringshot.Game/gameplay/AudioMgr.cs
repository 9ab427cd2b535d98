/*
 * Plays clips through a component that creates itself on first use of Instance and stays alive
 * across scene loads. A play request by id goes from id to path, from path to a cached clip, and
 * from the clip to a source taken from a shared pool; when a step yields no clip, the caller gets
 * null. Two flags, one for music and one for effects, are read from the device's preferences on
 * waking and written back when a setter changes them.
 */
using Ringshot.Engine.Assets;
using Ringshot.Engine.Audio;
using Ringshot.Engine.Platform;
using Ringshot.Engine.Scene;

namespace Ringshot.Game.Gameplay;

/// <summary>
/// A second sound service with cached clips, a pool of one-shot sources and stored mute flags. The
/// game's own sounds go through <see cref="SoundManager"/>; this one has no table of clip ids yet,
/// so playing by id finds no clip and plays nothing.
/// </summary>
public sealed class AudioMgr : Behaviour
{
    public const float CleanUpSeconds = 10f;
    public const int MusicId = 12;

    private const string MuteKey = "_IsMute";
    private const string MuteBgmKey = "_IsMuteBGM";

    /// <summary>
    /// Drops the static reference when the hook runs, so a later access builds a new service; the
    /// getter arms it each time it creates one.
    /// </summary>
    private static readonly ResetHook s_reset = new(() => _instance = null);

    private static AudioMgr? _instance;

    private Dictionary<string, AudioClip?> m_ClipDict = new(StringComparer.Ordinal);
    private List<AudioSource> m_SourceList = new();
    private AudioSource? m_BackgroundSource;
    private bool m_muteBGM;
    private bool m_mute;

    public static AudioMgr Instance
    {
        get
        {
            // A destroyed service counts as absent, so the next access builds one with an empty
            // cache and pool and rereads the stored flags.
            if (!_instance.IsAlive())
            {
                var go = new GameObject(nameof(AudioMgr));
                _instance = go.AddComponent<AudioMgr>();
                s_reset.Arm();
                Objects.DontDestroyOnLoad(go);
            }
            return _instance;
        }
    }

    internal IReadOnlyList<AudioSource> Sources => m_SourceList;

    /// <summary>Effects are muted: by the live service's flag, or by the stored flag when it has not been made.</summary>
    public static bool EffectsMuted => _instance.IsAlive() ? _instance.m_mute : ReadFlag(MuteKey);

    protected override void Awake()
    {
        m_mute = ReadFlag(MuteKey);
        m_muteBGM = ReadFlag(MuteBgmKey);
        m_ClipDict = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
        m_SourceList = new List<AudioSource>();
    }

    protected override void Start() => InvokeRepeating(nameof(CleanNoUseSource), CleanUpSeconds, CleanUpSeconds);

    public bool MuteBGM
    {
        get => m_muteBGM;
        set
        {
            // Setting the current value again neither touches the music nor writes to the
            // preferences.
            if (m_muteBGM == value) return;
            // Must change before the calls below, because PlayBGM returns at once while this flag
            // is set.
            m_muteBGM = value;
            if (value) StopBGM();
            else PlayBGM(MusicId);
            WriteFlag(MuteBgmKey, value);
        }
    }

    public bool Mute
    {
        get => m_mute;
        set
        {
            if (m_mute == value) return;
            if (m_mute)
            {
                CleanAllSource();
                CancelInvoke(nameof(CleanNoUseSource));
            }
            else
            {
                InvokeRepeating(nameof(CleanNoUseSource), CleanUpSeconds, CleanUpSeconds);
            }
            m_mute = value;
            WriteFlag(MuteKey, value);
        }
    }

    public void PlayBGM(int key)
    {
        if (m_muteBGM) return;
        // The result may be null, and the field then stays null, so the next call tries to start
        // the music again.
        if (m_BackgroundSource is null) m_BackgroundSource = PlayClipById(key, true);
        else if (!m_BackgroundSource.IsPlaying) m_BackgroundSource.UnPause();
    }

    public void PauseBGM()
    {
        if (!m_muteBGM && m_BackgroundSource is not null) m_BackgroundSource.Pause();
    }

    public void StopBGM() => m_BackgroundSource?.Stop();

    public AudioSource? PlayClipById(int id, bool bgm)
    {
        if (id < 0 || m_mute) return null;
        _ = bgm;
        return PlayClipByPath(ClipPath(id));
    }

    /// <summary>No clip ids are assigned yet: every id names no clip.</summary>
    private static string ClipPath(int id)
    {
        _ = id;
        return "";
    }

    public AudioSource? PlayClip(AudioClip? clip, bool loop)
    {
        var source = GetSource(false);
        // A pooled source still carries the settings of its last clip, so each one is set again
        // before playing.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = 1f;
        source.Play();
        return source;
    }

    /// <summary>
    /// A stored null counts as found, so a path that failed to load once is not loaded again.
    /// </summary>
    public AudioClip? GetClip(string path) => m_ClipDict.TryGetValue(path, out var clip) ? clip : LoadClip(path);

    private AudioClip? LoadClip(string path)
    {
        var clip = path.Length == 0 ? null : Resources.Load<AudioClip>(path);
        m_ClipDict[path] = clip;
        return clip;
    }

    private AudioSource? PlayClipByPath(string path)
    {
        var clip = GetClip(path);
        return clip is null ? null : PlayClip(clip, false);
    }

    /// <summary>A source for music (never pooled), or the first idle pooled source, or a new pooled one.</summary>
    internal AudioSource GetSource(bool bgm)
    {
        // For pooled sources, three overlapping clips grow the pool to three; once the first has
        // ended, a fourth clip reuses its source instead of adding another.
        if (bgm) return GameObject.AddComponent<AudioSource>();
        foreach (var source in m_SourceList)
            if (!source.IsPlaying) return source;
        var added = GameObject.AddComponent<AudioSource>();
        added.PlayOnAwake = false;
        m_SourceList.Add(added);
        return added;
    }

    private void CleanNoUseSource()
    {
        // Loops over a copy, since removing from the list being enumerated would throw.
        foreach (var source in m_SourceList.ToArray())
        {
            if (source.IsPlaying) continue;
            m_SourceList.Remove(source);
            Objects.Destroy(source);
        }
    }

    private void CleanAllSource()
    {
        // Takes playing sources too, unlike the periodic sweep.
        foreach (var source in m_SourceList.ToArray())
        {
            m_SourceList.Remove(source);
            Objects.Destroy(source);
        }
    }

    /// <summary>
    /// Without preferences, or with no stored value, the flag reads as not muted; only 1 means
    /// muted.
    /// </summary>
    private static bool ReadFlag(string key) => Device.HasPrefs && Device.Prefs.GetInt(key, 0) == 1;

    private static void WriteFlag(string key, bool value)
    {
        // Without preferences the change lasts only as long as this service.
        if (Device.HasPrefs) Device.Prefs.SetInt(key, value ? 1 : 0);
    }
}
