using HopQuest.Engine;

/// <summary>A full-screen picture over everything that fades in when a scene opens and out on request.</summary>
public class fading : Component
{
    public Sprite? fadeOutTexture;
    public float fadespeed = 0.8f;
    public int drawdepth = -1000;
    public float alpha = 1f;
    public int fadedir = -1;

    private SceneManager? _scenes;

    protected override void OnEnable()
    {
        _scenes = Runtime.Scenes;
        _scenes.ActiveSceneChanged += OnSceneChanged;
    }

    protected override void OnDisable()
    {
        if (_scenes != null) _scenes.ActiveSceneChanged -= OnSceneChanged;
        _scenes = null;
    }

    /// <summary>Starts fading (1 out to the picture, −1 in to the scene); returns the fade's length, 1/fadespeed seconds.</summary>
    public float BeginFade(int direction)
    {
        fadedir = direction;
        return fadespeed > 0f ? 1f / fadespeed : 0f;
    }

    private void OnSceneChanged(string previous, string next) => BeginFade(-1);

    protected override void OnOverlay()
    {
        alpha = Math.Clamp(alpha + fadedir * fadespeed * Time.DeltaTime, 0f, 1f);
        if (alpha <= 0f) return;
        Overlay.Depth = drawdepth;
        if (fadeOutTexture != null) Overlay.DrawSprite(Overlay.ScreenRect, fadeOutTexture, new Color(1f, 1f, 1f, alpha));
        else Overlay.DrawRect(Overlay.ScreenRect, new Color(0f, 0f, 0f, alpha));
    }
}
