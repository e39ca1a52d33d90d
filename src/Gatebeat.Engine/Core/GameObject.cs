/*
 * Ties one transform and a list of components into a scene node, and answers lookups over the tree
 * of such nodes. Parent and child links live in the transform, so searches step through transform
 * and come back by gameObject. Construction, added components and changes of activity are passed
 * to EngineRuntime.Current. Activity is held twice: the node's own setting, and a cached result
 * that also takes the ancestors into account.
 */
namespace Gatebeat.Engine;

/// <summary>A node of the scene: a transform, a list of components, a tag and a layer.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private string _tag = "Untagged";
    private int _layer;

    /// <summary>
    /// SetActive compares against this value and hands a difference to the runtime's
    /// PropagateActive instead of writing it itself.
    /// </summary>
    internal bool ActiveInHierarchyCached;
    internal bool KeepAcrossLoads;

    public Transform transform { get; }

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, null, new Transform()) { }

    public GameObject(string name, Transform? parent) : this(name, parent, new Transform()) { }

    private GameObject(string name, Transform? parent, Transform transform)
    {
        this.name = name;
        this.transform = transform;
        // The transform goes into the list directly because AddComponent refuses transforms;
        // OnComponentAdded is not called for it.
        transform.Attach(this);
        _components.Add(transform);
        ActiveInHierarchyCached = true;
        // A node is registered as a root even when a parent is given, and only then moved under
        // that parent.
        EngineRuntime.Current.RegisterRoot(this);
        if (parent is not null) transform.SetParent(parent, false);
    }

    /// <summary>Makes an object whose transform is of a derived kind (for example a UI rect).</summary>
    public static GameObject CreateWith<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
        => new(name, parent, new TTransform());

    public string tag
    {
        get => _tag;
        // Null and empty both become "Untagged", so the stored tag is never null.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            // LayerMask tests a layer with 1 << layer, and an int shift wraps at 32, so layer 32
            // would pass for layer 0.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is a number from 0 to 31.");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => ActiveInHierarchyCached && !IsDestroyed;

    public bool CompareTag(string tagName) => _tag == tagName;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        _activeSelf = value;
        var parent = transform.parent;
        // The own setting is kept even when nothing changes in effect: switching on a child of an
        // inactive parent stores true, but nowActive stays false, equals the cached value and is
        // not propagated.
        bool nowActive = value && (parent is null || parent.gameObject.ActiveInHierarchyCached);
        if (nowActive != ActiveInHierarchyCached) EngineRuntime.Current.PropagateActive(this, nowActive);
    }

    internal IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(Transform).IsAssignableFrom(typeof(T)))
            throw new InvalidOperationException("A GameObject has exactly one Transform; use GameObject.CreateWith for another kind.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{name}'.");
        var component = new T();
        component.Attach(this);
        // Listed before the runtime is told, so a lookup made during OnComponentAdded already
        // finds the component.
        _components.Add(component);
        EngineRuntime.Current.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            // The first match in order of adding wins. T may be an interface, and destroyed
            // components still in the list are passed over.
            if (_components[i] is T match && !_components[i].IsDestroyed) return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) found.Add(match);
        return found.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive or destroyed node ends the search of its whole branch unless includeInactive
        // is set. Otherwise the search is depth first, the node itself before its children.
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    /// <summary>
    /// The recursion shares one list, so only the outermost call builds an array.
    /// </summary>
    internal void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T match && !_components[i].IsDestroyed) found.Add(match);
        var t = transform;
        for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.CollectInChildren(found, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this node itself and goes up to the root, without regard to activity.
        for (var t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>The first loaded object with this name (active ones only), or null.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.FindByName(name);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindByTag(tag);
}
