using HopQuest.Engine;

/// <summary>The player's jump assists on a settings screen: two toggles over the stored coyote-time and jump-buffer switches.</summary>
public class JumpAssistSettings : Component
{
    public Toggle? coyoteTimeToggle;
    public Toggle? jumpBufferToggle;

    protected override void OnFirstFrame()
    {
        coyoteTimeToggle?.SetIsOnWithoutNotify(Preferences.GetInt(PlayerJump.CoyoteSetting, 0) != 0);
        jumpBufferToggle?.SetIsOnWithoutNotify(Preferences.GetInt(PlayerJump.BufferSetting, 0) != 0);
    }

    public void SetCoyoteTime(float on) => Preferences.SetInt(PlayerJump.CoyoteSetting, on >= 0.5f ? 1 : 0);

    public void SetJumpBuffer(float on) => Preferences.SetInt(PlayerJump.BufferSetting, on >= 0.5f ? 1 : 0);
}
