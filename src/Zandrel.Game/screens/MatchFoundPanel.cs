using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.Rendering;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens;

/// <summary>
/// The two fighters of a found match, their names and experience. The master client's fighter
/// wears steel and the joining player's plastic, on both screens; a bot match counts as the master's.
/// </summary>
public sealed class MatchFoundPanel : Component
{
    public SkinnedMeshRenderer? IRenderer;
    public SkinnedMeshRenderer? OpponentRenderer;
    public Text? INameText;
    public Text? OpponentNameText;
    public Text? IXPText;
    public Text? OpponentXPText;
    public Text? RewardAmount_Text;
    public Material? PlayerMat_Steel;
    public Material? PlayerMat_Plastic;

    /// <summary>The stage in the world on which the two fighters stand, shown with the panel.</summary>
    public GameObject? _fighterStage;

    private NetworkSessionManager? _listenedSession;

    protected override void OnEnable()
    {
        _fighterStage?.SetActive(true);
        UpdateRenderers();
        UpdateNames();
        UpdateXPs();
        // The opponent's data may land after the panel opens; it is shown when it does.
        _listenedSession = NetworkSessionManager.instance.IsAlive() ? NetworkSessionManager.instance : null;
        if (_listenedSession is not null) _listenedSession.OpponentPropertiesChanged += OnOpponentChanged;
    }

    protected override void OnDisable()
    {
        if (_listenedSession is not null) _listenedSession.OpponentPropertiesChanged -= OnOpponentChanged;
        _listenedSession = null;
        _fighterStage?.SetActive(false);
    }

    private void OnOpponentChanged()
    {
        UpdateNames();
        UpdateXPs();
    }

    public void UpdateRenderers()
    {
        var session = NetworkSessionManager.instance;
        var botMatch = session.IsAlive() && session!.GetMultiplayerMode == MultiplayerMode.FakeMultiplayer;
        var master = IsMastersSeat(botMatch, session.IsAlive() && session!.IsMasterPlayer);
        if (PlayerMat_Steel is null || PlayerMat_Plastic is null) return;
        if (IRenderer is not null) IRenderer.material = master ? PlayerMat_Steel : PlayerMat_Plastic;
        if (OpponentRenderer is not null) OpponentRenderer.material = master ? PlayerMat_Plastic : PlayerMat_Steel;
    }

    /// <summary>Whether this player's own fighter is the master's: in a bot match, or when this peer is the session's master client.</summary>
    public static bool IsMastersSeat(bool botMatch, bool isMasterPlayer) => botMatch || isMasterPlayer;

    public void UpdateNames()
    {
        if (INameText is not null) INameText.text = GameManager.instance?.GetPlayer().GetPlayerName() ?? "";
        if (OpponentNameText is not null) OpponentNameText.text = Opponent()?.NetworkPlayerName ?? "";
    }

    public void UpdateXPs()
    {
        if (IXPText is not null) IXPText.text = Number(GameManager.instance?.GetPlayer().GetPlayerTotalXP() ?? 0);
        if (OpponentXPText is not null) OpponentXPText.text = Opponent() is { } data ? Number(data.NetworkPlayerXP) : "";
    }

    private static NetworkPlayerData? Opponent()
    {
        var data = NetworkSessionManager.instance.IsAlive() ? NetworkSessionManager.instance!.GetOpponentProperties() : null;
        return data.IsAlive() ? data : null;
    }

    private static string Number(int value) => string.Format(CultureInfo.CurrentCulture, MenuTexts.NumberFormat, value);
}
