using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gatebeat.Engine;

/// <summary>
/// A behaviour's operation found by name (delayed calls, animation events), turned into a
/// delegate once. Calling through reflection allocates on the first calls of each operation and
/// boxes its argument, which would show up as garbage in the middle of a run.
/// </summary>
internal sealed class OperationCall
{
    private static readonly MethodInfo PlainBinder = typeof(OperationCall).GetMethod(nameof(BindPlain), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo ArgumentBinder = typeof(OperationCall).GetMethod(nameof(BindWithArgument), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Action<Behaviour, object?> _call;

    public OperationCall(MethodInfo method)
    {
        Method = method;
        var ps = method.GetParameters();
        ParameterType = ps.Length == 0 ? null : ps[0].ParameterType;
        _call = MakeDelegate(method, ParameterType) ?? Reflected(method, ParameterType is not null);
    }

    public MethodInfo Method { get; }

    /// <summary>The type of the one parameter; null for an operation without one.</summary>
    public Type? ParameterType { get; }

    /// <summary>Calls the operation on <paramref name="target"/>; <paramref name="argument"/> is ignored without a parameter.</summary>
    public void Call(Behaviour target, object? argument = null) => _call(target, argument);

    /// <summary>The exception the operation itself threw, also when it came through reflection.</summary>
    public static Exception Unwrap(Exception ex) => ex is TargetInvocationException { InnerException: { } inner } ? inner : ex;

    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "The binders put no requirement on their type arguments.")]
    private static Action<Behaviour, object?>? MakeDelegate(MethodInfo method, Type? parameter)
    {
        var owner = method.DeclaringType;
        if (owner is null || owner.IsValueType || method.IsStatic || method.ReturnType != typeof(void) || method.ContainsGenericParameters) return null;
        if (parameter is not null && (parameter.IsByRef || parameter.IsPointer || parameter.IsByRefLike)) return null;
        // Natively compiled, the typed binders may have no code for the behaviour's types: a reflected call stands in.
        if (!RuntimeFeature.IsDynamicCodeSupported) return null;
        try
        {
            var binder = parameter is null ? PlainBinder.MakeGenericMethod(owner) : ArgumentBinder.MakeGenericMethod(owner, parameter);
            return (Action<Behaviour, object?>)binder.Invoke(null, [method])!;
        }
        catch (Exception ex) when (ex is ArgumentException or TargetInvocationException)
        {
            return null;
        }
    }

    private static Action<Behaviour, object?> BindPlain<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return (target, _) => call((T)(object)target);
    }

    private static Action<Behaviour, object?> BindWithArgument<T, TArg>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T, TArg>>();
        return (target, argument) => call((T)(object)target, (TArg)argument!);
    }

    /// <summary>For an operation a delegate cannot stand for (one that returns a value, or any in a natively compiled game).</summary>
    private static Action<Behaviour, object?> Reflected(MethodInfo method, bool withArgument)
    {
        // An invoker takes the argument without an array around it, so a call allocates nothing of its own.
        var invoker = MethodInvoker.Create(method);
        return withArgument ? (target, argument) => invoker.Invoke(target, argument) : (target, _) => invoker.Invoke(target);
    }
}
