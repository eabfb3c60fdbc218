namespace Gobblewick.Stress.Fuzz;

/// <summary>One fuzz case: the files it changes (usually one) with their new bytes, and what was done.</summary>
internal sealed record Mutant(int Case, ContentFile File, Dictionary<ContentFile, byte[]> Files, string Description, string FirstKind)
{
    /// <summary>
    /// The mutant of case <paramref name="number"/> of a run seeded with <paramref name="seed"/>;
    /// the same pair always gives the same mutant, so any case can be run again alone.
    /// </summary>
    public static Mutant Make(ContentCatalog catalog, ComponentForge forge, int seed, int number)
    {
        var random = new Random(CaseSeed(seed, number));
        var kind = catalog.WeightedKinds[random.Next(catalog.WeightedKinds.Count)];
        var files = catalog.ByKind[kind];
        var file = files[random.Next(files.Count)];
        var changed = new Dictionary<ContentFile, byte[]>();
        var data = catalog.Read(file);
        var roll = random.Next(20);
        var count = roll < 16 ? 1 : roll < 19 ? 2 : 3;
        var steps = new List<string>();
        var json = new JsonMutations(catalog, forge, file, random);
        for (var i = 0; i < count; i++)
        {
            steps.Add(MutateOnce(file, ref data, json, changed, random));
        }

        changed[file] = data;
        return new Mutant(number, file, changed, $"{file.Path}: {string.Join("; ", steps)}", steps[0].Split(' ')[0]);
    }

    /// <summary>A well-mixed seed per case, the same on every machine and run.</summary>
    public static int CaseSeed(int seed, int number)
    {
        var x = unchecked(((ulong)(uint)seed << 32) ^ (uint)number ^ 0x9E3779B97F4A7C15UL);
        x = unchecked((x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL);
        x = unchecked((x ^ (x >> 27)) * 0x94D049BB133111EBUL);
        return (int)(x ^ (x >> 31));
    }

    private static string MutateOnce(ContentFile file, ref byte[] data, JsonMutations json, Dictionary<ContentFile, byte[]> changed, Random random)
    {
        if (file.IsJson && random.Next(4) != 0 && JsonTree.Parse(data) is { } tree)
        {
            var kind = MutationKinds.ForJson[random.Next(MutationKinds.ForJson.Length)];
            try
            {
                var done = json.Apply(kind, tree, changed);
                if (done is null)
                {
                    kind = MutationKind.SwappedType;
                    done = json.Apply(kind, tree, changed)!;
                }

                data = tree.Write();
                return $"{kind.Label()} {done}";
            }
            catch (InvalidOperationException)
            {
                // An earlier step left text the tree cannot read back (a broken escape): go on as bytes.
            }
        }

        var kinds = file.IsJson || !IsBinary(file) ? MutationKinds.ForText : MutationKinds.ForBytes;
        var byteKind = kinds[random.Next(kinds.Length)];
        var detail = ByteMutations.Apply(byteKind, ref data, random);
        if (file.IsPng && random.Next(4) != 0)
        {
            PngChunks.FixChecksums(data);
            detail += ", checksums fixed";
        }

        return $"{byteKind.Label()} {detail}";
    }

    private static bool IsBinary(ContentFile file) => !file.Path.EndsWith(".txt", StringComparison.Ordinal) && !file.Path.EndsWith(".md", StringComparison.Ordinal);
}
