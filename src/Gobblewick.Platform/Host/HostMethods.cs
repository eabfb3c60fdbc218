using System.Collections.Concurrent;
using System.Reflection;

namespace Gobblewick.Platform.Host;

/// <summary>
/// The <see cref="HostCallableAttribute"/> methods of one type, bound once into delegates so a
/// host call never reflects. A method qualifies when it is an instance method returning void
/// with no parameter or a single string parameter; other marked methods are listed as problems.
/// </summary>
internal sealed class HostMethods
{
    private static readonly ConcurrentDictionary<Type, HostMethods> Cache = new();
    private static readonly MethodInfo BindPlainMethod = typeof(HostMethods).GetMethod(nameof(BindPlain), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo BindTextMethod = typeof(HostMethods).GetMethod(nameof(BindText), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Dictionary<string, Action<object>> plain = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<object, string?>> withText = new(StringComparer.Ordinal);
    private readonly List<string> problems = [];

    private HostMethods(Type type)
    {
        // Most derived first, so an override or a hiding method wins over the base one.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
            foreach (var method in t.GetMethods(declared))
            {
                if (Attribute.IsDefined(method, typeof(HostCallableAttribute), inherit: true))
                {
                    Add(method);
                }
            }
        }
    }

    public static HostMethods Of(Type type) => Cache.GetOrAdd(type, static t => new HostMethods(t));

    /// <summary>Marked methods the host cannot reach, described for the log.</summary>
    public IReadOnlyList<string> Problems => problems;

    public bool Has(string name) => plain.ContainsKey(name) || withText.ContainsKey(name);

    /// <summary>
    /// Calls the method. With an argument the string overload is preferred, without one the
    /// parameterless one; a parameterless method called with an argument ignores it (the host
    /// always sends one, often empty).
    /// </summary>
    public bool Invoke(object target, string name, string? argument)
    {
        if (argument is not null && withText.TryGetValue(name, out var text))
        {
            text(target, argument);
            return true;
        }

        if (plain.TryGetValue(name, out var call))
        {
            call(target);
            return true;
        }

        if (withText.TryGetValue(name, out text))
        {
            text(target, argument);
            return true;
        }

        return false;
    }

    private void Add(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var fits = !method.IsStatic && !method.ContainsGenericParameters && method.ReturnType == typeof(void)
            && (parameters.Length == 0 || (parameters.Length == 1 && parameters[0].ParameterType == typeof(string)));
        if (!fits)
        {
            problems.Add($"{method.DeclaringType?.Name}.{method.Name} is marked host-callable but is not an instance method "
                + "returning void with no parameter or one string parameter; the host cannot reach it.");
            return;
        }

        var owner = method.DeclaringType!;
        if (parameters.Length == 0)
        {
            if (!plain.ContainsKey(method.Name))
            {
                plain[method.Name] = (Action<object>)BindPlainMethod.MakeGenericMethod(owner).Invoke(null, [method])!;
            }
        }
        else if (!withText.ContainsKey(method.Name))
        {
            withText[method.Name] = (Action<object, string?>)BindTextMethod.MakeGenericMethod(owner).Invoke(null, [method])!;
        }
    }

    private static Action<object> BindPlain<T>(MethodInfo method)
        where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }

    private static Action<object, string?> BindText<T>(MethodInfo method)
        where T : class
    {
        var call = method.CreateDelegate<Action<T, string?>>();
        return (target, argument) => call((T)target, argument);
    }
}
