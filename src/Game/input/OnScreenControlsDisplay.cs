using HopQuest.Game;

/// <summary>
/// Shows the main kit's on-screen stick and buttons from the first pointer press, and hides them on the first key or
/// pad input (the rule both kits share). Hiding lets go of whatever they held.
/// </summary>
public class OnScreenControlsDisplay : OnScreenControlsToggle
{
}
