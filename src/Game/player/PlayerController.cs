using System.Numerics;
using HopQuest.Engine;

/// <summary>A standalone controller on the arrow keys: per-frame moves, facing by a half turn, a two-frame flip-book.</summary>
public class PlayerController : Component
{
    public float speed = 2f;
    public float jumpheight = 2f;
    public int curFrame;
    public List<Sprite> Frames = new();

    private SpriteView? _view;
    private readonly WaitSeconds _frameWait = new();
    private static readonly Quaternion Turned = Angles.FromEuler(new Vector3(0f, 180f, 0f));

    protected override void OnFirstFrame()
    {
        _view = GetComponent<SpriteView>();
        StartRoutine(Animate(), nameof(Animate));
    }

    protected override void OnFrame()
    {
        // Moves are per frame on purpose, not scaled by the frame time.
        if (Input.GetKey(Key.Right))
        {
            Transform.LocalRotation = Turned;
            Transform.Translate(new Vector3(-speed, 0f, 0f), ownAxes: true);
        }
        if (Input.GetKey(Key.Left))
        {
            Transform.LocalRotation = Quaternion.Identity;
            Transform.Translate(new Vector3(-speed, 0f, 0f), ownAxes: true);
        }
        if (Input.GetKey(Key.Up)) Transform.Translate(new Vector3(0f, jumpheight, 0f));
    }

    private System.Collections.IEnumerator Animate()
    {
        while (true)
        {
            curFrame = curFrame == 0 ? 1 : 0;
            // With one frame it stays on that frame; with none it shows nothing.
            if (_view != null && Frames.Count > 0) _view.sprite = Frames[Math.Min(curFrame, Frames.Count - 1)];
            yield return _frameWait.For(0.05f);
        }
    }
}
