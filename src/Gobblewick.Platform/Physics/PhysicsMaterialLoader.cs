using Gobblewick.Platform.Resources;
using Gobblewick.Platform.Serialization;

namespace Gobblewick.Platform.Physics;

/// <summary>Reads a physics material from a JSON file of its fields.</summary>
internal sealed class PhysicsMaterialLoader : AssetLoader<PhysicsMaterial>
{
    public override Asset? Load(AssetStore store, string path, List<string> errors)
    {
        return RecordReader.Read(typeof(PhysicsMaterial), path, store, errors) as PhysicsMaterial;
    }
}
