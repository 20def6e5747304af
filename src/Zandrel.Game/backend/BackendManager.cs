/*
 * Builds the backend's area objects, wires them together, and offers their methods through one
 * component. The constructor creates the whole graph, so the areas exist before any engine
 * callback runs. Awake then claims the static instance and applies the settings, Start makes this
 * component the player's stats saver, and OnDestroy undoes the claim and closes the calls. The
 * areas share one BackendCalls, one GameAccess and one LoginStatus, so a change made through one
 * area is visible to the others that hold the same object. Apart from lifecycle and wiring,
 * members here only forward.
 */
using System.Collections;
using AsyncCompletedEventArgs = System.ComponentModel.AsyncCompletedEventArgs;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Sdk;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Backend.Accounts;
using Zandrel.Game.Backend.AdminPrompts;
using Zandrel.Game.Backend.DataSync;
using Zandrel.Game.Backend.Economy;
using Zandrel.Game.Backend.Email;
using Zandrel.Game.Backend.Leaderboards;
using Zandrel.Game.Backend.Multiplayer;
using Zandrel.Game.Backend.Referrals;
using Zandrel.Game.Backend.Transactions;
using Zandrel.Game.Match;
using Zandrel.Game.Player;
using Zandrel.Game.Screens;
using Zandrel.Game.Shell;

namespace Zandrel.Game.Backend;

/// <summary>
/// The game's one client of the backend. Each area is a class of its own folder that owns its state:
/// accounts and the play session, player data, leaderboard, referrals, transfers, administrator
/// prompts, e-mail and relay admission; this component holds them and passes every call on.
/// Every reply is handled on the main thread, during a frame.
/// </summary>
public sealed class BackendManager : Component, IStatsSaver
{
    /// <summary>
    /// Set in Awake, and null before that, after the owning component is destroyed and after a
    /// static reset. Callers must therefore be ready for null.
    /// </summary>
    public static BackendManager? instance;

    /// <summary>
    /// Repeats the constant of SessionOwnership so that callers can use the pattern through this
    /// class; change it there, not here.
    /// </summary>
    public const string SessionTimePattern = SessionOwnership.SessionTimePattern;
    public const string NoInternetAtStart = AccountLogin.NoInternetAtStart;

    /// <summary>
    /// Built first. The areas receive it directly, except _match and _purchases, which reach it
    /// through _economy.
    /// </summary>
    private readonly BackendCalls _calls;
    private readonly GameAccess _game = new();
    /// <summary>
    /// Shared by _session, _startup and _accounts. isAutoLogin and isLoggedIn read this same
    /// object, so they show a change made by any of the three.
    /// </summary>
    private readonly LoginStatus _login = new();
    private readonly LeaderboardSync _leaderboard;
    private readonly PlayerDataSync _data;
    private readonly SessionOwnership _session;
    private readonly AccountMail _mail;
    private readonly SignUpForm _signUpForm;
    private readonly ReferralSync _referrals;
    private readonly AdminPromptFetch _adminPrompts;
    private readonly StartupSync _startup;
    private readonly AccountLogin _accounts;
    private readonly TransactionRequests _transactions;
    private readonly RelayAdmission _relay;
    private readonly EconomyCalls _economy;
    private readonly MatchEconomy _match;
    private readonly EconomyPurchases _purchases;
    /// <summary>
    /// Stays null for a duplicate component and when no GameManager exists, which is why OnDestroy
    /// tests it.
    /// </summary>
    private ReachabilityWatch? _reachability;

    /// <summary>
    /// A static constructor runs once for the type, so the reset is registered a single time
    /// however many components are created.
    /// </summary>
    static BackendManager() => StaticResets.Register(() => instance = null);

    /// <summary>
    /// The order of these lines is the order of dependency. Each area takes the fields it needs as
    /// they are at that moment, so moving a line above one it depends on would pass null. For
    /// example, _data needs _leaderboard, _session needs _data, and _startup needs both and more.
    /// </summary>
    public BackendManager()
    {
        // Hands out this component while the area fields are still null, so the BackendCalls
        // constructor must not call back into the forwarding members.
        _calls = new BackendCalls(this, _game);
        _leaderboard = new LeaderboardSync(_calls, _game);
        _data = new PlayerDataSync(_calls, _game, _leaderboard);
        _session = new SessionOwnership(_calls, _game, _login, _data);
        _mail = new AccountMail(_calls, _game);
        _signUpForm = new SignUpForm(_calls, _game, _data);
        _referrals = new ReferralSync(_calls, _game, _data);
        _adminPrompts = new AdminPromptFetch(_calls, _game, _data);
        // Comes after six other areas because it takes all of them: data, session, referrals,
        // sign-up form, administrator prompts and leaderboard.
        _startup = new StartupSync(_calls, _game, _login, _data, _session, _referrals, _signUpForm, _adminPrompts, _leaderboard);
        // Also receives this component, at a point where the transaction, relay and economy fields
        // are still null. It may keep the reference, but must not use those areas while it is
        // being constructed.
        _accounts = new AccountLogin(_calls, _game, _login, _session, _startup, _mail, this);
        _transactions = new TransactionRequests(_calls, _game, _data);
        _relay = new RelayAdmission(_calls);
        // One EconomyCalls serves both matches and purchases, so the two share whatever state it
        // keeps.
        _economy = new EconomyCalls(_calls, _game);
        _match = new MatchEconomy(_economy, _game);
        _purchases = new EconomyPurchases(_economy);
    }

    /// <summary>The statistic that holds the coin leaderboard.</summary>
    public string backend_LeaderboardId
    {
        // Reads and writes go straight to the leaderboard area. No copy is kept here that could
        // drift from it.
        get => _leaderboard.LeaderboardId;
        set => _leaderboard.LeaderboardId = value;
    }

    /// <summary>
    /// This and the flags below are read from the owning area on every access and cannot be set
    /// here. A caller that stores one holds a snapshot.
    /// </summary>
    public bool isAutoLogin => _login.AutoLogin;
    public bool isLoggedIn => _login.LoggedIn;
    public bool isMineSession => _session.IsMine;
    public bool isNewAccount => _startup.NewAccount;
    public bool WrongReferralOnRegisteration => _referrals.WrongReferral;
    /// <summary>
    /// Reads a static member of AccountLogin, so the value belongs to the whole program and not to
    /// this component's own areas.
    /// </summary>
    public bool isInternetAvailable => AccountLogin.InternetAvailable;

    /// <summary>The typed backend client, made on first use for the configured backend address.</summary>
    public BackendClient Client => _calls.Client;

    /// <summary>
    /// Keeps one live component. If another living one already holds instance, this one destroys
    /// its game object and returns before touching any settings. A reference to a component that is
    /// no longer alive does not block the claim and is replaced.
    /// </summary>
    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            // Removes the whole game object, including any other components on it.
            DestroyImmediate(gameObject);
            return;
        }
        // Claimed before the GameManager test, so the component can be found even when no manager
        // exists. In that case the title id is not set and no reachability watch starts.
        instance = this;
        if (GameManager.instance is not { } manager) return;
        _calls.TitleId = manager.Settings.TitleId;
        _reachability = ReachabilityWatch.Start(manager.Settings.BackendUrl);
    }

    /// <summary>
    /// From here on the player can save through IStatsSaver without knowing this class. Without a
    /// GameManager the link is not made.
    /// </summary>
    protected override void Start()
    {
        if (GameManager.instance is { } manager) manager.GetPlayer().StatsSaver = this;
    }

    protected override void OnDestroy()
    {
        // The comparison matters for a duplicate: it is destroyed while another component holds
        // instance, and clearing the field then would lose the live one.
        if (instance == this) instance = null;
        _reachability?.Stop();
        _reachability = null;
        // Each component built its own BackendCalls in the constructor, so closing this one leaves
        // another component's calls open.
        _calls.Close();
    }

    // Accounts and the play session.
    public static string FormatSessionTime(DateTime time) => SessionOwnership.FormatSessionTime(time);
    public static DateTime ParseSessionTime(string text) => SessionOwnership.ParseSessionTime(text);
    public bool CheckLoginStatus() => _accounts.CheckLoginStatus();
    public void LoginwithCustomID() => _accounts.LoginwithCustomID();
    public void LoginWithEmail(string _email, string _password, AuthenticateScript? authenticateScript) => _accounts.LoginWithEmail(_email, _password, authenticateScript);
    public void OnLogin(LoginReply result) => _accounts.OnLogin(result);
    public void LinkCustomIdIfApplicable() => _accounts.LinkCustomIdIfApplicable();
    public void RegisterUser(string _userName, string _email, string _password, AuthenticateScript? authenticateScript) => _accounts.RegisterUser(_userName, _email, _password, authenticateScript);
    public void SaveDataOnRegistration() => _accounts.SaveDataOnRegistration();
    /// <summary>
    /// Gives the caller a task with the result to wait for, which SaveDataOnRegistration does not.
    /// </summary>
    public Task<BackendResult<Unit>> SaveRegistrationDataAsync() => _accounts.SaveRegistrationDataAsync();
    public void Logout() => _accounts.Logout();
    public void AuthorizeSessionOwnership() => _session.AuthorizeSessionOwnership();
    public void UpdateSessionTime() => _session.UpdateSessionTime();
    public bool PreviousDeviceSessionExpired => _session.PreviousDeviceSessionExpired;

    // Player data.
    public void FetchUserData() => _startup.FetchUserData();
    public void OnDataFetched(IReadOnlyDictionary<string, string> data) => _startup.OnDataFetched(data);
    public void saveData(string key, string? value) => _data.saveData(key, value);
    public void saveSettings_DB(PlayerSettings newSettings) => _data.saveSettings_DB(newSettings);
    /// <summary>
    /// Explicit implementation, reachable only through IStatsSaver. It takes no stats and passes
    /// the player's stats as they are at the moment of the call, whereas the public overload saves
    /// the stats it is given.
    /// </summary>
    void IStatsSaver.SaveStats_DB(Action? onSuccess) => _data.SaveStats_DB(_game.Player.GetPlayerStats(), onSuccess);
    public void SaveStats_DB(PlayerStats newStats, Action? OnSuccessAction) => _data.SaveStats_DB(newStats, OnSuccessAction);
    public void ValidateStats(Action? OnSuccessAction) => _data.ValidateStats(OnSuccessAction);
    public void UpdateAllPlayerEarnedCoins(float earnedAmount, Action? OnSuccessAction) => _data.UpdateAllPlayerEarnedCoins(earnedAmount, OnSuccessAction);
    public void OnEarnedCoinsReply(FunctionReply reply, Action? OnSuccessAction) => _data.OnEarnedCoinsReply(reply, OnSuccessAction);
    public void ValidateRewardHalving(Action? OnSuccessAction) => _data.ValidateRewardHalving(OnSuccessAction);

    /// <summary>What follows a stored change of the stats: the screens refreshed, "Stats Updated Successfully!!!", the leaderboard score.</summary>
    public void StatsStored(Action? OnSuccessAction) => _data.StatsStored(OnSuccessAction);

    // The economy the server owns: each call installs the stored stats the server replies.
    /// <summary>The server's id of the match being played, from its start until its end.</summary>
    public string? CurrentMatchId => _match.MatchId;
    /// <summary>
    /// The three match calls go to the same MatchEconomy, the object CurrentMatchId reads from.
    /// onStarted may be null here, while EndMatch and CancelMatch require a callback.
    /// </summary>
    public void StartMatch(CurrentMode mode, MultiplayerMode opponent, string? session, Action? onStarted) => _match.StartMatch(mode, opponent, session, onStarted);
    public void EndMatch(string outcome, Action<MatchSettlement> onSettled) => _match.EndMatch(outcome, onSettled);
    public void CancelMatch(Action<string?> onDone) => _match.CancelMatch(onDone);
    /// <summary>
    /// Explicit as well: code holding a BackendManager must go through IStatsSaver to call it. It
    /// belongs to the purchases area, not to the player data one.
    /// </summary>
    void IStatsSaver.ClaimDailyBattleKeys(Action<DailyRefillReply> onClaimed) => _purchases.ClaimDailyBattleKeys(onClaimed);
    public void BuyGearTier(Gears gear, Action<EconomyOutcome>? onDone) => _purchases.BuyGearTier(gear, onDone);
    public void BuyAbilityTier(Abilities ability, Action<EconomyOutcome>? onDone) => _purchases.BuyAbilityTier(ability, onDone);
    public void EquipAbility(Abilities ability, bool equip, Action<EconomyOutcome>? onDone) => _purchases.EquipAbility(ability, equip, onDone);
    public void ClaimAdBattleKey(Action<EconomyOutcome>? onDone) => _purchases.ClaimAdBattleKey(onDone);

    // E-mail and the sign-up record.
    public void SendVerificationToPlayer(bool onlyIfNoneOutstanding = false) => _mail.SendVerificationToPlayer(onlyIfNoneOutstanding);
    public void SendCompletedCallback(object? sender, AsyncCompletedEventArgs e) => _mail.SendCompletedCallback(sender, e);
    public void ValidateVerificationCode(int enteredCode) => _mail.ValidateVerificationCode(enteredCode);
    public void SendRecoveryEmail(string _email, AuthenticateScript? authenticateScript) => _mail.SendRecoveryEmail(_email, authenticateScript);
    public void updateDisplayName(string newDisplayName) => _mail.updateDisplayName(newDisplayName);
    public void UpdateContactEmail(string _email) => _mail.UpdateContactEmail(_email);
    public void SavePlayerEmailIntoSheet(string displayName, string email) => _signUpForm.SavePlayerEmailIntoSheet(displayName, email);
    /// <summary>
    /// Returns an enumerator for the caller to run; the result must not simply be discarded.
    /// </summary>
    public IEnumerator AddToFromSheet(string displayName, string email) => _signUpForm.AddToFromSheet(displayName, email);
    public string GetContactFormUrl() => _signUpForm.GetContactFormUrl();

    // Administrator prompts.
    public void FetchAdminPrompts(Action<Queue<Action>> OnComplete) => _adminPrompts.FetchAdminPrompts(OnComplete);

    // The coin leaderboard.
    public static int LeaderboardValue(float totalEarnedCoins) => LeaderboardSync.LeaderboardValue(totalEarnedCoins);
    public void UpdateLeaderboard(PlayerStats playerStats) => _leaderboard.UpdateLeaderboard(playerStats);
    public void FetchLeaderboardData(int maxRecord, Action<CoinLeaderboard[]>? withoutOwnRow = null) => _leaderboard.FetchLeaderboardData(maxRecord, withoutOwnRow);
    public void GetLeaderboardAroundPlayer(List<CoinLeaderboard> coinLeaderboardData) => _leaderboard.GetLeaderboardAroundPlayer(coinLeaderboardData);
    public void SetLeaderboardDuration(Text durationText) => _leaderboard.SetLeaderboardDuration(durationText);

    // Referrals.
    public void ProcessReferrerID(string referrerId, bool alreadyProcessed) => _referrals.ProcessReferrerID(referrerId, alreadyProcessed);
    public void UpdateReferrerData(string KeyToIncrement, float amount, Action? onCompleteAction) => _referrals.UpdateReferrerData(KeyToIncrement, amount, onCompleteAction);
    /// <summary>
    /// Easily confused with ClaimReferralCoins below. This one takes the amount as text and has no
    /// callback, so the caller learns nothing of the outcome.
    /// </summary>
    public void ClaimReferralsCoin(string amountStr) => _referrals.ClaimReferralsCoin(amountStr);
    /// <summary>
    /// Takes no amount: the claimed sum comes back through onClaimed, and a failure through
    /// onFailed with a text that may be null.
    /// </summary>
    public void ClaimReferralCoins(Action<float> onClaimed, Action<string?> onFailed) => _referrals.ClaimReferralCoins(onClaimed, onFailed);

    // Deposits and withdrawals.
    public void SubmitDepositRequest(string transactionID, float minDeposit) => _transactions.SubmitDepositRequest(transactionID, minDeposit);
    /// <summary>
    /// Takes a float, while SubmitTransaction takes a decimal.
    /// </summary>
    public void SubmitWithdrawRequest(float transactionAmount, string? withdrawWalletAddress) => _transactions.SubmitWithdrawRequest(transactionAmount, withdrawWalletAddress);
    public void ValidateTransactionID_BscscanAPI(string txid) => _transactions.ValidateTransactionID_BscscanAPI(txid);
    public void OnValidationError(BackendError error) => _transactions.OnValidationError(error);
    public void OnTransactionValidated(FunctionReply reply) => _transactions.OnTransactionValidated(reply);
    /// <summary>
    /// Shares its name with the string overload below, and the argument type alone picks between
    /// them. A bare null literal fits both and does not compile without a cast.
    /// </summary>
    public void HandleTransactionResponse(Dictionary<string, object?>? map) => _transactions.HandleTransactionResponse(map);
    public void SubmitTransaction(TransactionType transactionType, string? txId, decimal amount, string? withdrawWalletAddress) => _transactions.SubmitTransaction(transactionType, txId, amount, withdrawWalletAddress);
    public void OnTransactionError(BackendError error) => _transactions.OnTransactionError(error);
    public void OnTransactionSuccess(FunctionReply reply) => _transactions.OnTransactionSuccess(reply);
    public void HandleTransactionResponse(string responseString) => _transactions.HandleTransactionResponse(responseString);
    public void GetLatestRequest(Action<Transaction[]> OnSuccessAction, Action? OnErrorAction) => _transactions.GetLatestRequest(OnSuccessAction, OnErrorAction);
    public void GetTransactionHistory(Action<Transaction[]> OnSuccessAction, Action? OnErrorAction) => _transactions.GetTransactionHistory(OnSuccessAction, OnErrorAction);
    /// <summary>
    /// Static, like ExtractIDUnique below, so a list reply can be read without a live component.
    /// </summary>
    public static Transaction[] ReadTransactions(System.Text.Json.JsonElement? result) => TransactionJson.ReadTransactions(result);
    public static int ExtractIDUnique(string? referenceId) => TransactionJson.ExtractIDUnique(referenceId);
    public void UpdateWalletAddress(string? walletAddress) => _transactions.UpdateWalletAddress(walletAddress);

    // The match relay.
    public Task<BackendResult<RelayTicketReply>> GetRelayTicket() => _relay.GetRelayTicket();
}
