/// <summary>
/// Behaves just as PopupBase does; only its type is its own.
/// </summary>
public sealed class LosePopup : PopupBase
{
}
