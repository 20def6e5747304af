/*
 * Shows the player's referral data and lets them copy their code or claim waiting coins.
 * UpdateReferralUI fills the labels from the player object each time the panel is enabled, and
 * again after a successful claim. The claim is asynchronous: BackendManager answers through one of
 * two callbacks, which report through the GameManager captured when the button was pressed.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Services;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Community;

/// <summary>The referral panel: the player's code to copy, the referrer, the counts, the coins, and the claim of waiting referral coins.</summary>
public sealed class ReferralPanel : Component
{
    public Text? IReferralText;
    public Text? ReffererText;
    public Text? TotalReferralEarningsText;
    public Text? TotalReferralsText;
    public Text? CoinsText;
    public Button? CopyToClipBoardBtn;
    public Button? ClaimReferralCoinsBtn;
    public Button? CloseReferralBtn;

    protected override void OnEnable() => UpdateReferralUI();

    protected override void Start()
    {
        ButtonWiring.Wire(CopyToClipBoardBtn, CopyToClipboardBtn_fn);
        ButtonWiring.Wire(ClaimReferralCoinsBtn, ClaimReferralCoinsBtn_fn);
        ButtonWiring.Wire(CloseReferralBtn, CloseReferralPanelBtn_fn);
    }

    public void UpdateReferralUI()
    {
        if (GameManager.instance is not { } manager) return;
        var player = manager.GetPlayer();
        // The player's backend ID doubles as the referral code, and the copy button puts the same
        // value on the clipboard.
        if (IReferralText is not null) IReferralText.text = player.GetBackendPlayerId();
        // The referrer's ID decides the case: if it is null or empty the label says that none was
        // found, otherwise the name stands above the ID on two lines.
        if (ReffererText is not null)
            ReffererText.text = string.IsNullOrEmpty(player.GetReferrerId()) ? CommunityTexts.NoReferrer : player.GetReferrerName() + "\n" + player.GetReferrerId();
        if (TotalReferralEarningsText is not null) TotalReferralEarningsText.text = player.GetTotalReferralEarning();
        if (TotalReferralsText is not null) TotalReferralsText.text = player.GetTotalReferrals();
        if (CoinsText is not null) CoinsText.text = string.Format(CommunityTexts.NumberFormat, player.GetPlayerCoins());
    }

    public void CopyToClipboardBtn_fn()
    {
        if (GameManager.instance is not { } manager) return;
        // Read from the player, not from the label, so copying works even when IReferralText is
        // not assigned.
        Clipboard.text = manager.GetPlayer().GetBackendPlayerId();
        manager.ShowSideNotification(CommunityTexts.ReferralIdCopied, Theme.NoticeWhite, 5f);
    }

    /// <summary>The server moves the waiting referral coins into the balance; the panel shows what it answered.</summary>
    public void ClaimReferralCoinsBtn_fn()
    {
        if (GameManager.instance is not { } manager || BackendManager.instance is not { } backend) return;
        AudioManager.instance?.PlaySFX(AudioIds.UIClickSFX);
        manager.ShowLoadingPanel(CommunityTexts.ClaimingReferralCoins);
        // The first callback takes the claimed amount, the second an error. A null error is shown
        // as the text for an unreachable server, appended to the failure prefix.
        backend.ClaimReferralCoins(
            claimed =>
            {
                // Done before the check on this panel, because the loading panel belongs to the
                // manager and must go away even if this panel was destroyed during the request.
                manager.HideLoadingPanel();
                // Refreshes the coin and earnings labels from the player object; a destroyed panel
                // is skipped, but the notice below still appears.
                if (this.IsAlive()) UpdateReferralUI();
                // A successful answer can still carry zero coins; that case gets the popup instead
                // of the green side notice.
                if (claimed > 0f) manager.ShowSideNotification(string.Format(CommunityTexts.ReferralCoinsClaimed, claimed), Theme.NoticeGreen, 5f);
                else manager.ShowNotificationPopup(CommunityTexts.NoReferralCoins);
            },
            error => manager.ShowNotificationPopup(CommunityTexts.ReferralClaimFailed + (error ?? CommunityTexts.ReferralClaimUnreachable)));
    }

    public void CloseReferralPanelBtn_fn() => gameObject.SetActive(false);
}
