/*
 * Turns each message into a new row instantiated from a template under one holder, and empties
 * that holder on request. No list of rows is kept: the holder's children are the only record.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.UI;

namespace Zandrel.Game.Shell;

/// <summary>The column of side notifications: each message becomes a row that stacks with the others.</summary>
public sealed class SideNotificationPanel : Component
{
    public Prefab? NotificationItemPF;
    public RectTransform? ContentHolderRect;

    public void ShowNotification(string description, float destroyTimer, Color clr)
    {
        if (NotificationItemPF is null || ContentHolderRect is null)
        {
            Debug.LogError("Side notification row template or holder is missing.");
            return;
        }
        Instantiate<NotificationItem>(NotificationItemPF, ContentHolderRect.transform).SetData(description, destroyTimer, clr);
    }

    public void ClearAllNotification()
    {
        if (ContentHolderRect is null) return;
        // Walks a copy of the children, since destroying a row at once would change the collection
        // being enumerated.
        foreach (var row in ContentHolderRect.transform.Children.ToArray()) DestroyImmediate(row.gameObject);
    }
}
