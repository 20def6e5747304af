/*
 * Keeps the local fighter's combat state: which move is running, where the normal combo stands,
 * and the components the moves act on. Clip events set and clear the move flags through
 * animEvents, whose EnableIdle clears them all in one pass and whose EnableDodge clears the others
 * before setting the dodge flag. Awake looks up the fighter's own components, Start takes the
 * match controller, and the Set...Ref methods hand in the input, dodge and mana handlers. The
 * private properties give a plain answer even while a reference is absent.
 */
using Zandrel.Engine.Animation;
using Zandrel.Engine.Core;
using Zandrel.Game.Match;
using static Zandrel.Game.Combat.FighterAnimator;

namespace Zandrel.Game.Combat;

/// <summary>
/// Decides every frame which move the local player's input starts (ground and air combo, heavy
/// attack, dodge, the three abilities), keeps the cooldowns and animation windows between moves,
/// spends mana and dodge charges, and sets what the sword's next hit is worth.
/// </summary>
public sealed partial class SwordCombat : Component
{
    public MovementHandler? movementScript;
    public Sword? swordScript;
    public float[] groundAttackFrames_NormalizedTime = [];
    public float timeSinceLastAttack = 2f;
    public float timeSinceLastDodge = 2f;
    public float timeSinceLastHeavyAttack = 2f;
    public float timeSinceLastSkillAttack = 3f;
    public float timeSinceLastTwisterStrikeAttack = 3f;
    public float preChargeRotY;
    public int currentNormalAttack;
    public GameController? _gameControllerRef;
    public ManaHandler? manaHandlerScript;
    public DodgeBarsHandler? dodgeBarsHandlerScript;
    public InputHandler? inputHandlerScript;
    public Animator? _anim;

    public bool isAttacking { get; set; }
    public bool isDodging { get; set; }
    public bool isAirAttacking { get; set; }
    public bool isHeavyAttacking { get; set; }
    public bool isSkillAttacking { get; set; }
    public bool isTwisterStriking { get; set; }

    protected override void Awake()
    {
        // Only null fields are looked up, so a reference assigned beforehand is kept.
        movementScript ??= GetComponent<MovementHandler>();
        swordScript ??= GetComponentInChildren<Sword>(true);
        _anim ??= GetComponentInChildren<Animator>(true);
    }

    protected override void Start() => _gameControllerRef = GameController.instance;

    public void SetInputHandlerRef(InputHandler handler) => inputHandlerScript = handler;
    public void SetDodgeHandlerRef(DodgeBarsHandler handler) => dodgeBarsHandlerScript = handler;
    public void SetManaHandlerRef(ManaHandler handler) => manaHandlerScript = handler;

    private GameController? Controller => GameController.Live(ref _gameControllerRef);

    /// <summary>
    /// With no controller the pattern also matches, so a missing match counts as ended; only a
    /// controller whose GameEnd is false gives false here.
    /// </summary>
    private bool GameEnded => Controller is not { GameEnd: false };

    private AnimatorStateInfo State => _anim is null ? default : _anim.GetCurrentAnimatorStateInfo(0);

    /// <summary>
    /// False without a mover, as is Jumping, so "not grounded" must not be read as "jumping".
    /// </summary>
    private bool Grounded => movementScript is { isGrounded: true };

    private bool Jumping => movementScript is { isJumping: true };

    // The move flags ----------------------------------------------------------------------------

    public void EnableAttack() => isAttacking = true;
    public void ResetAttack() => isAttacking = false;
    public void EnableAirAttack() => isAirAttacking = true;

    public void ResetAirAttack()
    {
        // The combo restarts here even when no air attack was running; ResetAttack leaves the
        // counter alone.
        currentNormalAttack = 0;
        isAirAttacking = false;
    }

    public void EnableHeavyAttack() => isHeavyAttacking = true;
    public void EnableSkillAttack() => isSkillAttacking = true;
    public void EnableTwisterStrikeAttack() => isTwisterStriking = true;
    public void EnableDodge() => isDodging = true;

    // Each reset lets go of a held touch button when its move ends.
    public void ResetHeavyAttack()
    {
        // EnableIdle calls every reset, so without this guard moves that never ran would also
        // release the player's inputs.
        if (!isHeavyAttacking) return;
        // Cleared before the call, so listeners already see the move as over.
        isHeavyAttacking = false;
        InputHandler.ResetAllInputsAction?.Invoke();
    }

    public void ResetSkillAttack()
    {
        if (!isSkillAttacking) return;
        isSkillAttacking = false;
        InputHandler.ResetAllInputsAction?.Invoke();
    }

    public void ResetTwisterStrikeAttack()
    {
        if (!isTwisterStriking) return;
        isTwisterStriking = false;
        InputHandler.ResetAllInputsAction?.Invoke();
    }

    public void ResetDodging()
    {
        if (!isDodging) return;
        isDodging = false;
        InputHandler.ResetAllInputsAction?.Invoke();
    }
}
