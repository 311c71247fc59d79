using Engine.Core;

/// <summary>
/// A pool that takes its objects back by itself: once per frame, on the first <see cref="Get"/>,
/// every handed-out object that is no longer busy is switched off and made idle again.
/// </summary>
public abstract class PoolPolling<T> where T : Component
{
    protected T blueprint;
    protected readonly Queue<T> pool = new();
    protected readonly LinkedList<T> inuse = new();
    protected readonly Queue<LinkedListNode<T>> nodePool = new();
    protected int lastCheckFrame = -1;

    protected PoolPolling(T blueprint) => this.blueprint = blueprint;

    /// <summary>Whether a handed-out object is still busy.</summary>
    public abstract bool IsActive(T component);

    public T Get()
    {
        var world = blueprint.gameObject.World;
        int frame = world.Clock.FrameCount;
        if (lastCheckFrame != frame)
        {
            lastCheckFrame = frame;
            TakeBackIdle();
        }
        var item = pool.Count > 0 ? pool.Dequeue() : world.Instantiate(blueprint);
        if (nodePool.Count > 0)
        {
            var node = nodePool.Dequeue();
            node.Value = item;
            inuse.AddLast(node);
        }
        else inuse.AddLast(item);
        item.gameObject.SetActive(true);
        return item;
    }

    private void TakeBackIdle()
    {
        var node = inuse.First;
        while (node is not null)
        {
            var next = node.Next;
            var item = node.Value;
            if (!IsActive(item))
            {
                item.gameObject.SetActive(false);
                pool.Enqueue(item);
                inuse.Remove(node);
                node.Value = null!;
                nodePool.Enqueue(node);
            }
            node = next;
        }
    }
}
