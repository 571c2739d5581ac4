/*
 * Checks the object pool: PoolingInstate fills a stack with inactive children made from a
 * template, CreateObject hands one out, and DestroyObject puts it back after a delay. The test
 * framework creates the class anew for each test, so each one starts with its own world and an
 * unfilled pool. Time passes only when a test steps the world, which lets the delays be checked to
 * within a frame or so.
 */
using System.Numerics;
using Tovan;
using Whittle.Platform.Scene;
using Whittle.Testing;

namespace Whittle.Game.Tests.Tovan;

[Collection("World")]
public class PoolingTests
{
    private readonly TestWorld _t = new();
    private readonly Pooling _pool;
    private readonly Template _gem = new("gem", w => w.CreateNode("gem"));

    public PoolingTests()
    {
        _pool = _t.World.CreateNode("pool").AddComponent<Pooling>();
    }

    [Fact]
    public void Filling_makes_inactive_children_at_the_origin()
    {
        // With the pool moved to x = 3, a child at the world origin can be told from one at the
        // pool's own origin.
        _pool.Node.LocalPosition = new Vector3(3, 0, 0);
        _pool.PoolingInstate(3, _gem);

        Assert.Equal(3, _pool.poolStack.Count);
        Assert.Equal(3, _pool.Node.ChildCount);
        Assert.All(_pool.Node.Children, c =>
        {
            Assert.False(c.ActiveSelf);
            Assert.Equal(Vector3.Zero, c.Position);
        });
    }

    [Fact]
    public void Hand_outs_top_up_by_one_whenever_fewer_than_two_wait()
    {
        _pool.PoolingInstate(3, _gem);

        var counts = new List<(int waiting, int made)>();
        for (int i = 0; i < 4; i++)
        {
            _pool.CreateObject(Vector3.Zero);
            counts.Add((_pool.poolStack.Count, _pool.Node.ChildCount));
        }

        // Starting from 3 waiting, two hand-outs leave 1. The third finds fewer than two waiting,
        // so one more is made (4 in all) and 1 is left again; the fourth does the same and brings
        // the total to 5.
        Assert.Equal(new[] { (2, 3), (1, 3), (1, 4), (1, 5) }, counts);
        // Of the 5 made, 1 waits, so 4 are out.
        Assert.Equal(4, _pool.ActiveObject);
    }

    [Fact]
    public void A_hand_out_is_active_at_the_asked_position()
    {
        _pool.PoolingInstate(2, _gem);
        var obj = _pool.CreateObject(new Vector3(1, 2, 3));

        Assert.True(obj.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), obj.Position);
        Assert.Same(_pool.Node, obj.Parent);
    }

    [Fact]
    public void A_return_waits_its_delay_and_is_reused_first()
    {
        _pool.PoolingInstate(3, _gem);
        var obj = _pool.CreateObject(Vector3.Zero);
        _pool.DestroyObject(obj, 0.5f);

        _t.RunFor(0.4f);
        Assert.True(obj.ActiveSelf);
        Assert.Equal(1, _pool.ActiveObject);

        // 0.4 + 0.12 = 0.52 s, just past the delay of 0.5 s.
        _t.RunFor(0.12f);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(0, _pool.ActiveObject);
        // The pool is a stack, so the member returned last is the next to go out, ahead of the two
        // that never left.
        Assert.Same(obj, _pool.CreateObject(Vector3.One));
    }

    [Fact]
    public void A_return_without_delay_happens_on_the_next_frame_not_at_once()
    {
        _pool.PoolingInstate(2, _gem);
        var obj = _pool.CreateObject(Vector3.Zero);
        _pool.DestroyObject(obj);

        Assert.True(obj.ActiveSelf);
        _t.Step();
        Assert.False(obj.ActiveSelf);
        // One was left waiting after the hand-out; the return brings it back to 2.
        Assert.Equal(2, _pool.poolStack.Count);
    }

    [Fact]
    public void A_member_destroyed_before_its_return_is_not_handed_out_again()
    {
        _pool.PoolingInstate(3, _gem);
        var obj = _pool.CreateObject(Vector3.Zero);
        _pool.DestroyObject(obj, 0.1f);
        // The member goes while its return is still pending. The return must then lower the active
        // count without putting a dead node on the stack.
        _t.World.Destroy(obj);
        _t.RunFor(0.2f);

        Assert.Equal(0, _pool.ActiveObject);
        Assert.DoesNotContain(obj, _pool.poolStack);
    }

    [Fact]
    public void Handing_out_before_filling_says_what_is_missing()
    {
        var ex = Assert.Throws<InvalidOperationException>(() => _pool.CreateObject(Vector3.Zero));
        Assert.Contains("PoolingInstate", ex.Message);
    }
}
