using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Kept for scenes that place it; it does nothing on this platform.</summary>
public class DestroyOnMobile_Mobile : Component
{
}
