namespace Gobblewick.Platform.Physics;

/// <summary>Which pairs of layers (0..31) touch each other. Every pair collides until told otherwise.</summary>
public sealed class LayerCollisionMatrix
{
    private readonly uint[] rows = new uint[32];

    public LayerCollisionMatrix()
    {
        Array.Fill(rows, uint.MaxValue);
    }

    /// <summary>Raised after any change, so worlds can drop contacts that are no longer allowed.</summary>
    public event Action? Changed;

    public bool Collides(int layerA, int layerB)
    {
        return (rows[layerA & 31] & (1u << (layerB & 31))) != 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int MaskFor(int layer)
    {
        return unchecked((int)rows[layer & 31]);
    }

    public void SetCollides(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            return;
        }

        if (collide)
        {
            rows[layerA] |= 1u << layerB;
            rows[layerB] |= 1u << layerA;
        }
        else
        {
            rows[layerA] &= ~(1u << layerB);
            rows[layerB] &= ~(1u << layerA);
        }

        Changed?.Invoke();
    }

    public void Reset()
    {
        Array.Fill(rows, uint.MaxValue);
        Changed?.Invoke();
    }
}
