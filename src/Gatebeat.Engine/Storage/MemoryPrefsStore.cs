namespace Gatebeat.Engine;

/// <summary>Stored settings that live only as long as the process (tests, throwaway runs).</summary>
public sealed class MemoryPrefsStore : PrefsStore
{
    public override void Flush()
    {
        lock (Gate) IsDirty = false;
    }
}
