/*
 * Holds a static gem count that pickups raise through AddPoints, and each frame copies it to the
 * text. The icons follow the player's five flags instead, so adding points lights none of them.
 */
using HopQuest.Engine;

namespace Norvik.HopQuest2D;

/// <summary>Shows the gems collected in this level and lights the five gem icons after the player's gem flags.</summary>
public class NumberOfGems_Mobile : Component
{
    public static int score;

    public Text? theText;
    public PlayerController_Mobile? player;
    public SceneObject? redGem;
    public SceneObject? yellowGem;
    public SceneObject? blueGem;
    public SceneObject? lilaGem;
    public SceneObject? greenGem;

    /// <summary>
    /// No clamped score can equal int.MinValue, so the first frame with a text writes even a 0.
    /// </summary>
    private int _shown = int.MinValue;

    static NumberOfGems_Mobile() => StaticState.Register("NumberOfGems_Mobile", static () => score = 0);

    public static void AddPoints(int pointsToAdd) => score += pointsToAdd;

    public static void Reset() => score = 0;

    protected override void OnCreate() => player ??= Runtime.FindComponent<PlayerController_Mobile>(true);

    protected override void OnFirstFrame()
    {
        theText = GetComponent<Text>();
        // The static count outlives the scene, so it is cleared here; points added before this
        // first frame are dropped.
        score = 0;
    }

    protected override void OnFrame()
    {
        if (score < 0) score = 0;
        if (theText != null && _shown != score)
        {
            theText.SetNumber(score);
            _shown = score;
        }
        if (player == null) return;
        Show(redGem, player.redDiamond);
        Show(yellowGem, player.yellowDiamond);
        Show(blueGem, player.blueDiamond);
        Show(lilaGem, player.lilaDiamond);
        Show(greenGem, player.greenDiamond);
    }

    private static void Show(SceneObject? icon, bool on)
    {
        // Runs every frame, so SetActive is called only when the state differs.
        if (icon != null && icon.ActiveSelf != on) icon.SetActive(on);
    }
}
