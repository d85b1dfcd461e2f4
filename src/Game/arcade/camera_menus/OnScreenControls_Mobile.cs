namespace Norvik.HopQuest2D;

/// <summary>
/// Shows the on-screen stick and buttons when the player first uses the pointer, and hides them again on the first
/// key or gamepad input, so keyboard and pad players keep a clear view.
/// </summary>
public class OnScreenControls_Mobile : HopQuest.Game.OnScreenControlsToggle
{
}
