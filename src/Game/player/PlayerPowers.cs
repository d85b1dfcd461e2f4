/*
 * Runs the character's timed powers, each through a method of its own that switches it on or off.
 * CallPower picks the method; switching on may be refused for lack of stored uses, and both
 * directions set the player state and then settle the uses through Spend. A switch-on with a timer
 * raises a running flag, which OnFrame passes to Countdown; at zero that calls CallPower again to
 * switch the power off. OnFirstFrame must have loaded the full times and the normal jump force
 * before this works. A few switches are static, so they are cleared for each new character.
 */
using System.Numerics;
using HopQuest.Engine;
using TarvoEnumerations;
using PowerStats = TarvoSavedData.Player.PowerStats;

/// <summary>
/// Switches the character's seven timed powers on and off, keeps their countdowns with their images and spends
/// the stored uses.
/// </summary>
public class PlayerPowers : Component
{
    public bool showCountdownOfPowerToFly;
    public Image? imageCountdownToFly;
    public bool showCountdownOfPowerObjectMagnet;
    public Image? imageCountdownObjectMagnet;
    public bool showCountdownOfPowerScoreDuplicator;
    public Image? imageCountdownScoreDuplicator;
    public bool showCountdownOfPowerProtectorShield;
    public Image? imageCountdownProtectorShield;
    public bool showCountdownOfPowerTrapsConverter;
    public Image? imageCountdownTrapsConverter;
    public bool showCountdownOfPowerKillerShield;
    public Image? imageCountdownKillerShield;
    public bool showCountdownOfPowerJetpack;
    public Image? imageCountdownJetpack;

    public float jumpForceToFly;
    public float velocityToAttract = 20f;
    public List<string> tagsToAttract = new();
    /// <summary>Score types doubled by the score duplicator.</summary>
    public List<int> ScoresToDuplicate = new();
    /// <summary>
    /// May be left empty: the trap converter then hides the tagged objects and puts nothing in
    /// their place.
    /// </summary>
    public SceneObject? replacementObject;
    public List<string> tagOfObjectsToConvert = new();
    public SceneObject? killerShieldToActivate;
    public bool disableJumpWithJetpack;
    public int inputControlJetpack;
    public float maxVelocityOfJetpack;
    public float velocityToReachMaxVel;

    // ---- run-time state ----
    public float actualJumpForce;
    public List<Transform> trapsAndMonstersInGame = new();
    public List<SceneObject> instantiatedReplacementObject = new();
    /// <summary>
    /// Time left for each power. Once loaded, an idle timer holds the full time, so starting a
    /// countdown takes no more than raising its running flag.
    /// </summary>
    public float timerPowerToFly, timerObjectMagnet, timerScoreDuplicator, timerProtectorShield, timerTrapsConverter, timerKillerShield, timerJetpack;
    public bool startTimerToDisableObjectMagnet, startTimerToDisableScoreDuplicator, startTimerToDisableProtectorShield,
        startTimerToDisableTrapsConverter, startTimerToDisableKillerShield, startTimerToDisableJetpack;

    /// <summary>
    /// Static, unlike the other running flags, so its value outlives the component; without the
    /// reset in OnCreate a new character could begin with a flight countdown already going.
    /// </summary>
    public static bool startTimerToDisablePowerToFly;
    /// <summary>The object magnet is on.</summary>
    public static bool objectMangetActivated;
    /// <summary>The score duplicator is on (read by the score pickups).</summary>
    public static bool ScoreDuplicatorActivated;

    public const int PowerCount = 7;

    /// <summary>
    /// Indexed by the number of a PowersEnum value, so the order must follow that enum and the
    /// length must equal PowerCount; a swapped pair would raise the wrong state for both powers.
    /// </summary>
    private static readonly PlayerStatesEnum[] Flags =
    [
        PlayerStatesEnum.UsingPowerToFly, PlayerStatesEnum.UsingPowerObjectMagnet, PlayerStatesEnum.UsingPowerScoreDuplicator,
        PlayerStatesEnum.UsingPowerProtectorShield, PlayerStatesEnum.UsingPowerTrapsConverter, PlayerStatesEnum.UsingPowerKillerShield,
        PlayerStatesEnum.UsingPowerJetpack,
    ];

    private static bool _warnedNoPowers;
    private readonly List<SceneObject> _found = new();

    /// <summary>
    /// Runs once for the type and hands over a callback that puts the static fields back to their
    /// starting values. A new static field that changes during play needs a line here too.
    /// </summary>
    static PlayerPowers() => StaticState.Register(nameof(PlayerPowers), () =>
    {
        startTimerToDisablePowerToFly = false;
        objectMangetActivated = false;
        ScoreDuplicatorActivated = false;
        _warnedNoPowers = false;
    });

    /// <summary>The flag that says a power is in use; none for a value outside the seven.</summary>
    public static bool FlagOf(PowersEnum power, out PlayerStatesEnum flag)
    {
        // The range is checked before indexing: -1 or 7 gives false and the enum's zero value,
        // which says nothing about a power, so callers must look at the result first.
        var i = (int)power;
        flag = i >= 0 && i < PowerCount ? Flags[i] : default;
        return i >= 0 && i < PowerCount;
    }

    /// <summary>The registered character's powers; a missing one is a scene fault, warned about once.</summary>
    public static PlayerPowers? Registered()
    {
        // Can return null, so callers must check. The warning flag stays up until the static
        // reset, which keeps repeated calls from filling the log.
        var p = Player.playerPowers;
        if (p == null && !_warnedNoPowers)
        {
            _warnedNoPowers = true;
            Log.Warning("A power was called but no character with PlayerPowers is registered; powers do nothing.");
        }
        return p;
    }

    /// <summary>
    /// These switches outlive the previous character, so a new one clears them. The warning flag is
    /// left as it is.
    /// </summary>
    protected override void OnCreate()
    {
        startTimerToDisablePowerToFly = false;
        objectMangetActivated = false;
        ScoreDuplicatorActivated = false;
    }

    protected override void OnFirstFrame()
    {
        timerPowerToFly = TimeOf(PowersEnum.FlyingPower);
        timerObjectMagnet = TimeOf(PowersEnum.ObjectMagnet);
        timerScoreDuplicator = TimeOf(PowersEnum.ScoreDuplicator);
        timerProtectorShield = TimeOf(PowersEnum.ProtectorShield);
        timerTrapsConverter = TimeOf(PowersEnum.TrapsConverter);
        timerKillerShield = TimeOf(PowersEnum.KillerShield);
        timerJetpack = TimeOf(PowersEnum.Jetpack);
        var jump = GetComponent<PlayerJump>();
        // Keeps the normal jump force, which Fly overwrites and later puts back; a change made to
        // jumpForce after this frame is lost when flight is switched off.
        if (jump != null) actualJumpForce = jump.jumpForce;
    }

    private static float TimeOf(PowersEnum power) => PowerStats.GetTimeOfPower(power);

    /// <summary>
    /// Flag and timer go in by reference, so one method can serve all the powers. A mismatched pair
    /// would end one power on another's clock.
    /// </summary>
    protected override void OnFrame()
    {
        Countdown(PowersEnum.FlyingPower, ref startTimerToDisablePowerToFly, ref timerPowerToFly, showCountdownOfPowerToFly, imageCountdownToFly);
        Countdown(PowersEnum.ObjectMagnet, ref startTimerToDisableObjectMagnet, ref timerObjectMagnet, showCountdownOfPowerObjectMagnet, imageCountdownObjectMagnet);
        Countdown(PowersEnum.ScoreDuplicator, ref startTimerToDisableScoreDuplicator, ref timerScoreDuplicator, showCountdownOfPowerScoreDuplicator, imageCountdownScoreDuplicator);
        Countdown(PowersEnum.ProtectorShield, ref startTimerToDisableProtectorShield, ref timerProtectorShield, showCountdownOfPowerProtectorShield, imageCountdownProtectorShield);
        Countdown(PowersEnum.TrapsConverter, ref startTimerToDisableTrapsConverter, ref timerTrapsConverter, showCountdownOfPowerTrapsConverter, imageCountdownTrapsConverter);
        Countdown(PowersEnum.KillerShield, ref startTimerToDisableKillerShield, ref timerKillerShield, showCountdownOfPowerKillerShield, imageCountdownKillerShield);
        Countdown(PowersEnum.Jetpack, ref startTimerToDisableJetpack, ref timerJetpack, showCountdownOfPowerJetpack, imageCountdownJetpack);
    }

    /// <summary>
    /// Counts one power down and switches it off at zero. With a full time of 10, a timer at 2.5
    /// fills the image to 0.25; a full time of 0 avoids the division and shows an empty image.
    /// </summary>
    private void Countdown(PowersEnum power, ref bool running, ref float timer, bool show, Image? image)
    {
        if (!running) return;
        timer -= Time.DeltaTime;
        var full = PowerStats.GetTimeOfPower(power);
        if (show && image != null && !image.IsDestroyed) image.fillAmount = full > 0f ? timer / full : 0f;
        if (timer > 0f) return;
        // Flag and timer are reset so that the power is ready for its next run. The amount 0
        // passed below leaves the stored uses as they are.
        running = false;
        timer = full;
        CallPower(power, false, false, false, 0);
        if (show && image != null && !image.IsDestroyed) image.Object.SetActive(false);
    }

    /// <summary>Switches a power on or off; a value outside the seven does nothing.</summary>
    public void CallPower(PowersEnum power, bool activatePower, bool useTimerToDisable, bool checkAmount, int amountToUpdate)
    {
        // The timer and amount-check arguments matter when switching on; amountToUpdate is applied
        // in both directions, negative to spend and positive to add.
        switch (power)
        {
            case PowersEnum.FlyingPower: Fly(activatePower, useTimerToDisable, checkAmount, amountToUpdate); break;
            case PowersEnum.ObjectMagnet: ObjectMagnet(activatePower, useTimerToDisable, checkAmount, amountToUpdate); break;
            case PowersEnum.ScoreDuplicator: CoinsDuplicator(activatePower, useTimerToDisable, checkAmount, amountToUpdate); break;
            case PowersEnum.ProtectorShield: ProtectorShield(activatePower, useTimerToDisable, checkAmount, amountToUpdate); break;
            case PowersEnum.TrapsConverter: TrapsConverter(activatePower, useTimerToDisable, checkAmount, amountToUpdate); break;
            case PowersEnum.KillerShield: KillerShield(activatePower, useTimerToDisable, checkAmount, amountToUpdate); break;
            case PowersEnum.Jetpack: Jetpack(activatePower, useTimerToDisable, checkAmount, amountToUpdate); break;
        }
    }

    /// <summary>
    /// Refuses when the check is asked for and the uses would drop below 0: with 0 stored and -1 to
    /// apply, the sum -1 refuses; with 1 stored, the sum 0 passes.
    /// </summary>
    private static bool Refused(PowersEnum power, bool checkAmountToActive, int amountToUpdate) =>
        checkAmountToActive && PowerStats.GetQuantityOfPower(power) + amountToUpdate < 0;

    /// <summary>Spends or adds uses, never taking the count below 0.</summary>
    private static void Spend(PowersEnum power, int amountToUpdate)
    {
        // Tested here again because a power switched on without the check also arrives here: with
        // 0 stored and -1 asked, the power runs and the count stays 0. After a refusal the same
        // negative sum leaves the count alone.
        if (PowerStats.GetQuantityOfPower(power) + amountToUpdate >= 0) PowerStats.AddQuantityOfPower(power, amountToUpdate);
    }

    /// <summary>
    /// Filled before it is shown, so that no leftover level from the last run appears. The
    /// countdown also works without an image.
    /// </summary>
    private static void ShowImage(bool show, Image? image)
    {
        if (!show || image == null || image.IsDestroyed) return;
        image.fillAmount = 1f;
        image.Object.SetActive(true);
    }

    private static void SetFlag(PowersEnum power, bool on)
    {
        if (FlagOf(power, out var flag)) PlayerStates.SetPlayerStateValue(flag, on);
    }

    /// <summary>
    /// Flight is built from jumping: another force and no limit on the number of jumps. Switching
    /// off takes the force from actualJumpForce and the other two settings from the originals kept
    /// by PlayerJump. Without a PlayerJump the state, countdown and uses are still handled.
    /// </summary>
    public void Fly(bool activate, bool useTimerToDisable, bool checkAmountToActive, int amountToUpdate)
    {
        const PowersEnum power = PowersEnum.FlyingPower;
        var jump = GetComponent<PlayerJump>();
        if (activate)
        {
            if (!Refused(power, checkAmountToActive, amountToUpdate))
            {
                if (jump != null)
                {
                    jump.jumpForce = jumpForceToFly;
                    jump.activateDoubleJump = false;
                    jump.noLimitOfJumps = true;
                }
                if (useTimerToDisable)
                {
                    startTimerToDisablePowerToFly = true;
                    ShowImage(showCountdownOfPowerToFly, imageCountdownToFly);
                }
                SetFlag(power, true);
            }
        }
        else
        {
            if (jump != null)
            {
                jump.jumpForce = actualJumpForce;
                jump.activateDoubleJump = jump.originalActivateDoubleJump;
                jump.noLimitOfJumps = jump.originalNoLimitOfJumps;
            }
            SetFlag(power, false);
        }
        // Placed after both branches, so switching off can change the count too.
        Spend(power, amountToUpdate);
    }

    /// <summary>
    /// Nothing is pulled from here. The static switch and the player state are changed together, so
    /// code reading either one gets the same answer.
    /// </summary>
    public void ObjectMagnet(bool activate, bool useTimerToDisable, bool checkAmountToActive, int amountToUpdate)
    {
        const PowersEnum power = PowersEnum.ObjectMagnet;
        if (activate)
        {
            if (!Refused(power, checkAmountToActive, amountToUpdate))
            {
                objectMangetActivated = true;
                if (useTimerToDisable)
                {
                    startTimerToDisableObjectMagnet = true;
                    ShowImage(showCountdownOfPowerObjectMagnet, imageCountdownObjectMagnet);
                }
                SetFlag(power, true);
            }
        }
        else
        {
            objectMangetActivated = false;
            SetFlag(power, false);
        }
        Spend(power, amountToUpdate);
    }

    public void CoinsDuplicator(bool activate, bool useTimerToDisable, bool checkAmountToActive, int amountToUpdate)
    {
        const PowersEnum power = PowersEnum.ScoreDuplicator;
        if (activate)
        {
            if (!Refused(power, checkAmountToActive, amountToUpdate))
            {
                ScoreDuplicatorActivated = true;
                if (useTimerToDisable)
                {
                    startTimerToDisableScoreDuplicator = true;
                    ShowImage(showCountdownOfPowerScoreDuplicator, imageCountdownScoreDuplicator);
                }
                SetFlag(power, true);
            }
        }
        else
        {
            ScoreDuplicatorActivated = false;
            SetFlag(power, false);
        }
        Spend(power, amountToUpdate);
    }

    /// <summary>
    /// The shield is nothing but its state flag: PlayerLifeReductor tests it before a hit takes
    /// health, unless the hazard ignores shields.
    /// </summary>
    public void ProtectorShield(bool activate, bool useTimerToDisable, bool checkAmountToActive, int amountToUpdate)
    {
        const PowersEnum power = PowersEnum.ProtectorShield;
        if (activate)
        {
            if (!Refused(power, checkAmountToActive, amountToUpdate))
            {
                if (useTimerToDisable)
                {
                    startTimerToDisableProtectorShield = true;
                    ShowImage(showCountdownOfPowerProtectorShield, imageCountdownProtectorShield);
                }
                SetFlag(power, true);
            }
        }
        else
        {
            SetFlag(power, false);
        }
        Spend(power, amountToUpdate);
    }

    /// <summary>
    /// Switching on gathers the objects with the listed tags, puts a replacement where each stands
    /// and hides it; switching off removes the replacements and shows the objects again. They are
    /// deactivated, not destroyed, because they have to come back.
    /// </summary>
    public void TrapsConverter(bool activate, bool useTimerToDisable, bool checkAmountToActive, int amountToUpdate)
    {
        const PowersEnum power = PowersEnum.TrapsConverter;
        if (activate)
        {
            if (!Refused(power, checkAmountToActive, amountToUpdate))
            {
                for (var t = 0; t < tagOfObjectsToConvert.Count; t++)
                {
                    Runtime.FindAllWithTag(tagOfObjectsToConvert[t], _found);
                    for (var i = 0; i < _found.Count; i++) trapsAndMonstersInGame.Add(_found[i].Transform);
                }
                _found.Clear();
                for (var i = 0; i < trapsAndMonstersInGame.Count; i++)
                {
                    var trap = trapsAndMonstersInGame[i];
                    if (trap == null || trap.IsDestroyed) continue;
                    if (replacementObject != null && !replacementObject.IsDestroyed)
                        instantiatedReplacementObject.Add(Instantiate(replacementObject, trap.Position, Quaternion.Identity));
                    trap.Object.SetActive(false);
                }
                if (useTimerToDisable)
                {
                    startTimerToDisableTrapsConverter = true;
                    ShowImage(showCountdownOfPowerTrapsConverter, imageCountdownTrapsConverter);
                }
                SetFlag(power, true);
            }
        }
        else
        {
            // The lists can differ in length: with 3 objects and 2 replacements the bounds check
            // skips index 2. Matching pairs are not needed, since all replacements go and all
            // surviving objects return.
            for (var i = 0; i < trapsAndMonstersInGame.Count; i++)
            {
                if (i < instantiatedReplacementObject.Count) Destroy(instantiatedReplacementObject[i]);
                var trap = trapsAndMonstersInGame[i];
                if (trap != null && !trap.IsDestroyed) trap.Object.SetActive(true);
            }
            // Replacements of traps found gone on the way in have no slot of their own.
            for (var i = trapsAndMonstersInGame.Count; i < instantiatedReplacementObject.Count; i++) Destroy(instantiatedReplacementObject[i]);
            // Emptied so that the next run does not handle objects from this one again.
            trapsAndMonstersInGame.Clear();
            instantiatedReplacementObject.Clear();
            SetFlag(power, false);
        }
        Spend(power, amountToUpdate);
    }

    /// <summary>
    /// Its state flag stops hits in PlayerLifeReductor just as the protector's does; it also
    /// switches a scene object, which may be left unset.
    /// </summary>
    public void KillerShield(bool activate, bool useTimerToDisable, bool checkAmountToActive, int amountToUpdate)
    {
        const PowersEnum power = PowersEnum.KillerShield;
        if (activate)
        {
            if (!Refused(power, checkAmountToActive, amountToUpdate))
            {
                if (useTimerToDisable)
                {
                    if (killerShieldToActivate != null && !killerShieldToActivate.IsDestroyed) killerShieldToActivate.SetActive(true);
                    startTimerToDisableKillerShield = true;
                    ShowImage(showCountdownOfPowerKillerShield, imageCountdownKillerShield);
                }
                SetFlag(power, true);
            }
        }
        else
        {
            if (killerShieldToActivate != null && !killerShieldToActivate.IsDestroyed) killerShieldToActivate.SetActive(false);
            SetFlag(power, false);
        }
        Spend(power, amountToUpdate);
    }

    /// <summary>
    /// The thrust comes from a JetpackPower component, found or added on switching on and destroyed
    /// on switching off.
    /// </summary>
    public void Jetpack(bool activate, bool useTimerToDisable, bool checkAmountToActive, int amountToUpdate)
    {
        const PowersEnum power = PowersEnum.Jetpack;
        var jump = GetComponent<PlayerJump>();
        if (activate)
        {
            if (!Refused(power, checkAmountToActive, amountToUpdate))
            {
                // A second switch-on while it runs keeps the one thruster: the end removes only one.
                var pack = GetComponent<JetpackPower>() ?? Object.AddComponent<JetpackPower>();
                // Copied on each switch-on, so a component that is already there takes up changed
                // settings too.
                pack.inputControlJetpack = inputControlJetpack;
                pack.maxVelocityOfJetpack = maxVelocityOfJetpack;
                pack.velocity = velocityToReachMaxVel;
                // The same setting guards the re-enabling below, so it must not change while the
                // jetpack is on, or PlayerJump would stay disabled.
                if (disableJumpWithJetpack && jump != null) jump.Enabled = false;
                if (useTimerToDisable)
                {
                    startTimerToDisableJetpack = true;
                    ShowImage(showCountdownOfPowerJetpack, imageCountdownJetpack);
                }
                SetFlag(power, true);
            }
        }
        else
        {
            if (disableJumpWithJetpack && jump != null) jump.Enabled = true;
            var pack = GetComponent<JetpackPower>();
            // Switching off may be called with no jetpack on, so there may be nothing to remove.
            if (pack != null) Destroy(pack);
            SetFlag(power, false);
        }
        Spend(power, amountToUpdate);
    }
}
