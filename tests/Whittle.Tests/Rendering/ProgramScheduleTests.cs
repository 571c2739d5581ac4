/*
 * Checks that ProgramSchedule compiles a program when it is first asked for and otherwise works
 * through the rest one call at a time. The compile delegates record or count their calls, so the
 * tests see when compilation happens as well as what is returned.
 */
using Whittle.Rendering;

namespace Whittle.Tests.Rendering;

[Collection("Independent")]
public sealed class ProgramScheduleTests
{
    private sealed record Program(int Index);

    [Fact]
    public void A_draw_gets_its_program_compiled_on_first_ask_and_the_rest_follow_one_at_a_time_in_list_order()
    {
        var compiled = new List<int>();
        var schedule = new ProgramSchedule<Program>(5, i =>
        {
            compiled.Add(i);
            return new Program(i);
        });
        Assert.Empty(schedule.Compiled);
        Assert.Null(schedule.Peek(3));

        // The first frame asks for what it draws, and gets exactly that, compiled once.
        var lit = schedule.Get(3);
        // Same rather than Equal: records compare by value, so a second compilation of index 3
        // would pass as equal.
        Assert.Same(lit, schedule.Get(3));
        Assert.Equal(1, schedule.Get(1).Index);
        Assert.Equal(new[] { 3, 1 }, compiled);
        // Compiled lists programs by index, not in the order 3, 1 in which they were compiled.
        Assert.Equal(new[] { 1, 3 }, schedule.Compiled.Select(p => p.Index));

        // Then one a frame, skipping those compiled already.
        Assert.True(schedule.CompileNext());
        Assert.Equal(new[] { 3, 1, 0 }, compiled);
        Assert.True(schedule.CompileNext());
        Assert.True(schedule.CompileNext());
        // After 0 the schedule passes over 1, takes 2, passes over 3 and takes 4.
        Assert.Equal(new[] { 3, 1, 0, 2, 4 }, compiled);
        Assert.True(schedule.IsComplete);
        Assert.False(schedule.CompileNext());
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, schedule.Compiled.Select(p => p.Index));
        Assert.Same(lit, schedule.Peek(3));
    }

    [Fact]
    public void A_program_that_fails_to_compile_fails_its_draw_and_is_tried_again_on_the_next_ask()
    {
        int tries = 0;
        // The count rises before the choice, so the first call throws and the second succeeds.
        var schedule = new ProgramSchedule<Program>(2, i => ++tries == 1 ? throw new InvalidOperationException("did not compile") : new Program(i));
        Assert.Throws<InvalidOperationException>(() => schedule.Get(0));
        Assert.Empty(schedule.Compiled);
        Assert.Equal(0, schedule.Get(0).Index);
        Assert.Equal(2, tries);
    }
}
