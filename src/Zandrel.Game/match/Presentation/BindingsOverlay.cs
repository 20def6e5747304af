using Zandrel.Engine.Core;
using Zandrel.Engine.Input;
using Zandrel.Engine.Prefs;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Match.Presentation;

/// <summary>
/// The card of every keyboard-and-mouse binding. It opens by itself in the first duel a device plays
/// with keyboard and mouse (remembered in the preferences, so only once), and <see cref="ToggleKey"/>
/// opens and closes it at any time; its button closes it too. It only shows.
/// </summary>
public sealed class BindingsOverlay : Component
{
    public const string BindingsSeen_Key = "KeyBindingsSeen";
    public const KeyCode ToggleKey = KeyCode.H;

    public GameObject? card;
    public Button? closeButton;

    private InputSystem? keys;

    public bool IsOpen => card is { activeSelf: true };

    protected override void Start()
    {
        closeButton?.onClick.AddListener(Close);
        if (PlayerPrefs.GetInt(BindingsSeen_Key) != 0) return;
        Open();
        PlayerPrefs.SetInt(BindingsSeen_Key, 1);
        PlayerPrefs.Save();
    }

    protected override void Update()
    {
        keys ??= EngineRuntime.World.GetSystem<InputSystem>();
        if (keys is null) return;
        if (keys.GetKeyDown(ToggleKey)) Set(!IsOpen);
        else if (IsOpen && keys.GetKeyDown(KeyCode.Escape)) Close();
    }

    public void Open() => Set(true);

    public void Close() => Set(false);

    private void Set(bool open) => card?.SetActive(open);
}
