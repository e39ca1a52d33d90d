namespace Gatebeat.Engine;

/// <summary>
/// Which component a colour, alpha or fill track drives on its target object: UI graphics, sprite
/// renderers, lights and (through their own material copy) other renderers for colour; a canvas
/// group for alpha (else the colour's alpha); filled images for fill. Further kinds can be added
/// with <see cref="RegisterColor{T}"/>, <see cref="RegisterAlpha{T}"/> and <see cref="RegisterFill{T}"/>;
/// kinds registered later are tried first.
/// </summary>
public static class AnimationBindings
{
    /// <summary>A binding that drives a component, so a player can tell whether it still may.</summary>
    internal interface IBound
    {
        object Target { get; }
    }

    internal readonly record struct Accessor<TValue>(object Target, Func<TValue> Get, Action<TValue> Set) : IBound;

    private delegate bool Binder<TValue>(GameObject go, out Accessor<TValue> accessor);

    private static readonly List<Binder<Color>> ColorBinders = new();
    private static readonly List<Binder<float>> AlphaBinders = new();
    private static readonly List<Binder<float>> FillBinders = new();

    static AnimationBindings()
    {
        RegisterColor<Renderer>(static r => r.material?.color ?? Color.white, static (r, c) => { if (r.material is { } m) m.color = c; });
        RegisterColor<Light>(static l => l.color, static (l, c) => l.color = c);
        RegisterColor<SpriteRenderer>(static s => s.color, static (s, c) => s.color = c);
        RegisterColor<Graphic>(static g => g.color, static (g, c) => g.color = c);
        RegisterAlpha<CanvasGroup>(static g => g.alpha, static (g, a) => g.alpha = a);
        RegisterFill<Image>(static i => i.fillAmount, static (i, f) => i.fillAmount = f);
    }

    /// <summary>Lets colour tracks (and alpha tracks, through the colour's alpha) drive components of type T.</summary>
    public static void RegisterColor<T>(Func<T, Color> get, Action<T, Color> set) where T : class
        => ColorBinders.Insert(0, Make(get, set));

    /// <summary>Lets alpha tracks drive an alpha of its own on components of type T (a canvas group).</summary>
    public static void RegisterAlpha<T>(Func<T, float> get, Action<T, float> set) where T : class
        => AlphaBinders.Insert(0, Make(get, set));

    /// <summary>Lets fill tracks drive the fill amount of components of type T.</summary>
    public static void RegisterFill<T>(Func<T, float> get, Action<T, float> set) where T : class
        => FillBinders.Insert(0, Make(get, set));

    private static Binder<TValue> Make<T, TValue>(Func<T, TValue> get, Action<T, TValue> set) where T : class
        => (GameObject go, out Accessor<TValue> accessor) =>
        {
            var c = go.GetComponent<T>();
            if (c is null)
            {
                accessor = default;
                return false;
            }
            accessor = new Accessor<TValue>(c, () => get(c), v => set(c, v));
            return true;
        };

    internal static bool TryColor(GameObject go, out Accessor<Color> accessor) => TryBind(ColorBinders, go, out accessor);

    internal static bool TryFill(GameObject go, out Accessor<float> accessor) => TryBind(FillBinders, go, out accessor);

    /// <summary>An alpha of its own first, else the alpha of the object's colour.</summary>
    internal static bool TryAlpha(GameObject go, out Accessor<float> accessor)
    {
        if (TryBind(AlphaBinders, go, out accessor)) return true;
        if (!TryColor(go, out var colour)) return false;
        accessor = new Accessor<float>(colour.Target, () => colour.Get().a, a => colour.Set(colour.Get().WithAlpha(a)));
        return true;
    }

    private static bool TryBind<TValue>(List<Binder<TValue>> binders, GameObject go, out Accessor<TValue> accessor)
    {
        foreach (var b in binders)
            if (b(go, out accessor)) return true;
        accessor = default;
        return false;
    }
}
