/*
 * Checks the queue between input sources and the UI: which events it merges, in what order it
 * returns them and what it does when full. Each test fills a queue, drains it and compares what
 * came out, with the x position serving as a label for the event.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputEventQueueTests
{
    private static InputEvent E(InputEventKind kind, int id, float x = 0) => new(kind, id, new Vector2(x, 0));

    [Fact]
    public void Moves_in_a_row_merge_but_presses_and_other_pointers_keep_their_place()
    {
        var q = new InputEventQueue();
        q.Enqueue(E(InputEventKind.PointerMove, 0, 1));
        q.Enqueue(E(InputEventKind.PointerMove, 0, 2));
        q.Enqueue(E(InputEventKind.PointerDown, 0, 2));
        q.Enqueue(E(InputEventKind.PointerMove, 0, 3));
        q.Enqueue(E(InputEventKind.PointerMove, 1, 7));
        // Pointer 0 moved last at 3, but pointer 1's move lies between, so this one is kept apart:
        // merging looks only at the newest event in the queue.
        q.Enqueue(E(InputEventKind.PointerMove, 0, 4));
        q.Enqueue(E(InputEventKind.PointerUp, 0, 4));
        q.Enqueue(E(InputEventKind.PointerDown, 0, 4));
        q.Enqueue(E(InputEventKind.PointerUp, 0, 4));

        var seen = new List<(InputEventKind, int, float)>();
        while (q.TryDequeue(out var e)) seen.Add((e.Kind, e.Id, e.Position.X));

        Assert.Equal(new[]
        {
            (InputEventKind.PointerMove, 0, 2f), (InputEventKind.PointerDown, 0, 2f), (InputEventKind.PointerMove, 0, 3f),
            (InputEventKind.PointerMove, 1, 7f), (InputEventKind.PointerMove, 0, 4f), (InputEventKind.PointerUp, 0, 4f),
            (InputEventKind.PointerDown, 0, 4f), (InputEventKind.PointerUp, 0, 4f),
        }, seen);
    }

    [Fact]
    public void A_full_ring_drops_the_newest_and_counts_it_then_wraps_around()
    {
        var q = new InputEventQueue(capacity: 4);
        // Presses and releases alternate so that nothing merges. Events 0 to 3 fill the ring; 4
        // and 5 are dropped and counted.
        for (int i = 0; i < 6; i++) q.Enqueue(E(i % 2 == 0 ? InputEventKind.PointerDown : InputEventKind.PointerUp, 0, i));
        Assert.Equal(4, q.Count);
        Assert.Equal(2, q.Dropped);

        Assert.True(q.TryDequeue(out var first));
        Assert.Equal(0f, first.Position.X);
        // Takes the one place just freed, so the ring has to wrap, and 9 must still come out last.
        q.Enqueue(E(InputEventKind.PointerDown, 0, 9));
        var rest = new List<float>();
        while (q.TryDequeue(out var e)) rest.Add(e.Position.X);
        Assert.Equal(new[] { 1f, 2f, 3f, 9f }, rest);
        Assert.False(q.TryDequeue(out _));
    }
}
