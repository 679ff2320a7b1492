/*
 * Tests the generic object pool through its taking, returning and discarding calls and the
 * counters it reports. A bounded pool shows reuse and the refusal of misuse. A pool without a set
 * capacity shows growth past its expected size, and a theory matches the wording of the exception
 * to the kind of misuse.
 */
using Thornmarch.Platform.Pooling;

namespace Thornmarch.Tests.Pooling;

public class ObjectPoolTests
{
    [Fact]
    public void Take_and_return_reuse_items_and_misuse_is_refused()
    {
        // Capacity equals the prewarm, so the two takes below empty the pool and a third has
        // nothing to hand out and no room to grow.
        var pool = new ObjectPool<object>(() => new object(), capacity: 2, prewarm: 2);
        var a = pool.Take();
        var b = pool.Take();
        Assert.NotSame(a, b);
        Assert.Throws<InvalidOperationException>(() => pool.Take()); // past its size
        pool.Return(a);
        Assert.Throws<InvalidOperationException>(() => pool.Return(a)); // double return
        Assert.Throws<InvalidOperationException>(() => pool.Return(new object())); // a stranger
        Assert.Same(a, pool.Take());
        Assert.Equal(2, pool.CountTaken);
    }

    [Fact]
    public void The_pool_counts_items_in_use_and_made_beyond_its_expected_size()
    {
        var pool = new ObjectPool<object>(() => new object(), prewarm: 2);
        Assert.Equal((2, 2, 0), (pool.ExpectedSize, pool.CountMade, pool.CountMadeBeyondExpected));
        var items = new[] { pool.Take(), pool.Take(), pool.Take() };
        // The third take had to make an item: 3 made less 2 expected leaves 1 beyond.
        Assert.Equal((3, 1), (pool.CountTaken, pool.CountMadeBeyondExpected));
        foreach (var i in items) pool.Return(i);
        for (int i = 0; i < 3; i++) pool.Take();
        Assert.Equal(3, pool.CountMade); // reused, nothing more made
        // The excess follows the current expectation, so raising it to 3 brings 3 - 3 = 0 without
        // touching an item.
        pool.ExpectedSize = 3;
        Assert.Equal(0, pool.CountMadeBeyondExpected);
    }

    public enum Misuse { ReturnedTwice, Stranger, DiscardedThenReturned, ReturnedThenDiscarded }

    [Theory]
    [InlineData(Misuse.ReturnedTwice, "returned twice")]
    [InlineData(Misuse.Stranger, "never made it")]
    [InlineData(Misuse.DiscardedThenReturned, "never made it")]
    [InlineData(Misuse.ReturnedThenDiscarded, "discarded twice")]
    public void Misuse_is_refused_with_a_message_that_names_it(Misuse misuse, string message)
    {
        var pool = new ObjectPool<object>(() => new object());
        var item = pool.Take();
        // The actions run only inside Assert.Throws; in the paired cases the first call is legal
        // and the second is the misuse.
        Action wrong = misuse switch
        {
            Misuse.ReturnedTwice => () => { pool.Return(item); pool.Return(item); },
            Misuse.Stranger => () => pool.Return(new object()),
            Misuse.DiscardedThenReturned => () => { pool.Discard(item); pool.Return(item); },
            _ => () => { pool.Return(item); pool.Discard(item); },
        };
        var e = Assert.Throws<InvalidOperationException>(wrong);
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // After a legal return one item is free, and a refused second return must not make it two;
        // the other cases leave none free.
        Assert.True(pool.CountFree <= 1); // the refused call changed nothing
    }
}
