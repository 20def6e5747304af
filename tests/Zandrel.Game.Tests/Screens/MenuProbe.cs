using Zandrel.Engine.Core;
using Zandrel.Engine.Hosting;
using Zandrel.Engine.UI;
using Zandrel.Engine.UI.Testing;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Tests.Screens;

/// <summary>What the menu shows: texts by object name, open panels, the overlays and the side notices.</summary>
public static class MenuProbe
{
    public static string TextOf(this HeadlessHost host, string name) =>
        host.FindUi(name).GetComponent<Text>()?.text ?? throw new InvalidOperationException(name + " has no text.");

    public static bool Shown(string name) => GameObject.Find(name) is { activeInHierarchy: true };

    /// <summary>The statuses of the loading panels made this frame, including one already hidden again.</summary>
    public static List<string?> LoadingTextsThisFrame() =>
        EngineObject.FindObjectsOfType<ProcessingPanel>(includeInactive: true).Select(p => p.StatusText?.text).ToList();

    /// <summary>The side notices on screen, text and colour.</summary>
    public static List<(string Text, Color Color)> Notices() =>
        EngineObject.FindObjectsOfType<NotificationItem>()
            .Where(n => n.notification_Text is not null)
            .Select(n => (n.notification_Text!.text, n.notification_Text.color))
            .ToList();
}
