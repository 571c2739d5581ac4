/*
 * Pins the order in which the two sorts of DrawOrder leave a list of draw items. A test describes
 * its items through Item, whose defaults let a case name only the keys it is about. Sorted then
 * runs the sort over shuffled copies and reduces the result to sequence numbers, which are
 * compared with an order worked out by hand. Opaque cases go through the local SortOpaque, which
 * supplies the scratch array the real sort takes by reference; transparent cases hand over
 * DrawOrder.SortTransparent directly.
 */
using Whittle.Rendering;

namespace Whittle.Tests.Rendering;

[Collection("Independent")]
public class DrawOrderTests
{
    /// <summary>
    /// Sequence names the item in the expected arrays and also stands for collection order: the
    /// lists are shuffled, so a tie can only be settled by this number, not by list position.
    /// </summary>
    private static DrawItem Item(int sequence, int program = 0, int material = 0, float distance = 0, int queue = 2000, int sortingOrder = 0) => new()
    {
        Sequence = sequence,
        ProgramKey = program,
        MaterialKey = material,
        Distance = distance,
        Queue = queue,
        SortingOrder = sortingOrder,
    };

    private static int[] Sorted(Action<List<DrawItem>> sort, params DrawItem[] items)
    {
        // Several shuffles: an order that only holds for one input order is not an order.
        int[]? first = null;
        // The fixed seed repeats the same shuffles on every run, so a failure can be reproduced.
        var rng = new Random(7);
        for (int round = 0; round < 8; round++)
        {
            // ToList makes a new list each round, so sorting in place leaves the caller's items as
            // they were.
            var list = items.OrderBy(_ => rng.Next()).ToList();
            sort(list);
            var order = list.Select(i => i.Sequence).ToArray();
            if (first is null) first = order;
            else Assert.Equal(first, order);
        }
        return first!;
    }

    /// <summary>
    /// The array is new on each call, so every shuffle starts from the short one instead of reusing
    /// an array that has already grown.
    /// </summary>
    private static void SortOpaque(List<DrawItem> items)
    {
        var nearest = new float[1]; // too small on purpose: the sort grows its scratch
        DrawOrder.SortOpaque(items, ref nearest);
    }

    [Fact]
    public void Opaque_items_group_by_program_then_material_nearest_group_first_and_front_to_back_within_one()
    {
        var order = Sorted(SortOpaque,
            Item(0, program: 1, material: 0, distance: 9),
            Item(1, program: 0, material: 2, distance: 1),
            Item(2, program: 1, material: 3, distance: 1),
            Item(3, program: 0, material: 1, distance: 5),
            Item(4, program: 0, material: 2, distance: 0.5f),
            Item(5, program: 1, material: 0, distance: 2),
            Item(6, program: 0, material: 1, distance: 4));

        // Program 0: material 2 (nearest 0.5) before material 1 (nearest 4);
        // program 1: material 3 (nearest 1) before material 0 (nearest 2). Each group front to back.
        Assert.Equal(new[] { 4, 1, 6, 3, 2, 5, 0 }, order);
    }

    [Fact]
    public void An_opaque_item_drawn_first_by_its_sorting_order_comes_before_any_program_but_after_an_earlier_queue()
    {
        // Items 0 and 4 share program and material but differ in sorting order, so they must not
        // be drawn as one group.
        var order = Sorted(SortOpaque,
            Item(0, program: 0, material: 0, distance: 1),
            Item(1, program: 3, material: 1, distance: 5, sortingOrder: -1),
            Item(2, program: 1, material: 2, distance: 2, sortingOrder: -1),
            Item(3, program: 0, material: 3, distance: 0.5f, queue: 1000),
            Item(4, program: 0, material: 0, distance: 3, sortingOrder: 1));

        // The earlier queue first; then the drawn-first items (by program among themselves), the rest, and the drawn-last one.
        Assert.Equal(new[] { 3, 2, 1, 0, 4 }, order);
    }

    [Fact]
    public void Transparent_items_run_back_to_front_whatever_their_program_and_material()
    {
        var order = Sorted(DrawOrder.SortTransparent,
            Item(0, program: 0, material: 0, distance: 1),
            Item(1, program: 1, material: 1, distance: 8),
            Item(2, program: 0, material: 0, distance: 4),
            Item(3, program: 2, material: 2, distance: 6));

        // The distances run 8, 6, 4, 1 while the programs run 1, 2, 0, 0; sorting by program key
        // would have put items 2 and 0 first.
        Assert.Equal(new[] { 1, 3, 2, 0 }, order);
    }

    [Fact]
    public void The_queue_comes_first_then_the_sorting_order_and_ties_keep_collection_order()
    {
        var opaque = Sorted(SortOpaque,
            Item(0, program: 0, queue: 2450),
            Item(1, program: 5, queue: 2000),
            Item(2, program: 0, queue: 2000),
            Item(3, program: 0, queue: 2000));
        // Items 2 and 3 tie on every key but their sequence. Item 1 was collected before them but
        // has a higher program key, and item 0 waits for its later queue.
        Assert.Equal(new[] { 2, 3, 1, 0 }, opaque);

        var transparent = Sorted(DrawOrder.SortTransparent,
            Item(0, distance: 1, sortingOrder: 1),
            Item(1, distance: 9, sortingOrder: 1),
            Item(2, distance: 2, sortingOrder: 0),
            Item(3, distance: 50, queue: 3100),
            Item(4, distance: 2, sortingOrder: 0));
        // Items 2 and 4 tie at distance 2 and keep their sequence. Item 3 is the farthest at 50,
        // yet its queue of 3100 puts it last.
        Assert.Equal(new[] { 2, 4, 1, 0, 3 }, transparent);
    }
}
