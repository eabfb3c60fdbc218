namespace Gobblewick.Platform.Physics;

/// <summary>A set of layers: bit n stands for layer n. Converts to and from its integer value.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The layers a ray cast considers when the caller gives no mask.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly string[] layerNames = CreateDefaultNames();

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    /// <summary>Names the layers from the project settings; unnamed layers become empty.</summary>
    public static void SetLayerNames(IReadOnlyList<string?> names)
    {
        var defaults = CreateDefaultNames();
        for (var i = 0; i < 32; i++)
        {
            var name = i < names.Count ? names[i] : null;
            layerNames[i] = string.IsNullOrEmpty(name) ? defaults[i] : name;
        }
    }

    /// <summary>The layer with this exact name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        for (var i = 0; i < 32; i++)
        {
            if (string.Equals(layerNames[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? layerNames[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    private static string[] CreateDefaultNames()
    {
        var table = new string[32];
        Array.Fill(table, "");
        table[0] = "Default";
        table[IgnoreRaycastLayer] = "Ignore Raycast";
        return table;
    }
}
