/*
 * Checks the flag table an Enemy component carries, on a bare Runtime instead of the combat rig.
 * One test has another component query and write the table during its own creation; the other
 * copies an enemy and compares the two tables. Both assign their new Runtime to Runtime.Current
 * before creating objects.
 */
using HopQuest.Engine;
using TarvoEnumerations;

namespace HopQuest.Game.Tests.Combat;

public class EnemyTests
{
    // A component that reads the flags from its own creation, which may come before the enemy's.
    private sealed class EarlyReader : Component
    {
        public bool Read;
        /// <summary>
        /// Writes as well as reads, so the test can tell whether a table made this early outlives
        /// the enemy's own creation.
        /// </summary>
        protected override void OnCreate()
        {
            var e = GetComponent<Enemy>()!;
            Read = e.GetStateValue(EnemyStatesEnum.EnemyDie);
            e.SetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft, true);
        }
    }

    [Fact]
    public void The_table_exists_from_the_first_query_whatever_the_creation_order()
    {
        var rt = new Runtime();
        Runtime.Current = rt;
        var o = rt.CreateObject("Enemy");
        // Inactive until both components are attached, so the reader, though added first, finds
        // the enemy when its creation runs.
        o.SetActive(false);
        var reader = o.AddComponent<EarlyReader>();
        var enemy = o.AddComponent<Enemy>();
        o.SetActive(true);

        Assert.False(reader.Read);
        Assert.True(enemy.GetStateValue(EnemyStatesEnum.EnemyDirectionIsLeft));
        Assert.Equal(7, enemy.activeEvents!.Count);
        Assert.Equal(
            [EnemyStatesEnum.EnemyDie, EnemyStatesEnum.EnemyDirectionIsLeft, EnemyStatesEnum.EnemyDirectionIsRight, EnemyStatesEnum.EnemyIsGrounded,
             EnemyStatesEnum.EnemyIsMoving, EnemyStatesEnum.EnemyLoseHealthPoint, EnemyStatesEnum.EnemyAttack],
            enemy.activeEvents.Keys);
    }

    [Fact]
    public void Copies_keep_tables_of_their_own()
    {
        var rt = new Runtime();
        Runtime.Current = rt;
        var original = rt.CreateObject("Enemy");
        var a = original.AddComponent<Enemy>();
        a.SetStateValue(EnemyStatesEnum.EnemyDie, true);
        var copy = rt.Instantiate(original, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<Enemy>()!;

        // A flag raised before copying does not carry over.
        Assert.False(copy.GetStateValue(EnemyStatesEnum.EnemyDie));
        copy.SetStateValue(EnemyStatesEnum.EnemyAttack, true);
        Assert.False(a.GetStateValue(EnemyStatesEnum.EnemyAttack));
    }
}
