using System.Numerics;

namespace Gatebeat.Engine;

/// <summary>
/// A template: a builder that makes a fresh object tree each time it is instantiated. The
/// builder fills the root it is given; the new objects wake (Awake, OnEnable) only after the
/// builder and the placement are done.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Creates the root as a UI rect (or any other transform kind) instead of a plain transform.</summary>
    public Func<string, Transform?, GameObject>? RootFactory { get; init; }

    public GameObject Instantiate(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var runtime = EngineRuntime.Current;
        using (runtime.Construct())
        {
            var root = RootFactory?.Invoke(Name, parent) ?? new GameObject(Name, parent);
            _build(root);
            if (rotation.HasValue) root.transform.rotation = rotation.Value;
            if (position.HasValue) root.transform.position = position.Value;
            return root;
        }
    }
}
