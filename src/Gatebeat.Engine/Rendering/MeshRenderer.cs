namespace Gatebeat.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials at the object's placement.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter on the same object, or null.</summary>
    public MeshFilter? filter
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The mesh to draw, or null when there is none.</summary>
    public Mesh? mesh => filter?.sharedMesh;

    public override Bounds bounds
    {
        get
        {
            var m = mesh;
            return m is null ? new Bounds(transform.position, Vector3.Zero) : m.bounds.Transform(transform.localToWorldMatrix);
        }
    }

    private protected override void Register(RenderWorld world) => world.MeshRenderers.Add(this);

    private protected override void Unregister(RenderWorld world) => world.MeshRenderers.Remove(this);
}
