using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A slider's target: sets the loudness of everything the listener hears.</summary>
public class AudioControl_Mobile : Component
{
    public void AdjustVolume(float newVolume) => AudioListener.Volume = newVolume;
}
