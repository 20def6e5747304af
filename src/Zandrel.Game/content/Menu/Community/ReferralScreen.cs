/*
 * Builds the referral modal in code and hands every text and button to the ReferralPanel component
 * on the screen object. Build lays out the code box and four caption-and-value rows through Row,
 * which asks NameOf for the name of each value object. The value texts start empty, because
 * filling them and answering the buttons is not done here. MenuPanels calls Build once and keeps
 * the returned screen as the menu's ReferralPanel.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens.Community;

namespace Zandrel.Game.Content.Menu.Community;

/// <summary>The referral screen: the player's code with its copy button, the referrer, the counts, the coins and the claim.</summary>
public static class ReferralScreen
{
    public static GameObject Build(GameObject canvas)
    {
        var (screen, panel) = UiControls.TitledModal(canvas, "ReferralPanel", new Vector2(1100f, 820f), "Refer a Friend", "Friends who sign up with your code pay you 5% of their wins.");
        var referral = screen.AddComponent<ReferralPanel>();

        UiKit.Placed(panel, "CodeCaption", "Your referral code", 26f, Theme.MutedText, UiKit.Top, new Vector2(0f, -160f), new Vector2(1000f, 36f));
        // Box and button share one line: the box runs from -470 to 290 around the panel's centre
        // and Copy from 320 to 480, which leaves a gap of 30.
        var codeBox = UiKit.Rect(panel, "CodeBox", UiKit.Top, new Vector2(-90f, -200f), new Vector2(760f, 76f));
        UiKit.Paint(codeBox, Theme.Inset, Theme.Round, raycast: false);
        referral.IReferralText = UiKit.Placed(codeBox, "IReferralText", "", 32f, Theme.Text, UiKit.Center, Vector2.Zero, new Vector2(740f, 76f), bold: true);
        referral.CopyToClipBoardBtn = UiControls.TextButton(panel, "CopyToClipBoardBtn", "Copy", UiKit.Top, new Vector2(400f, -200f), new Vector2(160f, 76f), Theme.GoldButton);

        // Two lines: the referrer's name above its id.
        Row(panel, "Referrer", -280f, out referral.ReffererText, 100f);
        Row(panel, "Referrals", -410f, out referral.TotalReferralsText);
        Row(panel, "Referral earnings", -480f, out referral.TotalReferralEarningsText);
        Row(panel, "Coins", -550f, out referral.CoinsText);

        referral.ClaimReferralCoinsBtn = UiControls.TextButton(panel, "ClaimReferralCoinsBtn", "Claim Coins", UiKit.Bottom, new Vector2(-170f, 40f), new Vector2(300f, 84f), Theme.GoldButton);
        referral.CloseReferralBtn = UiControls.TextButton(panel, "CloseReferralBtn", "Close", UiKit.Bottom, new Vector2(170f, 40f), new Vector2(300f, 84f), Theme.ShellButton);
        return screen;
    }

    /// <summary>
    /// Captions are right-aligned up to x = -50 and values left-aligned from x = -30, so each pair
    /// meets around a narrow gutter. The out parameter lets Build write straight into a field of
    /// the component.
    /// </summary>
    private static void Row(GameObject panel, string caption, float y, out Text? value, float height = 50f)
    {
        UiKit.Placed(panel, caption + "Caption", caption, 30f, Theme.MutedText, UiKit.Top, new Vector2(-250f, y), new Vector2(400f, height), TextAnchor.MiddleRight);
        value = UiKit.Placed(panel, NameOf(caption), "", 32f, Theme.Text, UiKit.Top, new Vector2(250f, y), new Vector2(560f, height), TextAnchor.MiddleLeft, bold: true);
    }

    /// <summary>
    /// Matches on the exact visible caption, so rewording a caption in Build needs the same change
    /// here; an unmatched caption gets the name CoinsText, as "Coins" itself does.
    /// </summary>
    private static string NameOf(string caption) => caption switch
    {
        "Referrer" => "ReffererText",
        "Referrals" => "TotalReferralsText",
        "Referral earnings" => "TotalReferralEarningsText",
        _ => "CoinsText",
    };
}
