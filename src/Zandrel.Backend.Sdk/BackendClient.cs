/*
 * Turns each backend operation into one HTTP request and folds its outcome into a BackendResult.
 * The public methods choose a route and a body, PostAsync serialises the body, SendAsync adds the
 * address and token and sends, and ReadAsync makes the response a value or a BackendError.
 * Registration and both logins pass through LoginCallAsync, which stores the returned token in
 * SessionToken. Later calls read that shared property when they start, so a login has to finish
 * before the calls that rely on it.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Relays;

namespace Zandrel.Backend.Sdk;

/// <summary>
/// Typed client of the game backend: one method per operation, each returning a task that never
/// throws for a failed call (only for cancellation). Keeps the session token of the last login.
/// Plain async: the continuation runs on whatever context the caller awaits from.
/// </summary>
public sealed class BackendClient
{
    /// <summary>
    /// Shown for transport failures, with status 0 when no response came and the real status when
    /// only reading the body failed.
    /// </summary>
    private const string UnreachableMessage = "Cannot reach the game server. Please check your connection.";
    private const string UnreadableMessage = "The game server sent a reply that could not be read.";

    /// <summary>
    /// Used for request bodies and replies alike, so both follow the strict rules of BackendJson.
    /// </summary>
    private static readonly JsonSerializerOptions Json = BackendJson.CreateOptions();

    // Function arguments keep their members' names exactly ("EarnedCoins", "TXID_BSCSCAN").
    private static readonly JsonSerializerOptions ArgumentJson = new();

    /// <summary>
    /// Owned by the caller, so it is not disposed here; its timeout applies to these calls.
    /// </summary>
    private readonly HttpClient _http;

    /// <param name="http">May be shared; the client sets no defaults on it.</param>
    /// <param name="baseAddress">The server's address, for example http://127.0.0.1:5080/.</param>
    public BackendClient(HttpClient http, Uri baseAddress)
    {
        _http = http;
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
    }

    public Uri BaseAddress { get; }

    /// <summary>The bearer token sent with every call; set by logins and registration.</summary>
    public string? SessionToken { get; set; }

    /// <summary>
    /// Tells only that a token is stored; its expiry is not looked at here.
    /// </summary>
    public bool IsLoggedIn => SessionToken is not null;

    public Task<BackendResult<LoginReply>> RegisterAsync(RegisterRequest request, CancellationToken ct = default) =>
        LoginCallAsync(BackendRoutes.Register, request, ct);

    public Task<BackendResult<LoginReply>> LoginWithEmailAsync(EmailLoginRequest request, CancellationToken ct = default) =>
        LoginCallAsync(BackendRoutes.EmailLogin, request, ct);

    public Task<BackendResult<LoginReply>> LoginWithCustomIdAsync(CustomIdLoginRequest request, CancellationToken ct = default) =>
        LoginCallAsync(BackendRoutes.CustomIdLogin, request, ct);

    public Task<BackendResult<Unit>> LinkCustomIdAsync(LinkCustomIdRequest request, CancellationToken ct = default) =>
        PostAsync<Unit>(BackendRoutes.LinkCustomId, request, ct);

    /// <summary>
    /// Forgets the token here at once and ends its session on the server. Only the token this call
    /// ends is forgotten: a login made while the call is under way keeps its own.
    /// </summary>
    public Task<BackendResult<Unit>> LogoutAsync(CancellationToken ct = default)
    {
        // Kept in a local because the request still needs the token after the property is cleared.
        var token = SessionToken;
        // Without a token there is no session to end, so this succeeds without a request.
        if (token is null)
            return Task.FromResult(BackendResult<Unit>.Success(default));
        // Cleared before sending, so calls started from here on go without the token, and a failed
        // logout does not bring it back.
        SessionToken = null;
        var message = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.Logout) { Content = JsonContent.Create(new { }, options: Json) };
        // The token is passed explicitly, since the shorter overload would read the property just
        // cleared.
        return SendAsync<Unit>(message, token, ct);
    }

    /// <summary>Forgets the stored login without asking the server.</summary>
    public void ForgetCredentials() => SessionToken = null;

    public Task<BackendResult<Unit>> SendRecoveryEmailAsync(RecoveryEmailRequest request, CancellationToken ct = default) =>
        PostAsync<Unit>(BackendRoutes.Recovery, request, ct);

    public Task<BackendResult<DisplayNameReply>> UpdateDisplayNameAsync(DisplayNameRequest request, CancellationToken ct = default) =>
        PostAsync<DisplayNameReply>(BackendRoutes.DisplayName, request, ct);

    public Task<BackendResult<Unit>> AddOrUpdateContactEmailAsync(ContactEmailRequest request, CancellationToken ct = default) =>
        PostAsync<Unit>(BackendRoutes.ContactEmail, request, ct);

    public Task<BackendResult<AccountInfoReply>> GetAccountInfoAsync(AccountInfoRequest request, CancellationToken ct = default) =>
        PostAsync<AccountInfoReply>(BackendRoutes.AccountInfo, request, ct);

    public Task<BackendResult<DataReply>> GetPlayerDataAsync(DataGetRequest request, CancellationToken ct = default) =>
        PostAsync<DataReply>(BackendRoutes.PlayerDataGet, request, ct);

    public Task<BackendResult<Unit>> UpdatePlayerDataAsync(DataUpdateRequest request, CancellationToken ct = default) =>
        PostAsync<Unit>(BackendRoutes.PlayerDataUpdate, request, ct);

    public Task<BackendResult<DataReply>> GetTitleDataAsync(DataGetRequest request, CancellationToken ct = default) =>
        PostAsync<DataReply>(BackendRoutes.TitleDataGet, request, ct);

    /// <summary>
    /// A GET without a body, so it goes to SendAsync directly instead of through PostAsync.
    /// </summary>
    public Task<BackendResult<ServerTimeReply>> GetServerTimeAsync(CancellationToken ct = default) =>
        SendAsync<ServerTimeReply>(new HttpRequestMessage(HttpMethod.Get, BackendRoutes.ServerTime), ct);

    /// <summary>A ticket for the relay, for the logged-in player.</summary>
    public Task<BackendResult<RelayTicketReply>> GetRelayTicketAsync(CancellationToken ct = default) =>
        PostAsync<RelayTicketReply>(BackendRoutes.RelayTicket, new { }, ct);

    /// <summary>A ticket for the logged-in player's search in an arena: players searching one arena at once meet on one relay.</summary>
    public Task<BackendResult<RelayTicketReply>> GetRelayTicketAsync(RelayTicketRequest request, CancellationToken ct = default) =>
        PostAsync<RelayTicketReply>(BackendRoutes.RelayTicket, request, ct);

    public Task<BackendResult<Unit>> UpdateStatisticsAsync(StatisticsUpdateRequest request, CancellationToken ct = default) =>
        PostAsync<Unit>(BackendRoutes.StatisticsUpdate, request, ct);

    public Task<BackendResult<LeaderboardReply>> GetLeaderboardAsync(LeaderboardRequest request, CancellationToken ct = default) =>
        PostAsync<LeaderboardReply>(BackendRoutes.Leaderboard, request, ct);

    public Task<BackendResult<LeaderboardReply>> GetLeaderboardAroundPlayerAsync(LeaderboardAroundPlayerRequest request, CancellationToken ct = default) =>
        PostAsync<LeaderboardReply>(BackendRoutes.LeaderboardAroundPlayer, request, ct);

    /// <summary>Runs a server-side function by name; the argument is serialised with its members' names as written.</summary>
    public Task<BackendResult<FunctionReply>> ExecuteFunctionAsync(string functionName, object? argument, bool logEvent = false, CancellationToken ct = default)
    {
        // Turned into a JsonElement here because the request itself is written with camelCase
        // options: "EarnedCoins" is already fixed as data and does not become "earnedCoins". A
        // null argument stays null.
        JsonElement? element = argument is null ? null : JsonSerializer.SerializeToElement(argument, argument.GetType(), ArgumentJson);
        // Escaping keeps the name within one path segment: "a/b" is sent as "a%2Fb".
        return PostAsync<FunctionReply>(BackendRoutes.FunctionsPrefix + Uri.EscapeDataString(functionName), new FunctionRequest(element, logEvent), ct);
    }

    /// <summary>
    /// Only a success replaces the stored token; a failed login leaves the earlier one in place.
    /// The token is stored before the caller sees the result, so the next call can use it.
    /// </summary>
    private async Task<BackendResult<LoginReply>> LoginCallAsync<TRequest>(string path, TRequest request, CancellationToken ct)
    {
        var result = await PostAsync<LoginReply>(path, request, ct).ConfigureAwait(false);
        if (result.Succeeded)
            SessionToken = result.Value.SessionToken;
        return result;
    }

    private Task<BackendResult<T>> PostAsync<T>(string path, object? body, CancellationToken ct)
    {
        var message = new HttpRequestMessage(HttpMethod.Post, path) { Content = JsonContent.Create(body, options: Json) };
        return SendAsync<T>(message, ct);
    }

    /// <summary>
    /// Reads the token when the call starts, so a login that completes later does not alter a
    /// request already under way.
    /// </summary>
    private Task<BackendResult<T>> SendAsync<T>(HttpRequestMessage message, CancellationToken ct) => SendAsync<T>(message, SessionToken, ct);

    /// <summary>
    /// The token comes as a parameter so that LogoutAsync can send one that is no longer stored.
    /// Transport failures become results, while cancellation through ct still throws.
    /// </summary>
    private async Task<BackendResult<T>> SendAsync<T>(HttpRequestMessage message, string? token, CancellationToken ct)
    {
        using (message)
        {
            message.RequestUri = new Uri(BaseAddress, message.RequestUri!);
            // Set on this message and not on the HttpClient, which other code may share.
            if (token is not null)
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            HttpResponseMessage response;
            try
            {
                response = await _http.SendAsync(message, ct).ConfigureAwait(false);
            }
            catch (HttpRequestException e)
            {
                // Status 0 tells callers that no HTTP status was obtained.
                return BackendResult<T>.Failure(new BackendError(UnreachableMessage, e.Message, 0));
            }
            catch (TaskCanceledException e) when (!ct.IsCancellationRequested)
            {
                // HttpClient reports its own timeout as a TaskCanceledException too; the filter on
                // ct separates it from the caller's cancellation, which passes through.
                return BackendResult<T>.Failure(new BackendError(UnreachableMessage, "Timed out: " + e.Message, 0));
            }
            // Awaited inside the using block, so the response is not disposed before its body has
            // been read.
            using (response)
                return await ReadAsync<T>(response, ct).ConfigureAwait(false);
        }
    }

    private static async Task<BackendResult<T>> ReadAsync<T>(HttpResponseMessage response, CancellationToken ct)
    {
        var status = (int)response.StatusCode;
        string text;
        try
        {
            text = await response.Content.ReadAsStringAsync(ct).ConfigureAwait(false);
        }
        catch (HttpRequestException e)
        {
            // The status line had already arrived, so its code is kept instead of 0.
            return BackendResult<T>.Failure(new BackendError(UnreachableMessage, e.Message, status));
        }
        // Covers error and success bodies alike: an HTML page sent with a 502 becomes an
        // unreadable-reply failure with status 502.
        try
        {
            if (!response.IsSuccessStatusCode)
            {
                // Deserialize throws on empty text, so an empty body is treated as no error body,
                // as is the JSON text "null".
                var error = text.Length > 0 ? JsonSerializer.Deserialize<ErrorReply>(text, Json) : null;
                return BackendResult<T>.Failure(error is null
                    ? new BackendError(UnreadableMessage, $"HTTP {status} without an error body", status)
                    : new BackendError(error.Message, error.Report, status));
            }
            // Must come before parsing: operations without a result succeed on any success status,
            // even with an empty body such as a 204.
            if (typeof(T) == typeof(Unit))
                return BackendResult<T>.Success(default!);
            var value = JsonSerializer.Deserialize<T>(text, Json);
            // The JSON text "null" parses without an exception, so it is turned into a failure
            // here.
            return value is null
                ? BackendResult<T>.Failure(new BackendError(UnreadableMessage, "Empty reply", status))
                : BackendResult<T>.Success(value);
        }
        catch (JsonException e)
        {
            // Also reached when a 200 has an empty body or lacks a required member, so a failure
            // can carry a success status; test Succeeded, not StatusCode.
            return BackendResult<T>.Failure(new BackendError(UnreadableMessage, e.Message, status));
        }
    }
}
