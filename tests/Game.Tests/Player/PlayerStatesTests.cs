/*
 * Covers PlayerStates, the static store of player flags, and its two maps keyed by weapon
 * category. InicializeStates rebuilds all three, so each test that uses them calls it first to
 * avoid values left by another test. The category keys come from the weapon catalogue, which the
 * rig sets up with four entries.
 */
using TarvoEnumerations;

namespace HopQuest.Game.Tests.MainPlayer;

public class PlayerStatesTests : IDisposable
{
    private readonly CharacterRig _rig = new(weaponCategories: 4);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_flag_table_holds_every_state_but_the_two_per_category_ones()
    {
        PlayerStates.InicializeStates();
        // The enum has 36 members; the two left out are tracked per weapon category, which leaves
        // 34.
        Assert.Equal(34, PlayerStates.playerStatusList.Count);
        Assert.DoesNotContain(PlayerStatesEnum.PlayerAttackWithWeapon, PlayerStates.playerStatusList.Keys);
        Assert.DoesNotContain(PlayerStatesEnum.PlayerIsUsingSpecificWeaponCategory, PlayerStates.playerStatusList.Keys);
        Assert.All(PlayerStates.playerStatusList.Values, Assert.False);
        Assert.Equal([0, 1, 2, 3], PlayerStates.attackCategoriesStatusList.Keys.Order());
        Assert.Equal([0, 1, 2, 3], PlayerStates.listOfWeaponCategoriesWhoIsInUse.Keys.Order());
    }

    [Fact]
    public void The_enum_keeps_the_stored_numbers()
    {
        Assert.Equal(36, Enum.GetValues<PlayerStatesEnum>().Length);
        // Pins the numeric values, because inserting or reordering members would change what an
        // already stored number means.
        Assert.Equal(6, (int)PlayerStatesEnum.PlayerIsGrounded);
        Assert.Equal(19, (int)PlayerStatesEnum.PlayerIsCrouchedDown);
        Assert.Equal(26, (int)PlayerStatesEnum.PlayerAttackWithWeapon);
        Assert.Equal(32, (int)PlayerStatesEnum.PlayerReappearInSavePoint);
        Assert.Equal(35, (int)PlayerStatesEnum.PlayerIsInParkourWall);
    }

    [Theory]
    [InlineData(PlayerStatesEnum.PlayerAttackWithWeapon)]
    [InlineData(PlayerStatesEnum.PlayerIsUsingSpecificWeaponCategory)]
    [InlineData((PlayerStatesEnum)99)]
    public void Asking_for_a_state_that_is_not_held_answers_false(PlayerStatesEnum state)
    {
        PlayerStates.InicializeStates();
        Assert.False(PlayerStates.GetPlayerStateValue(state));
        // Setting a state that the table does not hold must add it, not fail: the same query
        // answers false before this call and true after it, even for 99, which is no member of the
        // enum.
        PlayerStates.SetPlayerStateValue(state, true);
        Assert.True(PlayerStates.GetPlayerStateValue(state));
    }

    [Fact]
    public void Setting_a_flag_reads_back_and_a_new_table_clears_it()
    {
        PlayerStates.InicializeStates();
        PlayerStates.SetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel, true);
        Assert.True(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel));
        PlayerStates.InicializeStates();
        Assert.False(PlayerStates.GetPlayerStateValue(PlayerStatesEnum.PlayerWinLevel));
    }

    [Fact]
    public void Only_one_weapon_category_is_in_use()
    {
        PlayerStates.InicializeStates();
        PlayerStates.SetStateOfUseOfWeaponCategory(0, true);
        // Putting category 2 in use must also release category 0, with no separate call to clear
        // it. Category 7 is outside the catalogue and answers false.
        PlayerStates.SetStateOfUseOfWeaponCategory(2, true);
        Assert.False(PlayerStates.GetStateOfUseOfWeaponCategory(0));
        Assert.True(PlayerStates.GetStateOfUseOfWeaponCategory(2));
        Assert.False(PlayerStates.GetStateOfUseOfWeaponCategory(7));
    }

    [Fact]
    public void Attack_categories_are_set_one_by_one_and_cleared_together()
    {
        PlayerStates.InicializeStates();
        PlayerStates.SetAttackCategoryStateValue(1, true);
        // Unlike the categories in use, attack categories do not exclude each other: setting 3
        // leaves 1 set, as the next check shows.
        PlayerStates.SetAttackCategoryStateValue(3, true);
        Assert.True(PlayerStates.GetAttackCategoryStateValue(1));
        PlayerStates.SetStateValueForAllAttackCategories(false);
        for (var i = 0; i < 4; i++) Assert.False(PlayerStates.GetAttackCategoryStateValue(i));
        // An id that is no key answers false and does not throw.
        Assert.False(PlayerStates.GetAttackCategoryStateValue(-1));
    }

    [Fact]
    public void Without_a_weapon_catalogue_the_category_maps_are_empty()
    {
        WeaponFactory.reference = null;
        // The held reference and the stored asset are both cleared, so that the catalogue cannot
        // be found either way. The flag table does not depend on it and keeps its 34 entries.
        HopQuest.Engine.DataAssets.Set<WeaponFactory>(WeaponFactory.Path, null);
        PlayerStates.InicializeStates();
        Assert.Empty(PlayerStates.attackCategoriesStatusList);
        Assert.False(PlayerStates.GetAttackCategoryStateValue(0));
        Assert.Equal(34, PlayerStates.playerStatusList.Count);
    }
}
