using Gobblewick.Platform.Scenes;
using Gobblewick.Tests.Shared;

namespace Gobblewick.Platform.Tests.Scenes;

public sealed class EnabledSetTests
{
    private sealed class Item(int id)
    {
        public int Id { get; } = id;

        // Equal by id, so the set has to tell instances apart by reference.
        public override bool Equals(object? obj) => obj is Item other && other.Id == Id;

        public override int GetHashCode() => Id;
    }

    private static (EnabledSet<Item> Set, Item[] Items) Filled(int count)
    {
        var set = new EnabledSet<Item>();
        var items = new Item[count];
        for (var i = 0; i < count; i++)
        {
            set.Add(items[i] = new Item(i));
        }

        return (set, items);
    }

    private static int[] Ids(EnabledSet<Item> set)
    {
        var ids = new List<int>();
        foreach (var item in set)
        {
            ids.Add(item.Id);
        }

        return [.. ids];
    }

    [Fact]
    public void Keeps_the_order_of_adding_through_removals_and_compaction_and_reads_the_same_by_index()
    {
        var (set, items) = Filled(200);
        Assert.False(set.Add(items[3]));
        Assert.True(set.Add(new Item(3)));
        Assert.Equal(201, set.Count);

        // Enough removals to squeeze out the holes, then one more added at the end.
        var expected = new List<int>();
        for (var i = 0; i < 200; i++)
        {
            if (i % 3 == 0)
            {
                Assert.True(set.Remove(items[i]));
            }
            else
            {
                expected.Add(i);
            }
        }

        expected.Add(3);
        Assert.False(set.Remove(items[0]));
        Assert.False(set.Contains(items[0]));
        Assert.True(set.Contains(items[1]));
        Assert.Equal(expected, Ids(set));
        Assert.Equal(expected.Count, set.Count);
        for (var i = 0; i < set.Count; i++)
        {
            Assert.Equal(expected[i], set[i].Id);
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => set[set.Count]);
    }

    [Fact]
    public void A_pass_skips_what_is_removed_during_it_and_sees_what_is_added_from_the_next_pass()
    {
        var (set, items) = Filled(100);
        var seen = new List<int>();
        foreach (var item in set)
        {
            seen.Add(item.Id);
            if (item.Id == 0)
            {
                // Ahead of the pass, behind it, and new ones (enough to grow the storage).
                for (var i = 1; i < 100; i += 2)
                {
                    set.Remove(items[i]);
                }

                set.Remove(items[0]);
                for (var i = 100; i < 140; i++)
                {
                    set.Add(new Item(i));
                }

                // Indexing inside a pass reads past the holes it cannot squeeze out yet.
                Assert.Equal(2, set[0].Id);
            }
        }

        var evens = Enumerable.Range(0, 50).Select(i => i * 2).ToArray();
        Assert.Equal(evens, seen);
        Assert.Equal([.. evens.Skip(1), .. Enumerable.Range(100, 40)], Ids(set));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Insert_and_IndexOf_count_live_items_only_inside_a_pass_or_out(bool inPass)
    {
        var (set, items) = Filled(6);
        set.Remove(items[1]);
        set.Remove(items[3]);
        void reorder()
        {
            Assert.Equal(2, set.IndexOf(items[4]));
            Assert.Equal(-1, set.IndexOf(items[1]));
            set.Insert(1, items[5]);
            set.Insert(-3, items[1]);
            set.Insert(99, items[0]);
        }

        if (inPass)
        {
            foreach (var item in set)
            {
                if (item.Id == 0)
                {
                    reorder();
                }
            }
        }
        else
        {
            reorder();
        }

        Assert.Equal([1, 5, 2, 4, 0], Ids(set));
        Assert.Equal([1, 5, 2, 4, 0], Enumerable.Range(0, set.Count).Select(i => set[i].Id));
        Assert.Equal(3, set.IndexOf(items[4]));
    }

    [Fact]
    public void Clearing_inside_a_pass_ends_that_pass_and_what_is_added_next_waits()
    {
        var (set, _) = Filled(5);
        var seen = 0;
        foreach (var item in set)
        {
            seen++;
            set.Clear();
            set.Add(new Item(9));
        }

        Assert.Equal(1, seen);
        Assert.Equal([9], Ids(set));
    }

    [Fact]
    public void Adding_removing_and_passing_allocate_nothing_once_grown()
    {
        var (set, items) = Filled(1000);
        void churn()
        {
            for (var i = 0; i < items.Length; i += 2)
            {
                set.Remove(items[i]);
            }

            foreach (var item in set)
            {
                _ = item.Id;
            }

            for (var i = 0; i < items.Length; i += 2)
            {
                set.Add(items[i]);
            }
        }

        churn();
        Allocations.AssertNone(churn);
    }
}
