using Engine.Core;

namespace Sdks.Services;

/// <summary>The suite's way home: a continuation that runs on the main thread of the world that started the task.</summary>
public static class MainThreadContinuations
{
    /// <summary>
    /// Call on the main thread; <paramref name="continuation"/> runs there in the first dispatch
    /// phase after the task ends (this frame's, for a task that has already ended).
    /// </summary>
    public static void ContinueWithOnMainThread(this Task task, Action<Task> continuation)
    {
        var queue = MainQueue();
        task.ContinueWith(t => queue.Post(() => continuation(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public static void ContinueWithOnMainThread<T>(this Task<T> task, Action<Task<T>> continuation)
    {
        var queue = MainQueue();
        task.ContinueWith(t => queue.Post(() => continuation(t)), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static MainThreadQueue MainQueue() =>
        (World.Current ?? throw new InvalidOperationException("A main-thread continuation must be set up on a world's main thread.")).MainThread;
}
