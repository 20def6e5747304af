using System.Numerics;
using Zandrel.Engine.Core;
using Zandrel.Engine.Math;
using Zandrel.Game.Combat;
using Zandrel.Game.Player;
using Zandrel.Netcode.Client;

namespace Zandrel.Game.Match;

/// <summary>
/// The game's one owner of the networked session: finds an opponent or falls back to the bot,
/// moves the match into <c>GameScene</c>, spawns the fighters there, watches for the opponent
/// leaving, and shuts the session down when the player leaves. The newest manager wins; it is
/// destroyed when its session is left.
/// </summary>
public sealed partial class NetworkSessionManager : Component, INetworkRunnerCallbacks
{
    public static NetworkSessionManager? instance;

    public int maxAllowedPlayer = 2;
    public Prefab? botPF;
    public Prefab? networkPlayerPF;
    public Prefab? networkSessionPF;
    public Prefab? networkPlayerDataPF;
    public float WaitTimeBeforeBotDeployment = 30f;
    public string[] BotNames =
    [
        "Hiroshi", "Takeshi", "Sakura", "Yuki", "Jin", "Bao", "Ming", "Huan", "Arun", "Sundar",
        "Ahmed", "Fatima", "Zayd", "Aisha", "Omar", "Khadija", "Hassan", "Nadia", "Bilal", "Layla",
        "ShadowNinja", "XxDragonSlayerxX", "NoScopeLegend", "PixelWarrior", "DarkPhantom", "CyberKnight",
        "FatalStrike", "RogueSniper", "GhostAssassin", "UltraGamer",
    ];
    public NetworkRunner? _networkSession;
    public Vector3[] spawnPositions = [new(19.2f, 0.103f, 22.8f), new(27.0f, 0.103f, 22.8f)];
    public Quaternion[] spawnRotations = [VectorMath.Euler(0f, 90f, 0f), VectorMath.Euler(0f, -90f, 0f)];
    private int currentPlayerCount;
    private NetworkPlayer? localPlayer;
    private NetworkPlayer? opponentPlayer;
    private NetworkPlayerData? opponentPlayerData;
    public Bot? bot;

    private bool _searchAnnounced;
    private bool _starting;
    private bool _inSession;

    /// <summary>Where the relay listens and this player's ticket for it, for the shared session; set before <see cref="StartGame"/>.</summary>
    public string RelayHost = "127.0.0.1";
    public int RelayPort;
    public string? RelayTicket;

    static NetworkSessionManager() => StaticResets.Register(() => instance = null);

    public MultiplayerMode GetMultiplayerMode { get; set; } = MultiplayerMode.Multiplayer;

    public int GetBotXP { get; set; }

    public string GetBotName { get; set; } = "";

    /// <summary>True from the moment this manager starts leaving its session; it is of no use to a new search.</summary>
    public bool IsLeaving { get; private set; }

    public bool IsMasterPlayer => _networkSession.IsAlive() && _networkSession.IsMasterClient;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Destroy(instance.gameObject);
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public NetworkPlayer? GetLocalPlayer() => localPlayer;
    public NetworkPlayer? GetOpponentPlayer() => opponentPlayer;
    public NetworkPlayerData? GetOpponentProperties() => opponentPlayerData;
    public Bot? GetBot() => bot;
    public void SetLocalPlayer(NetworkPlayer player) => localPlayer = player;
    public void SetOpponentPlayer(NetworkPlayer player) => opponentPlayer = player;
    public void SetOpponenetProperties(NetworkPlayerData data)
    {
        if (opponentPlayerData.IsAlive()) opponentPlayerData.Changed -= RaiseOpponentChanged;
        opponentPlayerData = data;
        data.Changed += RaiseOpponentChanged;
        RaiseOpponentChanged();
    }

    /// <summary>The opponent's data object arrived, or its name or experience changed: what shows them refreshes.</summary>
    public event Action? OpponentPropertiesChanged;

    /// <summary>The opponent's display name once its data object is here, else null.</summary>
    public string? GetOpponentName() =>
        opponentPlayerData.IsAlive() && opponentPlayerData.Object is { IsSpawned: true } ? opponentPlayerData.NetworkPlayerName : null;

    private void RaiseOpponentChanged() => OpponentPropertiesChanged?.Invoke();
    public float GetWaitTimeBeforeBotDeployment() => WaitTimeBeforeBotDeployment;

    public string GetRandomName() => BotNames[GameRandom.Range(0, BotNames.Length)];
}
