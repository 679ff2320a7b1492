/*
 * Walks one pool of two prewarmed items through take, exhaustion, return and misuse, each step
 * relying on the state the previous one left.
 */
using Thornmarch.Platform.Pooling;

namespace Thornmarch.Tests.Pooling;

public class ObjectPoolTests
{
    [Fact]
    public void Take_and_return_reuse_items_and_misuse_is_refused()
    {
        var pool = new ObjectPool<object>(() => new object(), capacity: 2, prewarm: 2);
        var a = pool.Take();
        var b = pool.Take();
        Assert.NotSame(a, b);
        Assert.Throws<InvalidOperationException>(() => pool.Take()); // past its size
        pool.Return(a);
        Assert.Throws<InvalidOperationException>(() => pool.Return(a)); // double return
        Assert.Throws<InvalidOperationException>(() => pool.Return(new object())); // a stranger
        // Only a is free here, so the refused returns must have added nothing.
        Assert.Same(a, pool.Take());
        Assert.Equal(2, pool.CountTaken);
    }
}
