using Zandrel.Engine.Core;

namespace Zandrel.Game.Shell;

/// <summary>
/// The notification popups that wait for their turn, so a message is not lost to a loading panel that comes
/// over it before the player closed it. The popup a loading panel covers waits here and comes back when the
/// loading panel is gone; popups shown while one waits line up behind it and come up one at a time, each
/// when the one before is closed. With nobody waiting, a new popup simply replaces the one on screen.
/// </summary>
public sealed class PopupLine
{
    private readonly LinkedList<PopupRequest> _waiting = new();

    /// <summary>True while the first popup of the line is the one on screen.</summary>
    public bool HeadOnScreen { get; private set; }

    /// <summary>True when popups wait or the first of the line is on screen; popups of a scene that has gone no longer count.</summary>
    public bool AnyWaiting()
    {
        DropGone();
        return _waiting.Count > 0;
    }

    /// <summary>A popup shown while others wait goes to the back.</summary>
    public void Add(PopupRequest popup) => _waiting.AddLast(popup);

    /// <summary>
    /// A loading panel covers <paramref name="onScreen"/>: a popup that waits for its close button goes back to
    /// the front of the line; a timed one is a passing message and is dropped.
    /// </summary>
    public void CoveredByLoadingPanel(PopupRequest onScreen)
    {
        var wasHead = HeadOnScreen;
        HeadOnScreen = false;
        if (wasHead)
        {
            if (!onScreen.WaitsForClose) _waiting.RemoveFirst();
        }
        else if (onScreen.WaitsForClose) _waiting.AddFirst(onScreen);
    }

    /// <summary>The popup on screen was closed (or went with its scene): when it was the line's first, the next one may come up.</summary>
    public void Closed()
    {
        if (!HeadOnScreen) return;
        HeadOnScreen = false;
        _waiting.RemoveFirst();
    }

    /// <summary>
    /// The popup whose turn it is, now that nothing covers the line. False when the line is empty or its first
    /// popup is already on screen.
    /// </summary>
    public bool TryTakeTurn(out PopupRequest next)
    {
        next = default;
        if (HeadOnScreen) return false;
        DropGone();
        if (_waiting.First is not { } first) return false;
        next = first.Value;
        HeadOnScreen = true;
        return true;
    }

    // A popup belongs to the canvas of its scene and goes with it.
    private void DropGone()
    {
        for (var node = _waiting.First; node is not null;)
        {
            var following = node.Next;
            if (!node.Value.Canvas.IsAlive() && !(HeadOnScreen && node == _waiting.First)) _waiting.Remove(node);
            node = following;
        }
    }
}
