using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Tweening;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Layout;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Kit;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content;

/// <summary>The overlay templates the game manager shows: popup, loading panel, side column and row, administrator prompt.</summary>
public static class PopupTemplates
{
    // Narrow enough that the column stays clear of the centred panels on a 16:9 screen.
    private const float RowWidth = 480f;

    /// <summary>
    /// How far below the screen's top the side column starts: under the menu's top bar (its Battle Keys "+")
    /// and under the duel's health bars and leave button, so a notice never covers them.
    /// </summary>
    public const float SideColumnTop = 200f;

    /// <summary>A dimmed backdrop that blocks the screen behind, with a centred panel holding the message and a close button.</summary>
    public static Prefab NotifyPanel() => new("NotifyPanel", root =>
    {
        Backdrop(root);
        var panel = UiControls.Panel(root, "Panel", new Vector2(820f, 440f), opaque: true);
        var description = UiKit.Label(panel, "DescriptionText", "", Theme.BodySize, Theme.Text);
        description.rectTransform.Stretch(50f, 130f, 50f, 50f);
        var close = UiControls.TextButton(panel, "ClosePanelBtn", "Close", UiKit.Bottom, new Vector2(0f, 36f), new Vector2(260f, 80f), Theme.ShellButton);
        var notify = root.AddComponent<NotifyPanel>();
        notify.DescriptionText = description;
        notify.ClosePanelBtn = close;
        close.onClick.AddListener(notify.PlayClickSfx);
    });

    /// <summary>A small panel with a status line and a pulsing gold bar; no button.</summary>
    public static Prefab ProcessingPanel() => new("ProcessingPanel", root =>
    {
        Backdrop(root);
        var panel = UiControls.Panel(root, "Panel", new Vector2(720f, 220f), opaque: true);
        var status = UiKit.Label(panel, "StatusText", "", Theme.BodySize, Theme.Text);
        status.rectTransform.Stretch(40f, 70f, 40f, 30f);
        var bar = UiKit.Rect(panel, "Bar", UiKit.Bottom, new Vector2(0f, 40f), new Vector2(420f, 10f));
        UiKit.Paint(bar, Theme.Gold, Theme.Slim, raycast: true);
        var pulse = bar.AddComponent<CanvasGroup>();
        var fade = bar.AddComponent<TweenUIAlphaItem>();
        fade.canvasGroup = pulse;
        fade.original = 0.25f;
        fade.target = 1f;
        fade.leanTime = 0.6f;
        fade.repeatEndless = true;
        root.AddComponent<ProcessingPanel>().StatusText = status;
    });

    /// <summary>The column at the top right of the screen in which rows stack downwards.</summary>
    public static Prefab SideNotificationPanel(Prefab row) => new("SideNotificationPanel", root =>
    {
        root.AddComponent<RectTransform>().Stretch();
        var holder = UiKit.Rect(root, "Content", UiKit.TopRight, new Vector2(-30f, -SideColumnTop), new Vector2(RowWidth, 760f));
        var rect = holder.GetComponent<RectTransform>()!;
        var layout = holder.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 12f;
        layout.fitContent = false;
        layout.childControlHeight = false;
        var panel = root.AddComponent<SideNotificationPanel>();
        panel.NotificationItemPF = row;
        panel.ContentHolderRect = rect;
    });

    /// <summary>One row: a dark strip with a gold edge on the left and the coloured message.</summary>
    public static Prefab NotificationItem() => new("NotificationItem", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.sizeDelta = new Vector2(RowWidth, 86f);
        root.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        // A notice takes no presses: whatever lies under it stays pressable.
        UiKit.Paint(root, Theme.Panel.WithAlpha(1f), Theme.Row, raycast: false);
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var accent = UiKit.Span(root, "Accent", UiKit.BottomLeft, UiKit.TopLeft, UiKit.Left, Vector2.Zero, new Vector2(8f, 0f));
        UiKit.Paint(accent, Theme.Gold, raycast: false);
        var label = UiKit.Label(root, "Text", "", 27f, Theme.Text, TextAnchor.MiddleLeft);
        label.rectTransform.Stretch(28f, 8f, 16f, 8f);
        var item = root.AddComponent<NotificationItem>();
        item.notification_Text = label;
        item.canvasGroup = group;
        item.IRect = rect;
        item.easeType = EaseType.EaseOutBack;
    });

    /// <summary>The administrator prompt: a larger panel with a warning or notice badge, the message, and action and update buttons.</summary>
    public static Prefab AdminNotificationsPanel() => new("AdminNotificationsPanel", root =>
    {
        Backdrop(root);
        var panel = UiControls.Panel(root, "Panel", new Vector2(880f, 600f), opaque: true);
        var warning = UiKit.Placed(panel, "Warning", "<b>!</b>", 64f, Theme.Warning, UiKit.Top, new Vector2(0f, -60f), new Vector2(120f, 90f)).gameObject;
        var notice = UiKit.Placed(panel, "Notice", "<b>NEWS</b>", Theme.TitleSize, Theme.Gold, UiKit.Top, new Vector2(0f, -60f), new Vector2(400f, 90f)).gameObject;
        var description = UiKit.Label(panel, "DescriptionText", "", Theme.BodySize, Theme.Text);
        description.rectTransform.Stretch(60f, 150f, 60f, 120f);
        var buttons = UiControls.ButtonRow(panel, 84f, 40f);
        var update = UiControls.TextButton(buttons, "UpdateBtn", "Update", UiKit.Bottom, Vector2.Zero, new Vector2(280f, 84f), Theme.ShellButton);
        var action = UiControls.TextButton(buttons, "ActionBtn", "Okay", UiKit.Bottom, Vector2.Zero, new Vector2(280f, 84f), Theme.ShellButton);
        var prompt = root.AddComponent<AdminNotificationsPanel>();
        prompt._descriptionText = description;
        prompt._actionBtnText = action.GetComponentInChildren<Text>(includeInactive: true);
        prompt._actionBtn = action;
        prompt._updateBtn = update;
        prompt._warningObj = warning;
        prompt._notificationObj = notice;
    });

    private static void Backdrop(GameObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UiKit.Paint(root, Theme.Backdrop, raycast: true);
    }
}
