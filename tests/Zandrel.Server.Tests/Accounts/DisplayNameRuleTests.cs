/*
 * Runs lists of refused and accepted display names through the two ways a name reaches the server:
 * registering a new account and changing the name of an existing one. Both tests loop over their
 * list against one server shared by the class, with one player whose name is the target of the
 * changes. A refusal has to carry the same status and text on both ways, and an accepted name has
 * to come back unchanged.
 */
using Zandrel.Backend.Contracts;
using Zandrel.Server.Accounts;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Accounts;

/// <summary>
/// Mails greet the player by display name, so a name carries no link and nothing that hides or turns
/// text; ordinary names of any script keep working, at registration and when changed.
/// </summary>
public sealed class DisplayNameRuleTests(SharedServer shared) : IClassFixture<SharedServer>
{
    private ServerHarness Server => shared.Harness;

    private static readonly (string Case, string Name)[] Refused =
    [
        ("http link", "see http://evil.example"),
        ("https link", "https://evil.example"),
        ("www host", "Prize at www.evil.example"),
        ("www in capitals", "WWW.Evil.Example"),
        ("host with a path", "evil.example/x"),
        ("mail address", "me@evil.example"),
        ("host with a port", "evil.example:8080"),
        ("control character", "Bob\u0007Bell"),
        ("line break", "Bob\nClick here"),
        ("right-to-left override", "Bob\u202Egnp.exe"),
        ("left-to-right embedding", "Bob\u202Ax"),
        ("isolate", "\u2066Bob\u2069 x"),
        ("right-to-left mark", "Bob\u200Fx"),
        ("zero-width space", "Bo\u200Bb"),
        ("zero-width joiner", "Bo\u200Db"),
        ("word joiner", "Bo\u2060b"),
        ("byte order mark", "Bob\uFEFFby"),
        ("Hangul filler", "\u3164\u3164\u3164"),
        ("no-break space", "Bob\u00A0Smith"),
        ("lone combining mark", "\u0301Bob"),
        ("other signs", "Bob!<b>"),
    ];

    /// <summary>
    /// Close neighbours of the refused names mark the edge of the rule: "john.smith" has a dot but
    /// is no host with a path or port, and the Hindi name holds combining marks that follow a
    /// letter, unlike a leading one.
    /// </summary>
    private static readonly string[] Accepted =
    [
        "Sword Master", "john.smith", "Jean-Luc_2", "Zoë Ångström", "Иван Петров", "李小龍", "नमस्ते दुनिया", "محمد علي", "Player 2026",
    ];

    /// <summary>
    /// Builds a request in which only the display name is under test. The user name is "dn" plus 12
    /// random hex digits, 14 characters, so repeated registrations on the shared server do not
    /// collide.
    /// </summary>
    private static RegisterRequest Registration(string displayName)
    {
        var userName = "dn" + Guid.NewGuid().ToString("N")[..12];
        return new RegisterRequest(userName + "@example.com", userName, ServerHarness.Password, displayName);
    }

    [Fact]
    public async Task Names_with_links_or_hidden_characters_are_refused_with_what_is_allowed()
    {
        var player = await Server.RegisterAsync();
        foreach (var (@case, name) in Refused)
        {
            var registered = await Server.NewClient().RegisterAsync(Registration(name));
            var changed = await player.Client.UpdateDisplayNameAsync(new DisplayNameRequest(name));

            Assert.True(registered.Error is { StatusCode: 400, Message: AccountTexts.BadDisplayNameCharacters }, $"{@case}: registration {registered.Error?.Message ?? "accepted"}");
            Assert.True(changed.Error is { StatusCode: 400, Message: AccountTexts.BadDisplayNameCharacters }, $"{@case}: change {changed.Error?.Message ?? "accepted"}");
        }
        // A fresh login reads the stored profile back, which shows that none of the refused
        // changes touched the name given at registration.
        var login = await Server.NewClient().LoginWithEmailAsync(new EmailLoginRequest(player.Email, ServerHarness.Password));
        Assert.Equal(player.Name, login.Value!.Profile.DisplayName);
    }

    [Fact]
    public async Task Ordinary_names_of_any_script_are_kept_as_given()
    {
        var player = await Server.RegisterAsync();
        foreach (var name in Accepted)
        {
            var registered = await Server.NewClient().RegisterAsync(Registration(name));
            // The new account just registered already bears this name, so the change also relies
            // on two accounts being allowed the same display name.
            var changed = await player.Client.UpdateDisplayNameAsync(new DisplayNameRequest(name));

            Assert.True(registered.Succeeded, $"{name}: registration {registered.Error?.Message}");
            Assert.Equal(name, registered.Value.Profile.DisplayName);
            Assert.True(changed.Succeeded, $"{name}: change {changed.Error?.Message}");
            Assert.Equal(name, changed.Value.DisplayName);
        }
    }
}
