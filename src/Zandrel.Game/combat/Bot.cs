/*
 * Drives the computer fighter from one coroutine. Start fills in the references, sets the health,
 * shuffles the pattern and launches BotBehaviour, which on each pass takes one branch: sit out a
 * pause, look for the player, wait, walk or attack. The fields interval and isAttacking gate that
 * choice, and ResetAttackState writes both. The loop ends once botHealth is no longer above 0.
 */
using Zandrel.Game.Match.Replay;
using System.Collections;
using System.Numerics;
using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Engine.Physics;
using Zandrel.Engine.Rendering;
using Zandrel.Game.Combat.Damage;
using Zandrel.Game.Match;
using Zandrel.Game.Shell;
using static Zandrel.Game.Combat.FighterAnimator;

namespace Zandrel.Game.Combat;

/// <summary>
/// The computer opponent: walks up to the local player and plays combos from a shuffled pattern
/// that then repeats; it starts a little stronger than the player (<see cref="DamageRules.BotHealth"/>).
/// </summary>
public sealed partial class Bot : Component
{
    public float detectionRange = 20f;
    public float attackRange = 3f;
    public float fallbackDistance = 5f;
    public float moveSpeed = 4f;
    public float rotateSpeed = 10f;
    public SwordCombat? swordCombat;
    public Sword? sword;
    public Rigidbody? rb;
    public Animator? anim;
    public SkinnedMeshRenderer? renderer;
    public MovementHandler? movementHandler;
    public PlayerFXHandler? playerFXHandler;
    public Billboard? nameBillboard;
    public Material? PlayerMat_Master;
    public Material? PlayerMat_Joinee;
    public AttacksTypes[] attackTypesPattern = [];
    public int currentAttackType;
    public Transform? playerTarget;
    public bool isAttacking;
    public int currentNormalAttack = 1;
    public int currentAirAttack = 1;
    public int currentHeavyAttack = 1;
    public float botHealth;
    public float totalHealth;
    /// <summary>
    /// Seconds counted towards the next decision; below 1 the bot stands still. Starting at 5 means
    /// there is no pause at the beginning.
    /// </summary>
    public float interval = 5f;
    public float timeSinceAirAttack = 1f;
    public float timeSinceNormalAttack = 1f;
    public GameController? _gameControllerRef;
    public UIController? _uiControllerRef;
    public List<int> previousAttacks = new();

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        anim ??= GetComponentInChildren<Animator>(true);
        _gameControllerRef = GameController.instance;
        _uiControllerRef = _gameControllerRef?.GetUIControllerRef();
        var player = GameManager.instance.IsAlive() ? GameManager.instance.GetPlayer() : null;
        // One roll fills both fields, so the bot starts at full health. It has to precede
        // BotBehaviour, whose loop tests botHealth; without player data the result is 0 and that
        // loop ends at once.
        botHealth = totalHealth = DamageRules.BotHealth(player);
        if (renderer is not null && PlayerMat_Joinee is not null) renderer.material = PlayerMat_Joinee;
        Shuffle(attackTypesPattern, MatchRandom.Current.Source);
        currentAttackType = 0;
        FindPlayer();
        StartCoroutine(BotBehaviour());
    }

    /// <summary>Fisher-Yates, from the last entry down.</summary>
    public static void Shuffle(AttacksTypes[] pattern, System.Random random)
    {
        for (var i = pattern.Length - 1; i >= 1; i--)
        {
            // The upper bound of Next is exclusive, so i + 1 lets an entry stay where it is; with
            // plain i every entry would be forced to move and some orders could never come up.
            var k = random.Next(0, i + 1);
            (pattern[i], pattern[k]) = (pattern[k], pattern[i]);
        }
    }

    private GameController? Controller => GameController.Live(ref _gameControllerRef);

    private IEnumerator BotBehaviour()
    {
        timeSinceAirAttack += Time.deltaTime;
        timeSinceNormalAttack += Time.deltaTime;
        while (botHealth > 0f)
        {
            // The pause comes before every other choice, so a bot set back to 0 neither walks nor
            // starts a combo until about a second has been counted.
            if (interval < 1f)
            {
                interval += Time.deltaTime;
                anim?.SetFloat(Movement, 0f);
            }
            else if (playerTarget is null || playerTarget.gameObject.IsDestroyed) FindPlayer();
            else if (Waiting()) { }
            else if (!PlayerInRange()) FollowPlayer();
            else if (!isAttacking)
            {
                var t = attackTypesPattern.Length == 0 ? AttacksTypes.normal : attackTypesPattern[currentAttackType];
                // The index moves on before the combo is handed over, so the next pick is the
                // following entry. An empty pattern plays the normal combo and leaves the index at
                // 0.
                NextAttackType();
                yield return t switch
                {
                    AttacksTypes.air => DoAirAttackCombo(),
                    AttacksTypes.heavy => DoHeavyAttackCombo(),
                    _ => DoNormalAttackCombo(),
                };
            }
            // The branches that pause, search, wait or walk do not yield themselves; without this
            // line the loop would spin without giving control back.
            yield return null;
        }
    }

    /// <summary>Falling, in the air, the player's controls locked (a launch) or no match running.</summary>
    private bool Waiting()
    {
        var controller = Controller;
        // A missing movement handler or controller also counts as waiting, because the property
        // pattern does not match null.
        return movementHandler is null || movementHandler.fallingState || !movementHandler.isGrounded
            || controller is not { ControllerAvailable: true, GameEnd: false };
    }

    public void OnVictory() => movementHandler?.OnVictory();

    public Vector3 GetSwordPosition() => sword.IsAlive() ? sword.transform.position : transform.position;

    /// <summary>
    /// The distance includes height: a player 2 across and 2.5 up is about 3.2 away, outside a
    /// range of 3. Exactly attackRange still counts as in range.
    /// </summary>
    public bool PlayerInRange() =>
        playerTarget is not null && Vector3.Distance(transform.position, playerTarget.position) <= attackRange;

    public void FindPlayer()
    {
        // A live target is kept, so callers can call this freely; only a missing or destroyed one
        // is looked up again, and it becomes null when there is no live local player.
        if (playerTarget is not null && !playerTarget.gameObject.IsDestroyed) return;
        var local = NetworkSessionManager.instance?.GetLocalPlayer();
        playerTarget = local.IsAlive() ? local.transform : null;
    }

    public void FacePlayer()
    {
        if (playerTarget is null) return;
        var d = playerTarget.position - transform.position;
        // Dropping the height keeps the bot upright. The length check below then skips a player
        // directly above or below, who gives no direction to look in.
        d.Y = 0f;
        if (d.LengthSquared() > 1E-10f) transform.rotation = VectorMath.LookRotation(d);
    }

    public void NextAttackType()
    {
        currentAttackType++;
        if (currentAttackType >= attackTypesPattern.Length) currentAttackType = 0;
    }

    public void ResetAttackState()
    {
        anim?.SetBool(IsAirAttacking, false);
        // The pause runs until interval reaches 1, so 0.3 leaves about 0.7 seconds before the next
        // decision.
        interval = 0.3f;
        isAttacking = false;
    }

    public void UpdateHealthUI()
    {
        if (_uiControllerRef.IsNullOrDestroyed()) _uiControllerRef = Controller?.GetUIControllerRef();
        if (_uiControllerRef.IsAlive()) _uiControllerRef.UpdateRemotePlayerHealthUI(botHealth, totalHealth);
    }

    private void FollowPlayer()
    {
        if (movementHandler is null || movementHandler.fallingState || playerTarget is null) return;
        // Normalized with height included, so a height difference slows the walk: a player 3
        // across and 4 up gives a flat length of 0.6, or 2.4 of a moveSpeed of 4. Coinciding
        // positions give NaN, which the IsFinite test below catches.
        var d = Vector3.Normalize(playerTarget.position - transform.position);
        var flat = new Vector3(d.X, 0f, d.Z);
        if (!movementHandler.isGrounded || flat == Vector3.Zero || rb is null || !float.IsFinite(d.X))
        {
            anim?.SetFloat(Movement, 0f);
            return;
        }
        var heading = transform.rotation.ToEuler().Y;
        var wanted = MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg;
        // DeltaAngle takes the shorter way round, and the cap at 1 stops a long frame from
        // overshooting. With rotateSpeed 10 and a 0.02-second frame, a turn from 350 to 10 degrees
        // covers a fifth of 20, ending at 354.
        var turned = heading + Mathf.DeltaAngle(heading, wanted) * MathF.Min(1f, rotateSpeed * Time.deltaTime);
        transform.rotation = VectorMath.Euler(0f, turned, 0f);
        var v = rb.velocity;
        // Adds only the difference between the wanted and the current velocity, so speed does not
        // build up from call to call. The zero Y leaves rising and falling alone.
        rb.AddForce(new Vector3(d.X * moveSpeed - v.X, 0f, d.Z * moveSpeed - v.Z), ForceMode.VelocityChange);
        anim?.SetFloat(Movement, rb.velocity.Length(), 0.1f, Time.fixedDeltaTime);
    }
}
