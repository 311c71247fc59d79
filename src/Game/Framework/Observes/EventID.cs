/// <summary>
/// Keys under which components register callbacks and post events through the dispatcher.
/// </summary>
public enum EventID
{
    None = 0,
    RefeshTopping = 1,
}
