using System.Reflection;
using Gobblewick.Platform.Logging;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.UI;

/// <summary>
/// A call set up in scene data: a public method of a component (or of a scene object) by name,
/// with no argument or one constant. The method is looked up once, on the first call.
/// </summary>
public sealed class UiEventBinding
{
    /// <summary>The component whose method is called.</summary>
    public Component? target;

    /// <summary>Or a scene object, for its own methods such as SetActive.</summary>
    public SceneObject? targetObject;

    public string method = "";

    public BindingArgument argument;

    public bool boolValue;

    public int intValue;

    public float floatValue;

    public string stringValue = "";

    private Action<float>? call;
    private object? resolvedFor;
    private bool failed;

    /// <summary>Calls the bound method; logs (once) and skips a method that cannot be found.</summary>
    internal void Invoke(float eventValue, Log? log)
    {
        // A destroyed target reads as none, like every destroyed reference.
        object? receiver = EngineObject.IsAlive(target) ? target : EngineObject.IsAlive(targetObject) ? targetObject : null;
        if (receiver is null)
        {
            return;
        }

        if (!ReferenceEquals(resolvedFor, receiver))
        {
            resolvedFor = receiver;
            call = Resolve(receiver, out var error);
            failed = call is null;
            if (failed)
            {
                log?.Error(error!);
            }
        }

        if (!failed)
        {
            call!(eventValue);
        }
    }

    private Action<float>? Resolve(object receiver, out string? error)
    {
        error = null;
        var parameter = argument switch
        {
            BindingArgument.None => null,
            BindingArgument.Bool => typeof(bool),
            BindingArgument.Int => typeof(int),
            BindingArgument.String => typeof(string),
            _ => typeof(float),
        };
        Type[] parameters = parameter is null ? [] : [parameter];
        var m = receiver.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, null, parameters, null);
        var where = receiver is Component c ? $"{c.GetType().Name} on '{c.SceneObject.Path}'" : $"scene object '{((SceneObject)receiver).Path}'";
        if (m is null)
        {
            var with = parameter is null ? "no argument" : "a " + parameter.Name + " argument";
            error = $"UI event: {where} has no public method '{method}' taking {with}.";
            return null;
        }

        switch (argument)
        {
            case BindingArgument.None:
                var a0 = m.CreateDelegate<Action>(receiver);
                return _ => a0();
            case BindingArgument.Bool:
                var ab = m.CreateDelegate<Action<bool>>(receiver);
                var b = boolValue;
                return _ => ab(b);
            case BindingArgument.Int:
                var ai = m.CreateDelegate<Action<int>>(receiver);
                var i = intValue;
                return _ => ai(i);
            case BindingArgument.String:
                var asr = m.CreateDelegate<Action<string>>(receiver);
                var s = stringValue;
                return _ => asr(s);
            case BindingArgument.Float:
                var af = m.CreateDelegate<Action<float>>(receiver);
                var f = floatValue;
                return _ => af(f);
            default:
                return m.CreateDelegate<Action<float>>(receiver);
        }
    }
}
