namespace Gatebeat.Engine.Raylib;

/// <summary>Chooses the audio backend of a windowed run.</summary>
public static class AudioBackends
{
    /// <summary>The sound device when one opens; otherwise the silent mixer (same clocks), with one warning.</summary>
    public static IAudioBackend OpenDevice()
    {
        try
        {
            var device = RaylibAudioBackend.TryOpen();
            if (device is not null) return device;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Debug.LogWarning("Audio: " + ex.Message);
        }
        Debug.LogWarning("No sound device could be opened; the game runs without sound.");
        return new SilentAudioBackend();
    }
}
