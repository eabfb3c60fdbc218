using System.Collections.Concurrent;
using System.Reflection;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Platform.Serialization;

/// <summary>A field scene data may set: public and not marked runtime state, or non-public and marked [Config].</summary>
public sealed class ConfigField
{
    internal ConfigField(FieldInfo field)
    {
        Field = field;
        NamesScene = field.IsDefined(typeof(SceneNameAttribute), false);
        AcceptsNull = new NullabilityInfoContext().Create(field).WriteState != NullabilityState.NotNull;
        NameUtf8 = System.Text.Encoding.UTF8.GetBytes(field.Name);
    }

    internal byte[] NameUtf8 { get; }

    /// <summary>How values of this field's type are read, worked out on first use.</summary>
    internal ValueCompiler.TypeInfo? Kind { get; set; }

    /// <summary>Data may set the field to null: it is declared nullable (or in code without annotations).</summary>
    public bool AcceptsNull { get; }

    /// <summary>The field holds a scene name that must be in the build list.</summary>
    public bool NamesScene { get; }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public Type Type => Field.FieldType;

    public object? Get(object target) => Field.GetValue(target);

    public void Set(object target, object? value)
    {
        if (setter is { } compiled)
        {
            compiled(target, value);
            return;
        }

        // Reflection's SetValue is the slowest step of building a big scene, a compiled setter several
        // times faster; but compiling costs as much as thousands of sets, and most fields are set a
        // handful of times in a run. So a field gets its setter once it has been set often.
        Field.SetValue(target, value);
        if (++sets == SetsBeforeCompiling)
        {
            setter = CompileSetter(Field);
        }
    }

    private const int SetsBeforeCompiling = 256;

    private Action<object, object?>? setter;

    // Counted loosely: engines on other threads may share the field, and a lost count only delays the setter.
    private int sets;

    private static Action<object, object?> CompileSetter(FieldInfo field)
    {
        var target = System.Linq.Expressions.Expression.Parameter(typeof(object), "target");
        var value = System.Linq.Expressions.Expression.Parameter(typeof(object), "value");
        var body = System.Linq.Expressions.Expression.Assign(
            System.Linq.Expressions.Expression.Field(System.Linq.Expressions.Expression.Convert(target, field.DeclaringType!), field),
            System.Linq.Expressions.Expression.Convert(value, field.FieldType));
        return System.Linq.Expressions.Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }
}

/// <summary>The configuration fields of a type, worked out once per type.</summary>
public sealed class ConfigFields
{
    private const BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<Type, ConfigFields> Cache = new();

    private readonly Dictionary<string, ConfigField> byName = new(StringComparer.Ordinal);
    private readonly HashSet<string> stateMembers = new(StringComparer.Ordinal);

    private ConfigFields(Type type)
    {
        var list = new List<ConfigField>();
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
        {
            chain.Add(t);
        }

        // Base class fields first, as declared.
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(AllInstance | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
                {
                    continue;
                }

                var isConfig = (f.IsPublic && !f.IsDefined(typeof(RuntimeStateAttribute)) && !f.IsInitOnly) ||
                    (!f.IsPublic && f.IsDefined(typeof(ConfigAttribute)));
                if (isConfig && !byName.ContainsKey(f.Name))
                {
                    var entry = new ConfigField(f);
                    list.Add(entry);
                    byName[f.Name] = entry;
                }
                else
                {
                    stateMembers.Add(f.Name);
                }
            }

            foreach (var p in t.GetProperties(AllInstance | BindingFlags.DeclaredOnly))
            {
                stateMembers.Add(p.Name);
            }
        }

        fieldArray = [.. list];
        this.type = type;
    }

    private readonly Type type;
    private List<(ConfigField Field, string Name)>? defaultSceneNames;

    /// <summary>
    /// The scene names a new component of the type carries before data sets anything: a field left
    /// at its default loads that scene too, so the build list must have it as well.
    /// </summary>
    internal List<(ConfigField Field, string Name)> DefaultSceneNames
    {
        get
        {
            if (defaultSceneNames is not null)
            {
                return defaultSceneNames;
            }

            var found = new List<(ConfigField, string)>();
            object? fresh = null;
            foreach (var f in Fields)
            {
                if (!f.NamesScene || type.IsAbstract || !typeof(Component).IsAssignableFrom(type))
                {
                    continue;
                }

                fresh ??= ComponentFactory.Create(type);
                if (f.Get(fresh) is string { Length: > 0 } name)
                {
                    found.Add((f, name));
                }
            }

            return defaultSceneNames = found;
        }
    }

    public IReadOnlyList<ConfigField> Fields => fieldArray;

    // Held as an array for the lookups: a loop over the interface would make an enumerator per call.
    private readonly ConfigField[] fieldArray;

    public static ConfigFields Of(Type type) => Cache.GetOrAdd(type, static t => new ConfigFields(t));

    public ConfigField? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>The field a JSON member names, compared on its UTF-8 bytes without making a string.</summary>
    public ConfigField? Find(System.Text.Json.JsonProperty property)
    {
        var plain = ContentJson.TryPlainName(property, out var name);
        foreach (var field in fieldArray)
        {
            if (ContentJson.NameIs(property, plain, name, field.NameUtf8))
            {
                return field;
            }
        }

        return null;
    }

    /// <summary>True when the type has a member of that name that is runtime state.</summary>
    public bool IsStateMember(string name) => stateMembers.Contains(name) && !byName.ContainsKey(name);
}
