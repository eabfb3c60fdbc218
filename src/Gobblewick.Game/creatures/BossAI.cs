using System.Collections;
using System.Numerics;
using Gobblewick.Game.Player;
using Gobblewick.Platform.Animation;
using Gobblewick.Platform.Physics;
using Gobblewick.Platform.Scenes;
using Gobblewick.Platform.Time;

namespace Gobblewick.Game.Creatures;

/// <summary>
/// A boss that stays put: every few seconds it attacks and fires one of five random events
/// (copies at random points, or one of four objects switched on for a while). Glitched things
/// that reach its trigger volume hit it; the last hit switches on the cut-scene. Disabling it
/// stops the events only, never the hits.
/// </summary>
public sealed class BossAI : Component
{
    /// <summary>Tag of what hurts it: with the blank, unlike the glitched items themselves.</summary>
    public const string HitTag = "Glitched Object";

    public Animator? animator;

    public TimelinePlayer? timelinePlayer;

    public float eventInterval = 5f;

    public SceneObject?[] spawnTemplates = [];

    public Transform?[] spawnPoints = [];

    public SceneObject? objectToEnable1;

    public SceneObject? objectToEnable2;

    public SceneObject? objectToEnable3;

    public SceneObject? objectToEnable4;

    public int minSpawnAmount = 1;

    public int maxSpawnAmount = 5;

    public float disableTime = 3f;

    public int maxHitCount = 5;

    [RuntimeState]
    public float eventTimer;

    [RuntimeState]
    public bool isEventActive;

    [RuntimeState]
    public int hitCount;

    /// <summary>The attack, the event drawn after it, and back to idle.</summary>
    public IEnumerator TriggerRandomEvent()
    {
        isEventActive = true;
        yield return PlayAndWait("Attack");

        switch (Random.Range(0, 5))
        {
            case 0:
                SpawnTemplates();
                break;
            case 1:
                EnableAndDisableObject(objectToEnable1);
                break;
            case 2:
                EnableAndDisableObject(objectToEnable2);
                break;
            case 3:
                EnableAndDisableObject(objectToEnable3);
                break;
            default:
                EnableAndDisableObject(objectToEnable4);
                break;
        }

        yield return Wait.Seconds(CurrentStateLength());
        Animator().Play("Idle");
        isEventActive = false;
    }

    /// <summary>
    /// Between the least and the most copies, inclusive; each picks its template and its point on
    /// its own. A least above the most spawns the least.
    /// </summary>
    public void SpawnTemplates()
    {
        // An empty list would end the event sequence for good, and the boss with it.
        if (spawnTemplates.Length == 0 || spawnPoints.Length == 0)
        {
            Log.Error("The boss has nothing to spawn or nowhere to spawn it: 'spawnTemplates' and 'spawnPoints' each need an entry.");
            return;
        }

        var count = Random.Range(minSpawnAmount, maxSpawnAmount + 1);
        for (var i = 0; i < count; i++)
        {
            var template = spawnTemplates[Random.Range(0, spawnTemplates.Length)];
            var point = spawnPoints[Random.Range(0, spawnPoints.Length)];
            if (template != null && point is not null && point.SceneObject != null)
            {
                Engine.Instantiate(template, point.Position, Quaternion.Identity);
            }
        }
    }

    public void EnableAndDisableObject(SceneObject? obj)
    {
        if (obj == null)
        {
            Log.Error("The boss's event has no object to switch on: set all four 'objectToEnable' fields.");
            return;
        }

        obj.SetActive(true);
        StartSequence(DisableObjectAfterTime(obj));
    }

    public IEnumerator DisableObjectAfterTime(SceneObject obj)
    {
        yield return Wait.Seconds(disableTime);
        if (obj != null)
        {
            obj.SetActive(false);
        }
    }

    /// <summary>One hit: the flinch, then it counts; the last one starts the cut-scene.</summary>
    public IEnumerator HandleCollision()
    {
        yield return PlayAndWait("Hit");
        Animator().Play("Idle");
        hitCount++;
        if (hitCount >= maxHitCount)
        {
            SceneDataError.Require(timelinePlayer, nameof(timelinePlayer), "the cut-scene the last hit starts").Enabled = true;
        }
    }

    protected override void OnStart()
    {
        var a = Animator();
        a.Enabled = true;
        a.Play("Idle");
        eventTimer = eventInterval;
        SceneDataError.Require(timelinePlayer, nameof(timelinePlayer), "the cut-scene the last hit starts").Enabled = false;
    }

    protected override void OnUpdate()
    {
        eventTimer -= Time.DeltaTime;
        if (eventTimer <= 0f && !isEventActive)
        {
            StartSequence(TriggerRandomEvent());
            eventTimer = eventInterval;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(HitTag))
        {
            StartSequence(HandleCollision());
        }
    }

    private WaitSeconds PlayAndWait(string state)
    {
        Animator().Play(state);
        return Wait.Seconds(CurrentStateLength());
    }

    private float CurrentStateLength() => Animator().GetCurrentStateInfo(0).Length;

    private Animator Animator() => SceneDataError.Require(animator, nameof(animator), "the boss's Idle, Attack and Hit states");
}
