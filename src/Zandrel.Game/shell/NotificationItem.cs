using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Tweening;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Shell;

/// <summary>One side-notification row: fades and scales in, stays, fades out and is gone, all on real time.</summary>
public sealed class NotificationItem : Component
{
    /// <summary>The alpha the fade-out ends at, just before the row goes.</summary>
    private const float FadedAlpha = 0.2f;

    public Text? notification_Text;
    public CanvasGroup? canvasGroup;
    public RectTransform? IRect;
    public float leanTime = 1f;
    public Vector2 targetScale = Vector2.One;
    public EaseType easeType = EaseType.EaseOutBack;

    public void SetData(string notificationStr, float notificationTime, Color clr)
    {
        if (notification_Text is not null)
        {
            notification_Text.color = clr;
            notification_Text.text = notificationStr;
        }
        TweenIn(notificationTime);
    }

    /// <summary>Fades and scales the row in, and starts its fade-out <paramref name="notificationTime"/> seconds from now.</summary>
    public void TweenIn(float notificationTime)
    {
        if (canvasGroup is not null) Tweener.Alpha(canvasGroup, 1f, leanTime).SetIgnoreTimeScale();
        if (IRect is not null)
            Tweener.Scale(IRect.transform, new Vector3(targetScale.X, targetScale.Y, 0f), leanTime).SetEase(easeType).SetIgnoreTimeScale();
        Tweener.DelayedCall(this, notificationTime, TweenOut).SetIgnoreTimeScale();
    }

    public void TweenOut()
    {
        if (canvasGroup is null)
        {
            Destroy(gameObject);
            return;
        }
        Tweener.Alpha(canvasGroup, FadedAlpha, leanTime).SetIgnoreTimeScale().SetOnComplete(() => Destroy(gameObject));
    }
}
