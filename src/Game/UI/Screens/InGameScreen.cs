/// <summary>
/// Behaves just as ScreenBase does; only its type is its own.
/// </summary>
public sealed class InGameScreen : ScreenBase
{
}
