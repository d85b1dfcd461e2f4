namespace HopQuest.Engine;

/// <summary>Something on an object that shows a sprite an animator chooses (a sprite view, a UI image).</summary>
public interface ISpriteTarget
{
    void SetAnimatedSprite(Sprite? sprite);
}
