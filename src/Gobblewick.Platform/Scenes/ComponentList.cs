namespace Gobblewick.Platform.Scenes;

/// <summary>A growable array the frame loop walks without a list's checks.</summary>
internal sealed class ComponentList
{
    private Component[] items = new Component[64];

    public Component[] Items => items;

    public int Count { get; private set; }

    public void Add(Component c)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[Count++] = c;
    }

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }
}
