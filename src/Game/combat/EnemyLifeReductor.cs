/*
 * Contact callbacks all lead into Act, which drops a contact of the wrong kind or with an unlisted
 * tag, picks the victim and lowers currentLife on its EnemyLifeManager. The two continuing kinds
 * drain health at a rate and end there. The other four go through ReduceFixedLenthLifeToMonster,
 * which also raises the enemy's lost-health flag. RefreshLife comes after the new value is written
 * on both paths, so keep that order.
 */
using HopQuest.Engine;
using TarvoEnumerations;

/// <summary>Takes health from an enemy on the chosen kind of contact with an object whose tag is listed.</summary>
public class EnemyLifeReductor : Component
{
    public enum ActivatorOfAction
    {
        CollisionBegins = 0,
        CollisionEnds = 1,
        CollisionContinues = 2,
        TriggerContactBegins = 3,
        TriggerContactEnds = 4,
        TriggerContactContinues = 5,
    }

    /// <summary>
    /// True hurts the object in enemy, false hurts whatever touched this one; the tag test is on
    /// the toucher either way.
    /// </summary>
    public bool specificEnemy;
    public SceneObject? enemy;
    public ActivatorOfAction actionActivator;
    public bool reduceAllHealth;
    /// <summary>
    /// Points per contact for the begin and end kinds, points per second for the continuing ones:
    /// 10 with a physics step of 0.02 takes 0.2 each step.
    /// </summary>
    public float healthToReduce;
    public List<string> tagsThatActivatesTheAction = new();

    // A weapon in the hand (a sword) is taken again from kept copies when it is picked up; one aimed at a named enemy
    // keeps its own reference, so only those without one are kept.
    protected override bool Reusable => enemy == null;

    protected override void ResetToCopyOf(Component template)
    {
        var t = (EnemyLifeReductor)template;
        specificEnemy = t.specificEnemy;
        enemy = t.enemy;
        actionActivator = t.actionActivator;
        reduceAllHealth = t.reduceAllHealth;
        healthToReduce = t.healthToReduce;
        // Refilled rather than assigned, so the copy never shares one list object with its
        // template.
        tagsThatActivatesTheAction.Clear();
        tagsThatActivatesTheAction.AddRange(t.tagsThatActivatesTheAction);
    }

    protected override void OnCollisionBegin(Collision collision) => Act(ActivatorOfAction.CollisionBegins, collision.Other);
    protected override void OnCollisionEnd(Collision collision) => Act(ActivatorOfAction.CollisionEnds, collision.Other);
    protected override void OnCollisionContinue(Collision collision) => Act(ActivatorOfAction.CollisionContinues, collision.Other);
    protected override void OnTriggerBegin(Collider other) => Act(ActivatorOfAction.TriggerContactBegins, other.Object);
    protected override void OnTriggerEnd(Collider other) => Act(ActivatorOfAction.TriggerContactEnds, other.Object);
    protected override void OnTriggerContinue(Collider other) => Act(ActivatorOfAction.TriggerContactContinues, other.Object);

    private void Act(ActivatorOfAction happened, SceneObject toucher)
    {
        if (happened != actionActivator || !Listed(toucher.Tag)) return;
        var target = specificEnemy ? enemy : toucher;
        // A specific enemy that was not set, or has already been destroyed, makes the contact do
        // nothing.
        if (target == null || target.IsDestroyed) return;
        var life = target.GetComponent<EnemyLifeManager>();
        if (life == null) return;
        if (happened is ActivatorOfAction.CollisionContinues or ActivatorOfAction.TriggerContactContinues)
        {
            life.currentLife -= healthToReduce * Time.PhysicsStep;
            life.RefreshLife();
            return;
        }
        ReduceFixedLenthLifeToMonster(life, target.GetComponent<Enemy>());
    }

    public void ReduceFixedLenthLifeToMonster(EnemyLifeManager? monsterLife, Enemy? monsterEventDetection)
    {
        if (monsterLife == null) return;
        monsterLife.currentLife = reduceAllHealth ? 0f : monsterLife.currentLife - healthToReduce;
        // The flag is optional: a victim without an Enemy component still loses its health.
        monsterEventDetection?.SetStateValue(EnemyStatesEnum.EnemyLoseHealthPoint, true);
        monsterLife.RefreshLife();
    }

    private bool Listed(string tag)
    {
        for (var i = 0; i < tagsThatActivatesTheAction.Count; i++)
            if (tagsThatActivatesTheAction[i] == tag) return true;
        return false;
    }
}
