using System.Reflection;

namespace Gatebeat.Engine;

/// <summary>
/// An event a UI control raises (a button's click). Listeners are added in code, or bound by
/// operation name the way a scene editor binds a public operation of a component, optionally with
/// one fixed argument (<c>Bind(menu, nameof(ControllMenu.OpenShop), 1)</c>). Bound calls run first,
/// then code listeners; an exception in one is logged and the rest still run.
/// </summary>
public class UiEvent
{
    private readonly List<Action> _listeners = new();
    private readonly List<BoundCall> _bound = new();

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; bound operations stay, as scene wiring does.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Binds a public operation of <paramref name="target"/> that takes no argument.</summary>
    public void Bind(EngineObject target, string methodName) => _bound.Add(BoundCall.Create(target, methodName, false, null));

    /// <summary>Binds a public operation of <paramref name="target"/> that takes one argument, always called with <paramref name="argument"/>.</summary>
    public void Bind(EngineObject target, string methodName, object? argument) => _bound.Add(BoundCall.Create(target, methodName, true, argument));

    public int GetPersistentEventCount() => _bound.Count;

    public string GetPersistentMethodName(int index) => _bound[index].Method.Name;

    public object GetPersistentTarget(int index) => _bound[index].Target;

    public void Invoke()
    {
        for (int i = 0; i < _bound.Count; i++) _bound[i].Call();
        // A listener may add or remove listeners; it takes effect from the next invoke.
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i]();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    internal sealed class BoundCall
    {
        private readonly object?[]? _args;
        private readonly bool _takesValue;

        private BoundCall(object target, MethodInfo method, object?[]? args, bool takesValue = false)
        {
            Target = target;
            Method = method;
            _args = args;
            _takesValue = takesValue;
        }

        public object Target { get; }

        public MethodInfo Method { get; }

        public static BoundCall Create(EngineObject target, string methodName, bool withArgument, object? argument)
        {
            ArgumentNullException.ThrowIfNull(target);
            ArgumentException.ThrowIfNullOrEmpty(methodName);
            foreach (var m in target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != methodName) continue;
                var ps = m.GetParameters();
                if (!withArgument && ps.Length == 0) return new BoundCall(target, m, null);
                if (withArgument && ps.Length == 1 && Accepts(ps[0].ParameterType, argument))
                    return new BoundCall(target, m, new[] { argument });
            }
            string shape = withArgument ? $"one argument of type {argument?.GetType().Name ?? "null"}" : "no arguments";
            throw new MissingMethodException($"{target.GetType().Name} has no public operation '{methodName}' taking {shape}.");
        }

        /// <summary>Binds an operation that takes the event's value, or failing that one that takes nothing.</summary>
        public static BoundCall CreateForValue(EngineObject target, string methodName, Type valueType)
        {
            ArgumentNullException.ThrowIfNull(target);
            ArgumentException.ThrowIfNullOrEmpty(methodName);
            var methods = target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance);
            foreach (var m in methods)
            {
                var ps = m.GetParameters();
                if (m.Name == methodName && ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(valueType))
                    return new BoundCall(target, m, new object?[1], takesValue: true);
            }
            return Create(target, methodName, false, null);
        }

        private static bool Accepts(Type parameter, object? argument)
            => argument is null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null : parameter.IsInstanceOfType(argument);

        public void Call(object? value = null)
        {
            // A destroyed scene object's bindings fall silent rather than throwing.
            if (Target is EngineObject eo && eo.IsDestroyed) return;
            if (_takesValue) _args![0] = value;
            try
            {
                Method.Invoke(Target, _args);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Debug.LogException(ex.InnerException);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}

/// <summary>An event with one value (a scroll area's new position).</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private readonly List<UiEvent.BoundCall> _bound = new();

    /// <summary>Binds a public operation that takes the value, or one that takes nothing.</summary>
    public void Bind(EngineObject target, string methodName) => _bound.Add(UiEvent.BoundCall.CreateForValue(target, methodName, typeof(T)));

    public int GetPersistentEventCount() => _bound.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_bound.Count > 0)
        {
            object? boxed = value;
            for (int i = 0; i < _bound.Count; i++) _bound[i].Call(boxed);
        }
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try
            {
                _listeners[i](value);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
