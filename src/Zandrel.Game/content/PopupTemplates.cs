using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Tweening;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Layout;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Content;

/// <summary>The overlay templates the game manager shows: popup, loading panel, side column and row, administrator prompt.</summary>
public static class PopupTemplates
{
    private static readonly Vector2 BottomCenter = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    // Narrow enough that the column stays clear of the centred panels on a 16:9 screen.
    private const float RowWidth = 480f;

    /// <summary>A dimmed backdrop that blocks the screen behind, with a centred panel holding the message and a close button.</summary>
    public static Prefab NotifyPanel() => new("NotifyPanel", root =>
    {
        Backdrop(root);
        var panel = UiKit.Panel(root, "Panel", new Vector2(820f, 440f));
        var description = UiKit.Label(panel, "DescriptionText", "", ShellTheme.BodySize, ShellTheme.Text);
        description.rectTransform.Stretch(50f, 130f, 50f, 50f);
        var close = UiKit.Button(panel, "ClosePanelBtn", "Close", new Vector2(260f, 80f), new Vector2(0f, 36f), BottomCenter);
        var notify = root.AddComponent<NotifyPanel>();
        notify.DescriptionText = description;
        notify.ClosePanelBtn = close;
        close.onClick.AddListener(notify.PlayClickSfx);
    });

    /// <summary>A small panel with a status line and a pulsing gold bar; no button.</summary>
    public static Prefab ProcessingPanel() => new("ProcessingPanel", root =>
    {
        Backdrop(root);
        var panel = UiKit.Panel(root, "Panel", new Vector2(720f, 220f));
        var status = UiKit.Label(panel, "StatusText", "", ShellTheme.BodySize, ShellTheme.Text);
        status.rectTransform.Stretch(40f, 70f, 40f, 30f);
        var bar = UiKit.Child(panel, "Bar");
        bar.GetComponent<RectTransform>()!.Place(BottomCenter, new Vector2(0f, 40f), new Vector2(420f, 10f));
        UiKit.Fill(bar, ShellTheme.Gold, Sprite.Rounded(5f, "Bar"));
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
        var holder = UiKit.Child(root, "Content");
        var rect = holder.GetComponent<RectTransform>()!;
        rect.Place(TopRight, new Vector2(-30f, -30f), new Vector2(RowWidth, 900f));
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
        UiKit.Fill(root, ShellTheme.Panel, Sprite.Rounded(10f, "Row"));
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var accent = UiKit.Child(root, "Accent");
        var accentRect = accent.GetComponent<RectTransform>()!;
        accentRect.anchorMin = Vector2.Zero;
        accentRect.anchorMax = new Vector2(0f, 1f);
        accentRect.pivot = new Vector2(0f, 0.5f);
        accentRect.sizeDelta = new Vector2(8f, 0f);
        UiKit.Fill(accent, ShellTheme.Gold);
        var label = UiKit.Label(root, "Text", "", 27f, ShellTheme.Text, TextAnchor.MiddleLeft);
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
        var panel = UiKit.Panel(root, "Panel", new Vector2(880f, 600f));
        var warning = UiKit.Label(panel, "Warning", "<b>!</b>", 64f, new Color(1f, 0.44f, 0.38f)).gameObject;
        warning.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(120f, 90f));
        var notice = UiKit.Label(panel, "Notice", "<b>NEWS</b>", ShellTheme.TitleSize, ShellTheme.Gold).gameObject;
        notice.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(400f, 90f));
        var description = UiKit.Label(panel, "DescriptionText", "", ShellTheme.BodySize, ShellTheme.Text);
        description.rectTransform.Stretch(60f, 150f, 60f, 120f);
        var buttons = UiKit.ButtonRow(panel, 84f, 40f);
        var update = UiKit.Button(buttons, "UpdateBtn", "Update", new Vector2(280f, 84f), Vector2.Zero, BottomCenter);
        var action = UiKit.Button(buttons, "ActionBtn", "Okay", new Vector2(280f, 84f), Vector2.Zero, BottomCenter);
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
        UiKit.Fill(root, ShellTheme.Backdrop);
    }
}
