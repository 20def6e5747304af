/*
 * Tracks one mana value that pays for three abilities, and mirrors it in a bar and in the lock
 * state of their buttons. It grows in FixedUpdate once charging is on and the match is running,
 * and in jumps when AddManaOnAttackAction is invoked. The UseMana methods lower it by the
 * ability's cost. Code that changes currentFillAmount must also refresh the bar and the locks, as
 * those do not watch the value.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Tweening;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Match;

namespace Zandrel.Game.Combat;

/// <summary>
/// The local player's mana (0..1) for the three abilities: starts at <see cref="initialMana"/>,
/// refills slowly once a second has passed and faster with landed hits, and locks the ability
/// buttons it cannot pay for.
/// </summary>
public sealed class ManaHandler : Component
{
    private const float ChargeDelay = 1f;

    public float initialMana = 0.45f;
    /// <summary>
    /// Mana per second: at 0.005, going from 0.45 to the cheapest cost, 0.64, takes 38 seconds.
    /// </summary>
    public float manaChargeSpeed = 0.005f;
    /// <summary>
    /// Scales the reported amount: 100 adds 0.05 mana.
    /// </summary>
    public float manaChargeOnAttackMultiplier = 0.0005f;
    public float ManaDeduction_OnSpiritReaper = 0.74f;
    public float ManaDeduction_OnSwordThrust = 0.75f;
    public float ManaDeduction_OnTwisterStrike = 0.64f;
    public Image? manaFiller;
    public Button? SwordThrustBtn;
    public Image? LockSwordThrustUI;
    public Button? SpiritReaperBtn;
    public Image? LockSpiritReaperUI;
    public Button? TwisterStrikeBtn;
    public Image? LockTwisterStrikeUI;
    public bool DoChargeMana;
    public GameController? _gameControllerRef;
    public static Action<float>? AddManaOnAttackAction = delegate { };
    public float totalFillAmount = 1f;
    public float currentFillAmount;

    static ManaHandler() => StaticResets.Register(ResetStatics);

    /// <summary>
    /// Replaces the whole delegate, which drops its subscribers; a component already enabled hears
    /// hits again only after its next OnEnable.
    /// </summary>
    public static void ResetStatics() => AddManaOnAttackAction = delegate { };

    protected override void OnEnable() => AddManaOnAttackAction += AddManaOnAttack;

    protected override void OnDisable() => AddManaOnAttackAction -= AddManaOnAttack;

    protected override void Start()
    {
        _gameControllerRef = GameController.instance;
        _gameControllerRef?.SetManaHandlerRef(this);
        // Set before the bar and locks are drawn, since both read it. At 0.45 no ability is
        // affordable, so all three start locked.
        currentFillAmount = initialMana;
        ShowMana();
        UpdateLockStates();
        Tweener.DelayedCall(this, ChargeDelay, StartChargingMana);
    }

    /// <summary>
    /// Cancels the delayed start that Start scheduled with this component as its key.
    /// </summary>
    protected override void OnDestroy() => Tweener.Cancel(this);

    protected override void FixedUpdate()
    {
        // A missing controller fails the pattern as an ended match does, so mana then stays put.
        if (GameController.Live(ref _gameControllerRef) is not { GameEnd: false } || !DoChargeMana || currentFillAmount >= totalFillAmount) return;
        // The unlock tests run before this step's gain, so a button opens one step after its cost
        // is reached.
        Unlock(SwordThrustBtn, LockSwordThrustUI, ManaDeduction_OnSwordThrust);
        Unlock(SpiritReaperBtn, LockSpiritReaperUI, ManaDeduction_OnSpiritReaper);
        Unlock(TwisterStrikeBtn, LockTwisterStrikeUI, ManaDeduction_OnTwisterStrike);
        currentFillAmount += Time.fixedDeltaTime * manaChargeSpeed;
        ShowMana();
    }

    public void AddManaOnAttack(float Amount)
    {
        // Capped at totalFillAmount. DoChargeMana is not consulted, so hits add mana even while
        // the slow refill is off.
        currentFillAmount = MathF.Min(totalFillAmount, currentFillAmount + manaChargeOnAttackMultiplier * Amount);
        ShowMana();
        UpdateLockStates();
    }

    /// <summary>
    /// Sets the locks in both directions, as a spend may close buttons and a hit may open them.
    /// </summary>
    public void UpdateLockStates()
    {
        SetLock(SwordThrustBtn, LockSwordThrustUI, currentFillAmount >= ManaDeduction_OnSwordThrust);
        SetLock(SpiritReaperBtn, LockSpiritReaperUI, currentFillAmount >= ManaDeduction_OnSpiritReaper);
        SetLock(TwisterStrikeBtn, LockTwisterStrikeUI, currentFillAmount >= ManaDeduction_OnTwisterStrike);
    }

    public bool IsManaAvailableForSwordThrust() => currentFillAmount >= ManaDeduction_OnSwordThrust;
    public bool IsManaAvailableForSpiritReaper() => currentFillAmount >= ManaDeduction_OnSpiritReaper;
    public bool IsManaAvailableForTwisterStriking() => currentFillAmount >= ManaDeduction_OnTwisterStrike;

    public void UseMana_SwordThrust() => Use(ManaDeduction_OnSwordThrust);
    public void UseMana_SpiritReaper() => Use(ManaDeduction_OnSpiritReaper);
    public void UseMana_TwisterStrike() => Use(ManaDeduction_OnTwisterStrike);

    public void StartChargingMana() => DoChargeMana = true;
    public void StopChargingMana() => DoChargeMana = false;

    /// <summary>The bar shows the current mana.</summary>
    public void ShowMana()
    {
        if (manaFiller is not null) manaFiller.fillAmount = currentFillAmount;
    }

    private void Use(float cost)
    {
        // Floors at 0 and does not test the cost; the IsManaAvailable methods do. Paying 0.75 from
        // 0.80 leaves 0.05, which locks all three abilities.
        currentFillAmount = MathF.Max(0f, currentFillAmount - cost);
        ShowMana();
        UpdateLockStates();
    }

    /// <summary>
    /// Only ever opens a lock, and does nothing once the lock image is hidden, so the steps that
    /// follow leave the widgets alone.
    /// </summary>
    private void Unlock(Button? button, Image? lockImage, float cost)
    {
        if (lockImage is null || !lockImage.gameObject.activeSelf || currentFillAmount < cost) return;
        lockImage.gameObject.SetActive(false);
        if (button is not null) button.interactable = true;
    }

    private static void SetLock(Button? button, Image? lockImage, bool affordable)
    {
        if (button is not null) button.interactable = affordable;
        lockImage?.gameObject.SetActive(!affordable);
    }
}
