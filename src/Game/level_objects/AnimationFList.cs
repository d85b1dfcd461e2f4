using System.Collections;
using HopQuest.Engine;

/// <summary>A sprite flip-book that plays forwards and backwards without end; the end pictures stay for two periods.</summary>
public class AnimationFList : Component
{
    public Sprite[] SpriteList = [];
    public float SpeedOfChange;
    public int Current;
    public bool GoBack;
    public SpriteView? thisComponent;

    private readonly WaitSeconds _wait = new();

    protected override void OnFirstFrame()
    {
        thisComponent = GetComponent<SpriteView>() ?? throw new InvalidOperationException($"AnimationFList on '{Name}': no sprite view on the object");
        if (SpriteList.Length == 0) throw new InvalidOperationException($"AnimationFList on '{Name}': SpriteList is empty");
        StartRoutine(nameof(WorkOfAnimation));
    }

    // One routine that loops rather than a new one every picture: same pictures and waits, nothing allocated per period.
    public IEnumerator WorkOfAnimation()
    {
        while (true)
        {
            if (GoBack)
            {
                if (Current > 0) Current--;
                else GoBack = false;
            }
            else
            {
                if (Current < SpriteList.Length - 1) Current++;
                else GoBack = true;
            }
            if (thisComponent != null && (uint)Current < (uint)SpriteList.Length) thisComponent.sprite = SpriteList[Current];
            yield return _wait.For(SpeedOfChange > 0f ? SpeedOfChange : 0.01f);
        }
    }
}
