/*
 * Requests the top coin earners from BackendManager and rebuilds the list of rows from the reply.
 * Opening the panel or pressing refresh runs FetchLeaderboardRequest, which shows the loading text
 * until UpdateLeaderboardUI replaces the rows. Rows can also arrive through
 * GameManager.UpdateLeaderboardUIAction, which is followed only while the panel is enabled.
 * ShowStatus drives the single status label for the loading and empty states.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend;
using Zandrel.Game.Player;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Screens.Community;

/// <summary>
/// The coin leaderboard: the player's earned coins, the board's period, the top rows (the player's own
/// last when outside them), a loading and an empty state, and a refresh.
/// </summary>
public sealed class LeaderboardPanel : Component
{
    public Prefab? LeaderboardLayoutItemPF;
    public Transform? LeaderboardItemHolder;
    public Text? _totalEarnedCoinsText;
    public Text? _leaderboardDurationText;
    public Text? _statusText;
    public Button? CloseLeaderboardButton;
    public Button? RefreshLeaderboardButton;
    public int RecordLimit = 100;
    public RowLook? layout_1stRank;
    public RowLook? layout_2ndRank;
    public RowLook? layout_3rdRank;
    public RowLook? layout_normal;

    protected override void OnEnable()
    {
        UpateEarnedCoinsUI();
        GameManager.UpdateLeaderboardUIAction += UpdateLeaderboardUI;
        FetchLeaderboardRequest();
    }

    protected override void OnDisable() => GameManager.UpdateLeaderboardUIAction -= UpdateLeaderboardUI;

    protected override void Start()
    {
        // The label itself is handed over, so the backend client writes the board's period into
        // it.
        if (_leaderboardDurationText is not null) BackendManager.instance?.SetLeaderboardDuration(_leaderboardDurationText);
        ButtonWiring.Wire(CloseLeaderboardButton, CloseLeaderboardButton_fn);
        ButtonWiring.Wire(RefreshLeaderboardButton, FetchLeaderboardRequest);
    }

    public void FetchLeaderboardRequest()
    {
        ShowStatus(CommunityTexts.LeaderboardLoading);
        BackendManager.instance?.FetchLeaderboardData(RecordLimit, rows =>
        {
            // The reply can arrive after the panel was closed; it is then dropped, and OnEnable
            // fetches again at the next opening.
            if (isActiveAndEnabled) UpdateLeaderboardUI(rows);
        });
    }

    public void UpateEarnedCoinsUI()
    {
        if (_totalEarnedCoinsText is not null && GameManager.instance is { } manager)
            _totalEarnedCoinsText.text = string.Format(CommunityTexts.NumberFormat, manager.GetPlayer().GetPlayerEarnedCoins());
    }

    public void UpdateLeaderboardUI(CoinLeaderboard[] rows)
    {
        if (LeaderboardItemHolder is null || LeaderboardLayoutItemPF is null) return;
        // ToList takes a snapshot, so destroying rows cannot disturb the enumeration of the
        // holder's children.
        foreach (var child in LeaderboardItemHolder.Children.ToList()) Destroy(child.gameObject);
        var shown = 0;
        foreach (var row in rows)
        {
            // Rows under one coin are left out and not counted: a board holding only 0.5 and 0
            // shows the empty text.
            if (row.PlayerCoins < 1f) continue;
            // Ranks arrive zero-based, so 0 is first place; from 3 on, rows share the normal look.
            var look = row.PlayerRank switch
            {
                0 => layout_1stRank,
                1 => layout_2ndRank,
                2 => layout_3rdRank,
                _ => layout_normal,
            };
            // Changes the row object itself, and only after the look was picked: rank 0 gets the
            // first-place look and then reads 1. Rows passed to this method must therefore still
            // carry zero-based ranks.
            row.PlayerRank += 1;
            var item = Instantiate(LeaderboardLayoutItemPF, LeaderboardItemHolder).GetComponent<LeaderboardLayoutItem>();
            if (item is not null && look is not null) item.SetData(row, look);
            shown++;
        }
        ShowStatus(shown == 0 ? CommunityTexts.LeaderboardEmpty : null);
    }

    public void CloseLeaderboardButton_fn()
    {
        AudioManager.instance?.PlaySFX(AudioIds.BackButtonSFX);
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Null hides the label, any other text shows it. The label's whole object is switched, so it
    /// must not hold other widgets that should stay visible.
    /// </summary>
    private void ShowStatus(string? text)
    {
        if (_statusText is null) return;
        _statusText.text = text ?? "";
        _statusText.gameObject.SetActive(text is not null);
    }

}
