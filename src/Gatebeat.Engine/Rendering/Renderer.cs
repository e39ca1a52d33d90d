namespace Gatebeat.Engine;

/// <summary>
/// Base of the components that draw something with materials. <see cref="sharedMaterial"/> is the
/// material as given (possibly shared with other renderers); reading <see cref="material"/> first
/// makes this renderer its own copy, so changing it affects this renderer alone.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] _materials = [];
    private bool[] _owned = [];
    private RenderWorld? _world;

    /// <summary>Draw order among transparent things and sprites: higher draws later (on top).</summary>
    public int sortingOrder { get; set; }

    /// <summary>Named group of sorting; the renderer sorts by layer first, then by <see cref="sortingOrder"/>.</summary>
    public int sortingLayerID { get; set; }

    /// <summary>Kept for scene code that sets it; the renderer draws no shadows.</summary>
    public bool receiveShadows { get; set; }

    /// <summary>Kept for scene code that sets it; the renderer draws no shadows.</summary>
    public bool castShadows { get; set; }

    /// <summary>True while the renderer is registered for drawing (enabled on an active object).</summary>
    public bool isVisible => _world is not null;

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            EnsureSlots(1);
            _materials[0] = value;
            _owned[0] = false;
        }
    }

    /// <summary>The materials as given. The array is the renderer's own: the renderer reads it every frame.</summary>
    public Material?[] sharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value is null ? [] : (Material?[])value.Clone();
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own first material, copied from the shared one on first use.</summary>
    public Material? material
    {
        get => Own(0);
        set
        {
            EnsureSlots(1);
            _materials[0] = value;
            _owned[0] = true;
        }
    }

    /// <summary>This renderer's own materials, each copied from its shared one on first use.</summary>
    public Material?[] materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) Own(i);
            return _materials;
        }
        set
        {
            sharedMaterials = value;
            Array.Fill(_owned, true);
        }
    }

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    private Material? Own(int index)
    {
        if (index >= _materials.Length) return null;
        var m = _materials[index];
        if (m is null || _owned[index]) return m;
        m = new Material(m) { name = m.name + " (Instance)" };
        _materials[index] = m;
        _owned[index] = true;
        return m;
    }

    private void EnsureSlots(int count)
    {
        if (_materials.Length >= count) return;
        Array.Resize(ref _materials, count);
        Array.Resize(ref _owned, count);
    }

    // ---- Registration ----------------------------------------------------------------------

    /// <summary>Adds this renderer to its list in <paramref name="world"/>.</summary>
    private protected abstract void Register(RenderWorld world);

    private protected abstract void Unregister(RenderWorld world);

    internal override void HandleActivated()
    {
        if (_world is not null) return;
        _world = RenderWorld.Current;
        Register(_world);
    }

    internal override void HandleDeactivated() => Leave();

    internal override void HandleDestroyed() => Leave();

    private void Leave()
    {
        if (_world is null) return;
        Unregister(_world);
        _world = null;
    }
}
