using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>A full-screen picture over everything whose opacity fades in or out.</summary>
public class Fading_Mobile : Component
{
    public Sprite? fadeOutTexture;
    public float fadeSpeed = 0.8f;
    public int drawDepth = -1000;
    public float alpha = 1f;
    public int fadeDir = -1;

    /// <summary>Starts fading (1 to black, −1 to the scene) and tells the caller how long the whole fade lasts (1/fadeSpeed seconds).</summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed > 0f ? 1f / fadeSpeed : 0f;
    }

    public void sceneLoaded() => BeginFade(-1);

    protected override void OnOverlay()
    {
        alpha = Math.Clamp(alpha + fadeDir * fadeSpeed * Time.DeltaTime, 0f, 1f);
        if (alpha <= 0f) return;
        Overlay.Depth = drawDepth;
        var tint = new Color(1f, 1f, 1f, alpha);
        // Without a picture the fade is to black.
        if (fadeOutTexture != null) Overlay.DrawSprite(Overlay.ScreenRect, fadeOutTexture, tint);
        else Overlay.DrawRect(Overlay.ScreenRect, new Color(0f, 0f, 0f, alpha));
    }

    /// <summary>The scene's fader, the object named "Fader" (null when the scene has none).</summary>
    internal static Fading_Mobile? Find(Runtime runtime) => runtime.FindObject("Fader")?.GetComponent<Fading_Mobile>();
}
