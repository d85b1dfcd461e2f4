/*
 * Drives the level's opening vortex frame by frame and starts the death routine inherited from the
 * base class. The base OnCreate sets openTheVortex when the player has an intro; VortexStep then
 * starts OpenVortex and holds the player. OpenVortex ends by raising closeTheVortex, which makes
 * VortexStep clear openTheVortex, free the player and start CloseVortex, which finally lowers the
 * flag. Without an intro, OnFrame just keeps the player's controls on.
 */
using System.Collections;
using System.Numerics;
using HopQuest.Engine;
using HopQuest.Game;

namespace Norvik.HopQuest2D;

/// <summary>Runs the level-start vortex and the death sequence; the player reads the vortex phase flags.</summary>
public class LevelManager_Mobile : ArcadeDeathSequence
{
    /// <summary>Called at every death, by the health running out and by deadly zones.</summary>
    public void RespawnPlayer()
    {
        AdService.Instance.ShowInterstitial();
        StartRoutine(RespawnPlayerCo(), nameof(RespawnPlayerCo));
        MENUDEAD?.SetActive(true);
    }

    protected override void OnFrame()
    {
        var p = player;
        if (p == null) return;
        if (p.vortexIntro) VortexStep(p);
        else
        {
            if (p.isInGame)
            {
                openTheVortex = false;
                glitchCharacter?.Object.SetActive(false);
            }
            p.controllerActive = true;
        }
    }

    private void VortexStep(PlayerController_Mobile p)
    {
        var dt = Time.DeltaTime;
        // The routines only set targetScale; this eases toward it, covering 3% of the remaining
        // gap in a 0.02 s frame at scaleSpeed 1.5.
        Transform.LocalScale = Move.Lerp(Transform.LocalScale, targetScale, dt * scaleSpeed);

        if (openTheVortex)
        {
            StartRoutine(OpenVortex(), nameof(OpenVortex));
            p.controllerActive = false;
            if (p.Body != null) p.Body.constraints = BodyConstraints.FreezePositionY;
            // The player and its glitched double are held at the vortex while it opens.
            var at = Transform.Position * 1.4f;
            p.Transform.Position = at;
            if (glitchCharacter != null) glitchCharacter.Transform.Position = at;
        }
        else StopRoutine(nameof(OpenVortex));

        if (closeTheVortex)
        {
            // Clearing the flag ends the hold above from the next frame, so the freed player can
            // move away.
            openTheVortex = false;
            StartRoutine(CloseVortex(), nameof(CloseVortex));
            p.UnfreezeConstraints();
        }
        else StopRoutine(nameof(CloseVortex));

        if (openTheVortex || closeTheVortex) Transform.Rotate(new Vector3(0f, 0f, -rotationSpeed * dt));
        else Transform.LocalScale = Vector3.Zero;
    }

    public IEnumerator OpenVortex()
    {
        yield return _pause.For(0.3f);
        // Growth starts after 0.3 s and closing is requested 1 s later, about 1.3 s in.
        targetScale = new Vector3(maxScale, maxScale, maxScale);
        yield return _pause.For(1f);
        closeTheVortex = true;
    }

    public IEnumerator CloseVortex()
    {
        if (glitchCharacter != null)
        {
            glitchCharacter.Enabled = false;
            glitchCharacter.Object.SetActive(false);
        }
        yield return _pause.For(0.5f);
        targetScale = new Vector3(minScale, minScale, minScale);
        yield return _pause.For(0.5f);
        // Easing may not have reached the target after half a second, so the scale is snapped to
        // zero before the closing effect shows.
        Transform.LocalScale = Vector3.Zero;
        vortexCloseEffect?.SetActive(true);
        if (dolly != null) dolly.inDollyZoomZone = false;
        yield return _pause.For(1f);
        closeTheVortex = false;
    }
}
