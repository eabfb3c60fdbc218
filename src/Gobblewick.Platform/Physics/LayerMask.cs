namespace Gobblewick.Platform.Physics;

/// <summary>A set of layers: bit n stands for layer n. In scene data: a number or a list of layer names.</summary>
public readonly record struct LayerMask(int Value)
{
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The layers a ray cast considers when the caller gives no mask: all but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params int[] layers)
    {
        var v = 0;
        foreach (var l in layers)
        {
            v |= 1 << l;
        }

        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}
