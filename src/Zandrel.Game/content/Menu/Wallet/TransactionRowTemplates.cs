/*
 * Describes the two row prefabs that TransactionListView hands to its view. Each prefab's callback
 * first calls Row, which sizes and paints the root, adds the row component and fills the cells
 * both kinds share; the callback then adds the cells and buttons of its own kind. All texts are
 * placed by hand from the row's top left corner, x to the right and y negative downwards, so
 * moving one column means checking its neighbours. The texts start empty.
 */
using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Screens.Wallet;

namespace Zandrel.Game.Content.Menu.Wallet;

/// <summary>The row templates of the transfer lists: a pending request and a processed one.</summary>
internal static class TransactionRowTemplates
{
    /// <summary>
    /// The list's scroll area is 1500 - 2 * 30 = 1440 wide, which leaves 20 beside a row. The
    /// rightmost cells of both templates end at 1400.
    /// </summary>
    private const float Width = 1420f;

    public static Prefab Request() => new("TransactionRequestPF", root =>
    {
        // The columns must not run into each other: the reference ends at 240, the kind spans 250
        // to 450, the amount 460 to 760 and the time 780 to 1400. The address line below ends at
        // 102 + 38 = 140, within the height of 150.
        var row = Row<TransactionRequestPF>(root, 150f, identityY: -58f, type: (250f, 200f), amount: (460f, 300f), time: (780f, 620f));
        row._addressTitleText = Cell(root, "_addressTitleText", 20f, -102f, 240f, Theme.MutedText);
        row._addressText = Cell(root, "_addressText", 260f, -102f, 860f, Theme.Text);
        row._addressBtn = UiControls.TextButton(root, "_addressBtn", "", UiKit.TopRight, new Vector2(-16f, -94f), new Vector2(270f, 46f), Theme.QuietButton);
        // The button is made with an empty caption, so the view needs its label to write one. The
        // lookup relies on TextButton naming that child "Text"; under another name Find gives null
        // and this line throws.
        row._copyAddressBtnText = row._addressBtn.transform.Find("Text")!.gameObject.GetComponent<Text>();
    });

    public static Prefab History() => new("TransactionHistoryPF", root =>
    {
        // The kind and amount columns are narrower than in a request, which leaves 440 to 640 free
        // on the first line for the status.
        var row = Row<TransactionHistoryPF>(root, 196f, identityY: -56f, type: (250f, 180f), amount: (650f, 260f), time: (920f, 480f));
        row._statusText = Cell(root, "_statusText", 440f, -14f, 200f, Theme.Text, bold: true);
        row._walletAddressText = Cell(root, "_walletAddressText", 20f, -98f, 1000f, Theme.Text);
        row._txIdText = Cell(root, "_txIdText", 20f, -140f, 1000f, Theme.MutedText);
        row._adminCommentText = Cell(root, "_adminCommentText", 1040f, -98f, 360f, Theme.MutedText);
        // Cell gives one line of 38, so the comment is placed again with a height of 84, enough
        // for two such lines. The upper left alignment makes a short comment start at the top
        // instead of floating in the middle.
        row._adminCommentText.rectTransform.Place(UiKit.TopLeft, new Vector2(1040f, -98f), new Vector2(360f, 84f));
        row._adminCommentText.alignment = TextAnchor.UpperLeft;
        row._copyAddressBtn = UiControls.TextButton(root, "_copyAddressBtn", "Copy Wallet", UiKit.BottomRight, new Vector2(-300f, 10f), new Vector2(260f, 44f), Theme.QuietButton);
        row._viewOnBSCScanBtn = UiControls.TextButton(root, "_viewOnBSCScanBtn", "View On BSC Scan", UiKit.BottomRight, new Vector2(-16f, 10f), new Vector2(270f, 44f), Theme.QuietButton);
    });

    /// <summary>
    /// A row's back of <paramref name="height"/> and the cells every row has: on its first line the reference,
    /// the kind, the amount and the time at their (x, width); on the line at <paramref name="identityY"/> the player.
    /// </summary>
    private static T Row<T>(GameObject root, float height, float identityY, (float X, float Width) type, (float X, float Width) amount, (float X, float Width) time)
        where T : TransactionRowPF, new()
    {
        // The RectTransform comes first, since the paint and the cells are laid out on it. The
        // height also sets the row's space in the list, whose column leaves child heights alone.
        root.AddComponent<RectTransform>().sizeDelta = new Vector2(Width, height);
        UiKit.Paint(root, Theme.GlassButton, Theme.Row, raycast: true);
        var row = root.AddComponent<T>();
        row._referenceIdText = Cell(root, "_referenceIdText", 20f, -14f, 220f, Theme.Gold, bold: true);
        row._transactionTypeText = Cell(root, "_transactionTypeText", type.X, -14f, type.Width, Theme.Text, bold: true);
        row._transactionAmountText = Cell(root, "_transactionAmountText", amount.X, -14f, amount.Width, Theme.Text, bold: true);
        row._requestTimeText = Cell(root, "_requestTimeText", time.X, -14f, time.Width, Theme.MutedText);
        row._nameText = Cell(root, "_nameText", 20f, identityY, 300f, Theme.MutedText);
        row._emailText = Cell(root, "_emailText", 330f, identityY, 450f, Theme.MutedText);
        row._userIdText = Cell(root, "_userIdText", 790f, identityY, 610f, Theme.MutedText);
        return row;
    }

    private static Text Cell(GameObject root, string name, float x, float y, float width, Color color, bool bold = false) =>
        UiKit.Placed(root, name, "", 26f, color, UiKit.TopLeft, new Vector2(x, y), new Vector2(width, 38f), TextAnchor.MiddleLeft, bold);
}
