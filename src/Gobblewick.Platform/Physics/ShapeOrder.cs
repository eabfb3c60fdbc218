namespace Gobblewick.Platform.Physics;

/// <summary>Sorts shapes by creation order. Lists are short, and a comparer-based sort would allocate.</summary>
internal static class ShapeOrder
{
    public static void Sort(List<PhysicsShape> shapes)
    {
        for (var i = 1; i < shapes.Count; i++)
        {
            var item = shapes[i];
            var j = i - 1;
            while (j >= 0 && shapes[j].Id > item.Id)
            {
                shapes[j + 1] = shapes[j];
                j--;
            }

            shapes[j + 1] = item;
        }
    }
}
