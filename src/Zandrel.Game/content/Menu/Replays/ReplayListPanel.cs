using Zandrel.Engine.Core;
using Zandrel.Engine.Logging;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Content.Match;
using Zandrel.Game.Match.Replay;

namespace Zandrel.Game.Content.Menu.Replays;

/// <summary>
/// The newest recorded matches, one row each with a Watch button, and where the files are (they
/// are plain files: copy one to share it, open it with --replay FILE).
/// </summary>
public sealed class ReplayListPanel : Component
{
    public const string NoReplays = "No match recorded yet.";

    public Text[] RowTexts = [];
    public Button[] WatchButtons = [];
    public Text? FolderText;
    public Button? CloseButton;

    private IReadOnlyList<string> shown = [];

    protected override void Start() => CloseButton?.onClick.AddListener(() => gameObject.SetActive(false));

    protected override void OnEnable()
    {
        shown = ReplayFolder.List().Reverse().Take(RowTexts.Length).ToArray();
        for (var i = 0; i < RowTexts.Length; i++)
        {
            var has = i < shown.Count;
            RowTexts[i].text = has ? Describe(shown[i]) : i == 0 ? NoReplays : "";
            if (i < WatchButtons.Length)
            {
                // A human match's log is kept for review; only a bot match replays.
                WatchButtons[i].gameObject.SetActive(has && shown[i].Contains(ReplayFolder.BotTag, StringComparison.Ordinal));
                var file = has ? shown[i] : null;
                WatchButtons[i].onClick.RemoveAllListeners();
                if (file is not null) WatchButtons[i].onClick.AddListener(() => Watch(file));
            }
        }
        if (FolderText is not null) FolderText.text = ReplayFolder.Path is { } folder ? "Files in " + folder : "";
    }

    /// <summary>Plays the recorded match from the start of its scene.</summary>
    public static void Watch(string file)
    {
        try
        {
            ReplayRunner.Arm(MatchLogCodec.Read(file), registerScenes: false);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The replay {file} cannot be played: {e.Message}");
        }
    }

    /// <summary>A row's text: the file's name reads as when, where and how it went.</summary>
    private static string Describe(string file) =>
        Path.GetFileNameWithoutExtension(file).Replace('-', ' ');
}
