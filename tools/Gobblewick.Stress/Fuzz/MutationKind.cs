/*
 * Names the mutations a fuzz case can apply and groups them into the pools that Mutant.MutateOnce
 * draws from. A draw picks an array index evenly, so listing a kind more than once raises its
 * odds. Label turns the chosen kind into the word that opens a step's description.
 */
namespace Gobblewick.Stress.Fuzz;

/// <summary>What a mutation does to a file; the first group works on any bytes, the rest on JSON.</summary>
internal enum MutationKind
{
    ByteFlip,
    Truncation,
    InvalidUtf8,
    DeletedBytes,
    DuplicatedBytes,
    HugeBinaryNumber,
    DeletedKey,
    DuplicatedKey,
    SwappedType,
    HugeNumber,
    NonFiniteNumber,
    DeepNesting,
    LongString,
    UnknownType,
    MissingReference,
    CyclicReference,
    DeepHierarchy,
    ManyCopies,
    AddedComponent,
}

internal static class MutationKinds
{
    public static readonly MutationKind[] ForBytes =
    [
        MutationKind.ByteFlip, MutationKind.Truncation, MutationKind.InvalidUtf8, MutationKind.DeletedBytes,
        MutationKind.DuplicatedBytes, MutationKind.HugeBinaryNumber,
    ];

    /// <summary>
    /// Also the fallback for JSON files, taken on about one draw in four and whenever the bytes no
    /// longer parse.
    /// </summary>
    public static readonly MutationKind[] ForText = [MutationKind.ByteFlip, MutationKind.Truncation, MutationKind.InvalidUtf8];

    /// <summary>
    /// AddedComponent fills 3 of the 15 places, so it is drawn one time in five.
    /// </summary>
    public static readonly MutationKind[] ForJson =
    [
        MutationKind.DeletedKey, MutationKind.DuplicatedKey, MutationKind.SwappedType, MutationKind.HugeNumber,
        MutationKind.NonFiniteNumber, MutationKind.DeepNesting, MutationKind.LongString, MutationKind.UnknownType,
        MutationKind.MissingReference, MutationKind.CyclicReference, MutationKind.DeepHierarchy, MutationKind.ManyCopies,
        MutationKind.AddedComponent, MutationKind.AddedComponent, MutationKind.AddedComponent,
    ];

    /// <summary>"ByteFlip" reads "byte-flip" in the report.</summary>
    public static string Label(this MutationKind kind)
    {
        var name = kind.ToString();
        var b = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            // The result must hold no space, because Mutant.Make cuts FirstKind at the first one:
            // HugeBinaryNumber gives "huge-binary-number".
            if (char.IsUpper(name[i]) && i > 0)
            {
                b.Append('-');
            }

            b.Append(char.ToLowerInvariant(name[i]));
        }

        return b.ToString();
    }
}
