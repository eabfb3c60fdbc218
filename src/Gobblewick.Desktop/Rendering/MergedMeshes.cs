using Raylib_cs;

namespace Gobblewick.Desktop.Rendering;

/// <summary>GL copies of the merged meshes of still shapes, uploaded when a group is built or rebuilt and freed when it goes.</summary>
internal sealed class MergedMeshes : IDisposable
{
    private readonly Dictionary<StaticGroup, (Mesh Mesh, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly List<StaticGroup> gone = [];

    public Mesh this[StaticGroup group] => uploaded[group].Mesh;

    public bool Has(StaticGroup group) => uploaded.ContainsKey(group);

    public void Sync(IReadOnlyList<StaticGroup> groups, bool dropRetired)
    {
        if (dropRetired)
        {
            foreach (var (g, entry) in uploaded)
            {
                if (g.Retired)
                {
                    Raylib.UnloadMesh(entry.Mesh);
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
                Raylib.UnloadMesh(entry.Mesh);
                uploaded.Remove(g);
            }

            if (g.Mesh.Positions.Count > 0)
            {
                uploaded[g] = (MeshUpload.Upload(g.Mesh), g.Version);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (mesh, _) in uploaded.Values)
        {
            Raylib.UnloadMesh(mesh);
        }

        uploaded.Clear();
    }
}
