/// <summary>The game's controller singleton; it has no behaviour of its own yet.</summary>
public class GameController : MonoSingleton<GameController>
{
}
