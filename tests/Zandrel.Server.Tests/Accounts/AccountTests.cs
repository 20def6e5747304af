/*
 * Exercises the account endpoints through the real client against a running server: registration,
 * login by email and by custom id, logout, display names and account lookup. Tests that need an
 * account register a fresh player through the harness and use that player's client, which carries
 * its session token. A second client from NewClient stands for another device or a caller with no
 * session. The last test goes past the client and reads the database to see what is stored.
 */
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Accounts;

public sealed class AccountTests(SharedServer shared) : IClassFixture<SharedServer>
{
    /// <summary>
    /// xUnit creates one SharedServer for the whole class, so accounts made by one test can still
    /// exist in the next. Tests therefore use generated players and ids rather than fixed ones
    /// wherever something gets stored.
    /// </summary>
    private ServerHarness Server => shared.Harness;

    [Fact]
    public async Task Registered_player_logs_in_by_email_and_gets_profile_with_contact_email()
    {
        var player = await Server.RegisterAsync();
        Assert.True((await player.Client.AddOrUpdateContactEmailAsync(new ContactEmailRequest(player.Email))).Succeeded);

        // The address is sent in upper case, yet the login must find the account and the profile
        // must give the address as it was registered.
        var login = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email.ToUpperInvariant(), ServerHarness.Password));

        Assert.True(login.Succeeded, login.Error?.Report);
        Assert.Equal(player.PlayerId, login.Value.Profile.PlayerId);
        Assert.Equal(player.Name, login.Value.Profile.DisplayName);
        Assert.Equal([player.Email], login.Value.Profile.ContactEmails);
        Assert.Equal(43, login.Value.SessionToken.Length);
    }

    [Theory]
    [InlineData("correct-horse ")]
    [InlineData("wrong")]
    public async Task Wrong_password_and_unknown_email_get_the_same_401(string password)
    {
        var player = await Server.RegisterAsync();
        var wrong = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, password));
        var unknown = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest("nobody@example.com", password));

        Assert.Equal(401, wrong.Error!.StatusCode);
        Assert.Equal(AccountTexts.WrongLogin, wrong.Error.Message);
        // Both failures must carry the same text, otherwise the reply would tell a caller which
        // addresses have an account.
        Assert.Equal(wrong.Error.Message, unknown.Error!.Message);
    }

    [Fact]
    public async Task Duplicate_email_or_user_name_is_refused_with_409()
    {
        var player = await Server.RegisterAsync();
        // Only the email can collide here, since the user name gets a prefix. The added space and
        // the upper case show that addresses are compared after trimming and without regard to
        // case.
        var sameEmail = await Server.NewClient().RegisterAsync(new RegisterRequest(" " + player.Email.ToUpperInvariant(), "other" + player.Name, "secret12", "Other"));
        // The reverse case: the address is new and the user name differs from the taken one in
        // case alone.
        var sameName = await Server.NewClient().RegisterAsync(new RegisterRequest("x" + player.Email, player.Name.ToUpperInvariant(), "secret12", "Other"));

        Assert.Equal((409, AccountTexts.EmailTaken), (sameEmail.Error!.StatusCode, sameEmail.Error.Message));
        Assert.Equal((409, AccountTexts.UserNameTaken), (sameName.Error!.StatusCode, sameName.Error.Message));
    }

    /// <summary>
    /// Each row spoils one field and expects the message for that field. The same address serves
    /// several rows without a 409, because no row gets as far as creating an account.
    /// </summary>
    [Theory]
    [InlineData("not-an-email", "goodname", "secret12", "Good", AccountTexts.BadEmail)]
    [InlineData("a@b.com", "", "secret12", "Good", AccountTexts.BadUserName)]
    [InlineData("a@b.com", "bad name", "secret12", "Good", AccountTexts.BadUserName)]
    [InlineData("a@b.com", "goodname", "12345", "Good", AccountTexts.BadPassword)]
    [InlineData("a@b.com", "goodname", "secret12", "  ", AccountTexts.BadDisplayName)]
    public async Task Registration_fields_are_checked(string email, string userName, string password, string displayName, string message)
    {
        var result = await Server.NewClient().RegisterAsync(new RegisterRequest(email, userName, password, displayName));
        Assert.Equal((400, message), (result.Error!.StatusCode, result.Error.Message));
    }

    [Fact]
    public async Task Custom_id_logs_in_after_linking_and_never_creates_an_account()
    {
        var player = await Server.RegisterAsync();
        var id = Guid.NewGuid().ToString();
        // Tried before the link exists, this must fail with 404. Had it created an account
        // instead, the id would belong to that one and not to the player.
        var before = await Server.NewClient().LoginWithCustomIdAsync(new CustomIdLoginRequest("zandrel", id));
        Assert.True((await player.Client.LinkCustomIdAsync(new LinkCustomIdRequest(id, true))).Succeeded);
        var after = await Server.NewClient().LoginWithCustomIdAsync(new CustomIdLoginRequest("zandrel", id));
        // The id is linked by now, so the 400 comes from the title alone and not from an unknown
        // id.
        var otherTitle = await Server.NewClient().LoginWithCustomIdAsync(new CustomIdLoginRequest("another-game", id));

        Assert.Equal((404, AccountTexts.UnknownCustomId), (before.Error!.StatusCode, before.Error.Message));
        Assert.Equal(player.PlayerId, after.Value!.Profile.PlayerId);
        Assert.Equal(400, otherTitle.Error!.StatusCode);
    }

    [Fact]
    public async Task Forced_link_moves_the_custom_id_and_unforced_link_is_refused()
    {
        var first = await Server.RegisterAsync();
        var second = await Server.RegisterAsync();
        var id = Guid.NewGuid().ToString();
        // The id is still free, so no force is needed. This link is what gives the next request
        // something to collide with.
        await first.Client.LinkCustomIdAsync(new LinkCustomIdRequest(id, false));

        // The unforced attempt has to come first: once the forced one has moved the id, it belongs
        // to the second player and there is no conflict left to refuse.
        var unforced = await second.Client.LinkCustomIdAsync(new LinkCustomIdRequest(id, false));
        var forced = await second.Client.LinkCustomIdAsync(new LinkCustomIdRequest(id, true));
        var login = await Server.NewClient().LoginWithCustomIdAsync(new CustomIdLoginRequest("zandrel", id));

        Assert.Equal((409, AccountTexts.CustomIdTaken), (unforced.Error!.StatusCode, unforced.Error.Message));
        Assert.True(forced.Succeeded);
        // The login shows that the id really moved: it now leads to the second player, although
        // the first one linked it earlier.
        Assert.Equal(second.PlayerId, login.Value!.Profile.PlayerId);
    }

    [Fact]
    public async Task Logout_ends_the_session_on_the_server()
    {
        var player = await Server.RegisterAsync();
        // Copied before the logout, because the client drops its own token then.
        var token = player.Client.SessionToken;
        Assert.True((await player.Client.LogoutAsync()).Succeeded);

        // A separate client presents the old token, so the 401 shows that the server has ended the
        // session and not merely that the client forgot it.
        var stale = Server.NewClient();
        stale.SessionToken = token;
        var read = await stale.GetPlayerDataAsync(new DataGetRequest());

        Assert.Null(player.Client.SessionToken);
        Assert.Equal(401, read.Error!.StatusCode);
    }

    [Fact]
    public async Task A_login_made_while_a_logout_is_under_way_keeps_its_token()
    {
        var player = await Server.RegisterAsync();
        var old = player.Client.SessionToken;
        // Deliberately not awaited: the call runs up to its first suspension and hands back a
        // task, so the login below can start before the logout has been answered.
        var logout = player.Client.LogoutAsync();
        // Forgotten at once, not only once the server has answered.
        Assert.Null(player.Client.SessionToken);
        var login = await player.Client.LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password));
        Assert.True(login.Succeeded, login.Error?.Report);
        // Awaited only after the login, so that the logout's completion has had its chance to wipe
        // the new token before the token is checked.
        Assert.True((await logout).Succeeded);

        Assert.Equal(login.Value.SessionToken, player.Client.SessionToken);
        Assert.True((await player.Client.GetPlayerDataAsync(new DataGetRequest())).Succeeded);
        // The old session must be gone while the new one works, which shows that the logout ended
        // the session it was started for.
        var stale = Server.NewClient();
        stale.SessionToken = old;
        Assert.Equal(401, (await stale.GetPlayerDataAsync(new DataGetRequest())).Error!.StatusCode);
    }

    [Fact]
    public async Task Display_name_update_returns_the_new_name_and_shows_on_next_login()
    {
        var player = await Server.RegisterAsync();
        // The surrounding spaces are there to be trimmed, while the one inside the name must stay.
        // The reply must already hold the trimmed form, and the later login shows that this form
        // was stored.
        var reply = await player.Client.UpdateDisplayNameAsync(new DisplayNameRequest("  Sword Master "));
        var login = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password));

        Assert.Equal("Sword Master", reply.Value!.DisplayName);
        Assert.Equal("Sword Master", login.Value!.Profile.DisplayName);
    }

    [Fact]
    public async Task Account_info_gives_only_id_and_user_name_and_404_for_unknown_id()
    {
        var asker = await Server.RegisterAsync();
        var other = await Server.RegisterAsync();
        var info = await asker.Client.GetAccountInfoAsync(new AccountInfoRequest(other.PlayerId));
        var unknown = await asker.Client.GetAccountInfoAsync(new AccountInfoRequest("0000000000000000"));

        // Compares the whole reply with an expected one built from the id and the user name,
        // rather than picking out single fields.
        Assert.Equal(new AccountInfoReply(other.PlayerId, other.Name), info.Value);
        Assert.Equal(404, unknown.Error!.StatusCode);
    }

    [Fact]
    public async Task Password_is_stored_as_salted_pbkdf2_and_token_only_as_hash()
    {
        var player = await Server.RegisterAsync();
        // Opens a context from the server's own services, so the test sees the rows as the server
        // stored them. A context made by the factory belongs to the caller, hence the await using.
        await using var db = await Server.Server.Services.GetRequiredService<Microsoft.EntityFrameworkCore.IDbContextFactory<Zandrel.Server.Storage.ZandrelDbContext>>().CreateDbContextAsync();
        var account = db.Accounts.Single(a => a.Id == player.PlayerId);
        // Registration alone has signed the player in, so exactly one session row is expected. The
        // comparison below fails on a second row as well as on a token stored in the clear.
        var sessions = db.Sessions.Where(s => s.AccountId == player.PlayerId).Select(s => s.TokenHash).ToList();

        // The scheme and the iteration count are part of the stored text, so changing either one
        // in the server breaks this assertion.
        Assert.StartsWith("pbkdf2-sha256$100000$", account.PasswordHash);
        Assert.DoesNotContain(ServerHarness.Password, account.PasswordHash);
        Assert.Equal([SecretTokens.Hash(player.Client.SessionToken!)], sessions);
    }
}
