using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>GL copies of the merged meshes of still shapes, uploaded when a group is built or rebuilt and freed when it goes.</summary>
internal sealed class MergedMeshes : IDisposable
{
    private readonly Dictionary<StaticGroup, (Mesh[] Meshes, Mesh[] Plain, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticGroup> gone = [];

    /// <summary>The GL parts of a group's mesh; none if it has no triangles.</summary>
    public Mesh[] this[StaticGroup group] => uploaded.TryGetValue(group, out var entry) ? entry.Meshes : [];

    /// <summary>The GL parts of a group's plain mesh (see <see cref="StaticGroup.Plain"/>); none if it has none.</summary>
    public Mesh[] Plain(StaticGroup group) => uploaded.TryGetValue(group, out var entry) ? entry.Plain : [];

    public void Sync(IReadOnlyList<StaticGroup> groups, bool dropRetired)
    {
        if (dropRetired)
        {
            foreach (var (g, entry) in uploaded)
            {
                if (g.Retired)
                {
                    Unload(entry.Meshes);
                    Unload(entry.Plain);
                    gone.Add(g);
                }
            }

            foreach (var g in gone)
            {
                uploaded.Remove(g);
            }

            gone.Clear();
        }

        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var has = uploaded.TryGetValue(g, out var entry);
            if (has && entry.Version == g.Version)
            {
                continue;
            }

            if (has)
            {
                Unload(entry.Meshes);
                Unload(entry.Plain);
                uploaded.Remove(g);
            }

            if (g.Mesh.Positions.Count > 0)
            {
                uploaded[g] = (MeshUpload.Upload(g.Mesh), g.Plain.Positions.Count > 0 ? MeshUpload.Upload(g.Plain) : [], g.Version);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (parts, plain, _) in uploaded.Values)
        {
            Unload(parts);
            Unload(plain);
        }

        uploaded.Clear();
    }

    private static void Unload(Mesh[] parts)
    {
        foreach (var m in parts)
        {
            Raylib.UnloadMesh(m);
        }
    }
}
