/*
 * Drives one main voice for the current clip and a list of one-shot voices on top of it. Volume,
 * Pitch and Loop live in fields and are passed on to the main voice while there is one; Voice
 * creates it when Play first needs it. Update has to run each frame, because voices keep time and
 * finish through Advance. OnDisable stops the main voice, and OnDestroy disposes it together with
 * the one-shots.
 */
using Ringshot.Engine.Scene;

namespace Ringshot.Engine.Audio;

/// <summary>
/// Plays a clip with its own volume, pitch and loop flag. With <see cref="PlayOnAwake"/> it starts
/// whenever it becomes enabled. Playback follows real frame time: it stands still while the game
/// is in the background and goes on when it returns.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? _voice;
    private AudioClip? _voiceClip;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    /// <summary>
    /// Set when OnApplicationPause itself paused the voice, so that the return resumes that voice
    /// and not one the game had paused.
    /// </summary>
    private bool _pausedByApplication;
    private readonly List<IAudioVoice> _oneShots = new();

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            // A voice is tied to the clip it was made for, so changing the clip cuts the sound;
            // the next Play makes a new voice.
            DropVoice();
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice is not null) _voice.Pitch = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice is not null) _voice.Loop = value;
        }
    }

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    /// <summary>Seconds into the clip.</summary>
    public float Time => _voice?.Time ?? 0f;

    public void Play()
    {
        var voice = Voice();
        voice?.Play();
    }

    public void Pause() => _voice?.Pause();

    public void UnPause() => _voice?.Resume();

    public void Stop() => _voice?.Stop();

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var v = AudioSystem.Service.CreateVoice(clip);
        // Volume and pitch are taken at the start, so later changes to the source do not reach a
        // one-shot. A volume of 0.5 with a scale of 3 gives 1.5, cut to 1.
        v.Volume = Math.Clamp(_volume * volumeScale, 0f, 1f);
        v.Pitch = _pitch;
        v.Play();
        _oneShots.Add(v);
    }

    private IAudioVoice? Voice()
    {
        if (_clip is null) return null;
        if (_voice is not null && ReferenceEquals(_voiceClip, _clip)) return _voice;
        DropVoice();
        _voice = AudioSystem.Service.CreateVoice(_clip);
        _voiceClip = _clip;
        // A new voice starts with its own defaults, so settings made before it existed are handed
        // over here.
        _voice.Volume = _volume;
        _voice.Pitch = _pitch;
        _voice.Loop = _loop;
        return _voice;
    }

    private void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceClip = null;
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && _clip is not null) Play();
    }

    protected override void Update()
    {
        var dt = World.Current.Time.UnscaledDeltaTime;
        _voice?.Advance(dt);
        // Walking backwards lets RemoveAt shift the later items without one being skipped.
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            _oneShots[i].Advance(dt);
            if (_oneShots[i].IsPlaying) continue;
            _oneShots[i].Dispose();
            _oneShots.RemoveAt(i);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && IsPlaying)
        {
            _voice!.Pause();
            _pausedByApplication = true;
        }
        else if (!paused && _pausedByApplication)
        {
            _pausedByApplication = false;
            _voice?.Resume();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        DropVoice();
        foreach (var v in _oneShots) v.Dispose();
        _oneShots.Clear();
    }
}
