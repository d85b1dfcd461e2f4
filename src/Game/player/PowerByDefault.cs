using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Switches a power on for the whole level on the first frame, spending no uses.</summary>
public class PowerByDefault : Component
{
    public PowersEnum power;

    protected override void OnFirstFrame() => PlayerPowers.Registered()?.CallPower(power, true, false, false, 0);
}
