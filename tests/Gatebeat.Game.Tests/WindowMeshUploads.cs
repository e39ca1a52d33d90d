namespace Gatebeat.Game.Tests;

/// <summary>
/// The window renderer's handling of streamed meshes, done headless: before each frame's drawing
/// it serves <see cref="MeshResidency"/> (frees what is no longer wanted, uploads wanted meshes
/// two a frame, and frees unwanted ones the last frame did not draw); a streamed mesh drawn before
/// it was uploaded is written then. "Uploading" writes the mesh into one reused writer, as the
/// renderer does before handing it to the GPU. Every live mesh renderer counts as drawn (the
/// window also leaves out those off the screen).
/// </summary>
internal sealed class WindowMeshUploads : IMeshUploads, IDisposable
{
    private const int UploadsPerFrame = 2;
    private readonly MeshWriter _writer = new();
    private readonly Dictionary<Mesh, (int Version, int LastUsed)> _uploaded = new(256, ReferenceEqualityComparer.Instance);
    private int _frame;

    public WindowMeshUploads() => MeshResidency.Clear();

    /// <summary>Uploads made so far.</summary>
    public int Uploads { get; private set; }

    public int Unloads { get; private set; }

    public int WrittenVertices { get; private set; }

    public bool IsUploaded(Mesh mesh) => _uploaded.TryGetValue(mesh, out var e) && e.Version == mesh.Version;

    public void Upload(Mesh mesh)
    {
        if (!mesh.Write(_writer)) return;
        WrittenVertices += _writer.VertexCount;
        _uploaded[mesh] = (mesh.Version, _frame);
        Uploads++;
    }

    public void Unload(Mesh mesh)
    {
        if (_uploaded.Remove(mesh)) Unloads++;
    }

    /// <summary>What the renderer does with meshes in one frame's drawing.</summary>
    public void Frame()
    {
        _frame++;
        MeshResidency.Serve(this, UploadsPerFrame);
        foreach (var (mesh, e) in _uploaded)
        {
            if (!mesh.Wanted && _frame - e.LastUsed > 1) Unload(mesh);
        }
        var renderers = RenderWorld.Current.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].mesh is not { IsStreamed: true } mesh) continue;
            if (IsUploaded(mesh)) _uploaded[mesh] = (mesh.Version, _frame);
            else Upload(mesh);
        }
    }

    public void Dispose()
    {
        MeshResidency.Clear();
        _writer.Dispose();
    }
}
