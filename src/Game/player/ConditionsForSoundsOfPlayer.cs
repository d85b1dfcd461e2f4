using TarvoEnumerations;

/// <summary>The states one sound of the character waits for: state j must have the value <c>playWhenIs[j]</c>.</summary>
public class ConditionsForSoundsOfPlayer
{
    public List<PlayerStatesEnum> playerStates = new();
    public List<bool> playWhenIs = new();
}
