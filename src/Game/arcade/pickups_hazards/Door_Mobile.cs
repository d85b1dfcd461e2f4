using System.Collections;
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game;

namespace Norvik.HopQuest2D;

/// <summary>
/// The level's door. As an exit (<see cref="isInGame"/>) it opens once the five gems are found and takes the player
/// on, storing "levelReached"; as a plain entrance it opens and leads on as soon as the player stands in it.
/// </summary>
public class Door_Mobile : Component
{
    // One wait kept for every pause of its routines (the length is read when it is yielded).
    private readonly WaitSeconds _pause = new();

    public const string LevelReachedKey = "levelReached";

    public PlayerController_Mobile? player;

    /// <summary>Set by the player's "Door" trigger contacts.</summary>
    public bool playerInZone;

    public string levelToLoad = "";
    public int changeSceneDelay = 2;
    public bool isInGame;
    public SceneObject? vortexSound;

    /// <summary>The level is being left: the player leaves a fading copy behind.</summary>
    public bool spawnTraveller;

    public int LevelToUnlock;
    public float rotationSpeed = 200f;
    public float maxScale = 1.5f;
    public float minScale;
    public float scaleSpeed = 1.5f;
    public Vector3 targetScale;
    public bool openDoor;
    public bool closeDoor;
    public SceneObject? vortexCloseEffect;
    public SceneObject? redGem;
    public SceneObject? yellowGem;
    public SceneObject? blueGem;
    public SceneObject? lilaGem;
    public SceneObject? greenGem;

    private float _openSince = -1f;
    private bool _leaving;

    /// <summary>The exit's way on has started (the level-complete card shows over it).</summary>
    public bool Leaving => _leaving && isInGame;

    protected override void OnCreate()
    {
        player ??= Runtime.FindComponent<PlayerController_Mobile>(true);
        if (isInGame) LevelTimer.Ensure(this);
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        Transform.LocalScale = Move.Lerp(Transform.LocalScale, targetScale, dt * scaleSpeed);

        var allGems = player != null && player.allGemsCollected;
        if (allGems)
        {
            openDoor = true;
            OpenStep(dt);
        }

        // The way on starts once: started again while it runs it would ask for more adverts and load the next scene again.
        if (isInGame)
        {
            if (allGems && playerInZone && !_leaving)
            {
                _leaving = true;
                LevelTimer.FinishLevel(Runtime);
                StartRoutine(GoLevelSelect(), nameof(GoLevelSelect));
            }
        }
        else if (playerInZone)
        {
            openDoor = true;
            if (!_leaving)
            {
                _leaving = true;
                StartRoutine(GoLevel(), nameof(GoLevel));
            }
        }

        Show(vortexSound, openDoor);
        if (player != null)
        {
            Show(redGem, player.redDiamond);
            Show(yellowGem, player.yellowDiamond);
            Show(blueGem, player.blueDiamond);
            Show(lilaGem, player.lilaDiamond);
            Show(greenGem, player.greenDiamond);
        }
    }

    // The open door grows and turns: a tenth of a second after it opens, every frame. Closing takes over from it.
    private void OpenStep(float dt)
    {
        if (closeDoor) return;
        var now = Time.GameTime;
        if (_openSince < 0f) _openSince = now;
        if (now - _openSince + 1e-4f < 0.1f) return;
        targetScale = new Vector3(maxScale, maxScale, maxScale);
        Transform.Rotate(new Vector3(0f, 0f, -rotationSpeed * dt));
    }

    public IEnumerator CloseDoor()
    {
        closeDoor = true;
        targetScale = new Vector3(minScale, minScale, minScale);
        yield return _pause.For(0.5f);
        Transform.LocalScale = Vector3.Zero;
        vortexCloseEffect?.SetActive(true);
        yield return _pause.For(0.5f);
        vortexCloseEffect?.SetActive(true);
        yield return _pause.For(2f);
        closeDoor = false;
        openDoor = false;
    }

    /// <summary>An entrance: waits, fades out and loads <see cref="levelToLoad"/>.</summary>
    public IEnumerator GoLevel()
    {
        yield return _pause.For(changeSceneDelay);
        yield return _pause.For(FadeOut());
        Scenes.Load(levelToLoad);
    }

    /// <summary>A level exit: the player travels off, the door closes, the scene fades out and the next one loads.</summary>
    public IEnumerator GoLevelSelect()
    {
        spawnTraveller = true;
        yield return _pause.For(0.001f);
        if (player != null)
        {
            player.Object.SetActive(false);
            player.controllerActive = false;
            player.Enabled = false;
        }
        yield return _pause.For(1f);
        StartRoutine(CloseDoor(), nameof(CloseDoor));
        yield return _pause.For(changeSceneDelay);
        yield return _pause.For(FadeOut());
        AdService.Instance.ShowInterstitial();
        Scenes.Load(levelToLoad);
        // Replaying an early level must never lock the later levels the player has opened.
        var reached = Preferences.GetInt(LevelReachedKey, 0);
        Preferences.SetInt(LevelReachedKey, Math.Max(reached, LevelToUnlock));
        AdService.Instance.ShowInterstitial();
    }

    /// <summary>Starts the fader named "Fader" toward black; the seconds to wait for it (0 when the scene has none).</summary>
    private float FadeOut()
    {
        var fader = Runtime.FindObject("Fader", true)?.GetComponent<Fading_Mobile>();
        if (fader == null)
        {
            Log.Warning($"{Name} (Door_Mobile): the scene has no object named \"Fader\"; the scene changes without a fade.");
            return 0f;
        }
        fader.fadeDir = 1;
        return fader.fadeSpeed;
    }

    private static void Show(SceneObject? obj, bool on)
    {
        if (obj != null && obj.ActiveSelf != on) obj.SetActive(on);
    }
}
