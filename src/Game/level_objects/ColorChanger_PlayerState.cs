/*
 * Polls one player state each frame and either restores the stored colours or advances a swing
 * between color1 and color2. All sprites share one timer and one pair of direction flags, so they
 * move in step. Reaching an end colour flips the flags and restarts the timer.
 */
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Makes sprites swing between two colours while a player state holds, and gives them back their own colours when it stops.</summary>
public class ColorChanger_PlayerState : Component
{
    public PlayerStatesEnum stateActivator;
    public Color color1;
    public Color color2;
    public List<SpriteView?> spritesToChange = new();
    public float lerpVelocity;

    public List<Color> originalColors = new();
    public float timerOfLerp;
    public bool equalToColor1 = true;
    public bool equalToColor2;

    protected override void OnCreate()
    {
        originalColors.Clear();
        // An empty slot stores white merely to keep both lists aligned by index.
        for (var i = 0; i < spritesToChange.Count; i++) originalColors.Add(spritesToChange[i]?.color ?? Color.White);
    }

    protected override void OnFrame()
    {
        if (!PlayerStates.GetPlayerStateValue(stateActivator))
        {
            timerOfLerp = 0f;
            // This runs on every frame without the state, so colours set on these sprites by other
            // code are overwritten.
            for (var i = 0; i < spritesToChange.Count && i < originalColors.Count; i++)
                if (spritesToChange[i] is { } s) s.color = originalColors[i];
            return;
        }
        // The timer is the blend fraction: with lerpVelocity 2 it gets to 1 after about half a
        // second.
        timerOfLerp += Time.DeltaTime * lerpVelocity;
        for (var i = 0; i < spritesToChange.Count; i++)
        {
            if (spritesToChange[i] is not { } s) continue;
            if (equalToColor1) s.color = Color.Lerp(color1, color2, timerOfLerp);
            else if (equalToColor2) s.color = Color.Lerp(color2, color1, timerOfLerp);
            if (s.color == color1)
            {
                equalToColor1 = true;
                equalToColor2 = false;
                timerOfLerp = 0f;
            }
            else if (s.color == color2)
            {
                equalToColor1 = false;
                equalToColor2 = true;
                // The reset takes effect within the loop, so the sprites still to come blend from
                // the end colour at fraction 0 and land on it too.
                timerOfLerp = 0f;
            }
        }
    }
}
