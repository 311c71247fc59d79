using Engine.Core;

/// <summary>Keeps its object alive across scene switches.</summary>
public class DDOL : Component
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);
}
