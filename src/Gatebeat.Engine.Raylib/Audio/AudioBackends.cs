namespace Gatebeat.Engine.Raylib;

/// <summary>Chooses the audio backend of a windowed run.</summary>
public static class AudioBackends
{
    /// <summary>
    /// The sound device when one opens; without one, the device's backend looking for it (voices keep
    /// their clocks meanwhile); the silent mixer when raylib's audio cannot be called at all. One warning either way.
    /// </summary>
    public static IAudioBackend OpenDevice()
    {
        try
        {
            var device = RaylibAudioBackend.TryOpen();
            if (device is not null) return device;
            // The sound server may simply not be up yet (login, a headset plugged in later): look for it as for a lost one.
            Debug.LogWarning($"No sound device could be opened; the game runs without sound and looks for one every {DeviceWatcher.IntervalSeconds:0} s.");
            return RaylibAudioBackend.WithoutDevice();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Debug.LogWarning("Audio: " + ex.Message);
        }
        Debug.LogWarning("No sound device could be opened; the game runs without sound.");
        return new SilentAudioBackend();
    }
}
