using Ringshot.Engine.Platform;

namespace Ringshot.Engine.Audio;

/// <summary>The sound service of the running game, chosen once at start-up.</summary>
public static class AudioSystem
{
    private static IAudioService s_service = new SilentAudioService();

    public static IAudioService Service
    {
        get => s_service;
        set
        {
            var volume = s_service.MasterVolume;
            s_service = value ?? new SilentAudioService();
            s_service.MasterVolume = volume;
        }
    }

    /// <summary>The sound card when there is one (and a window), the silent service otherwise.</summary>
    public static void Start(bool headless)
    {
        if (headless)
        {
            Service = new SilentAudioService();
            return;
        }
        try
        {
            Service = (IAudioService?)RaylibAudioService.TryOpen() ?? new SilentAudioService();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Error($"audio could not start, sounds are silent: {ex.Message}");
            Service = new SilentAudioService();
        }
    }

    public static void Shutdown()
    {
        var old = s_service;
        s_service = new SilentAudioService { MasterVolume = old.MasterVolume };
        old.Dispose();
    }
}
