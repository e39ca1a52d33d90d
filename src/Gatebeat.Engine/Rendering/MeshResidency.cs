namespace Gatebeat.Engine;

/// <summary>What a host that draws does with a mesh: its GPU copy (the window's renderer).</summary>
public interface IMeshUploads
{
    /// <summary>Whether the mesh's current version is uploaded.</summary>
    bool IsUploaded(Mesh mesh);

    void Upload(Mesh mesh);

    /// <summary>Frees the mesh's GPU copy, if any.</summary>
    void Unload(Mesh mesh);
}

/// <summary>
/// The meshes whose wish changed (<see cref="Mesh.Want"/>, <see cref="Mesh.Unwant"/>) since a host
/// that draws last looked, each at most once. The host serves them before each frame's drawing:
/// it frees the copies no longer wanted and uploads the wanted ones a few a frame, so that a
/// stretch of road coming near is ready before it is drawn and no frame uploads much at once.
/// Headless, nothing draws and nobody serves them.
/// </summary>
public static class MeshResidency
{
    private static readonly Queue<Mesh> Changes = new(512);

    /// <summary>How many wait.</summary>
    public static int Count
    {
        get
        {
            lock (Changes) return Changes.Count;
        }
    }

    internal static void Changed(Mesh mesh)
    {
        lock (Changes)
        {
            if (mesh.QueuedForResidency) return;
            mesh.QueuedForResidency = true;
            Changes.Enqueue(mesh);
        }
    }

    /// <summary>
    /// Frees what is no longer wanted, and uploads wanted meshes not uploaded yet, in the order
    /// asked, until <paramref name="uploads"/> have been made this call; the rest wait for the next.
    /// Returns how many were uploaded.
    /// </summary>
    public static int Serve(IMeshUploads gpu, int uploads)
    {
        ArgumentNullException.ThrowIfNull(gpu);
        int made = 0;
        lock (Changes)
        {
            while (Changes.TryPeek(out var mesh))
            {
                if (!mesh.Wanted) gpu.Unload(mesh);
                else if (!gpu.IsUploaded(mesh))
                {
                    if (made == uploads) break;
                    gpu.Upload(mesh);
                    made++;
                }
                Changes.Dequeue();
                mesh.QueuedForResidency = false;
            }
        }
        return made;
    }

    /// <summary>Forgets every wish waiting (a host that draws does so when it closes).</summary>
    public static void Clear()
    {
        lock (Changes)
        {
            while (Changes.TryDequeue(out var mesh)) mesh.QueuedForResidency = false;
        }
    }
}
