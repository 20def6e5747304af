/*
 * Issues tickets with RelayTicketSigner and validates them against an explicit time, so no test
 * has to wait for a real expiry. The fixture's signer and the one inside Forgeries share a secret,
 * which makes each altered token a near miss of a ticket the fixture would accept. Refusal has two
 * halves that callers can rely on: a false result and a null ticket.
 */
using Zandrel.Netcode.Protocol;

namespace Zandrel.Netcode.Tests.Protocol;

public class RelayTicketSignerTests
{
    private const string Secret = "0123456789abcdef0123456789abcdef";
    private static readonly DateTimeOffset Now = new(2026, 12, 22, 20, 0, 0, TimeSpan.Zero);
    private readonly RelayTicketSigner _signer = new(Secret);

    [Fact]
    public void A_fresh_ticket_names_its_player_until_it_expires()
    {
        string token = _signer.Issue("player-42", Now, TimeSpan.FromSeconds(60));

        Assert.True(_signer.TryValidate(token, Now.AddSeconds(59), out var ticket));
        Assert.Equal("player-42", ticket!.PlayerId);
        Assert.Equal(Now.AddSeconds(60), ticket.ExpiresAt);
        // The expiry instant is already outside the ticket's life: with 60 seconds granted, second
        // 59 passes and second 60 does not.
        Assert.False(_signer.TryValidate(token, Now.AddSeconds(60), out _));
    }

    [Fact]
    public void Two_tickets_for_the_same_player_carry_different_nonces()
    {
        _signer.TryValidate(_signer.Issue("p", Now, TimeSpan.FromMinutes(1)), Now, out var first);
        _signer.TryValidate(_signer.Issue("p", Now, TimeSpan.FromMinutes(1)), Now, out var second);
        Assert.NotEqual(first!.Nonce, second!.Nonce);
    }

    /// <summary>
    /// MemberData reads this without a test instance, hence static and a signer of its own. The
    /// flip helper turns 'A' into 'B' and anything else into 'A', so the replaced character differs
    /// whatever the token holds there.
    /// </summary>
    public static TheoryData<string> Forgeries()
    {
        var signer = new RelayTicketSigner(Secret);
        string token = signer.Issue("player-42", Now, TimeSpan.FromSeconds(60));
        int dot = token.IndexOf('.');
        char flip(char c) => c == 'A' ? 'B' : 'A';
        return new TheoryData<string>
        {
            "",
            "no-dot-at-all",
            token[..dot],
            token + ".extra",
            flip(token[0]) + token[1..],                     // payload changed
            token[..^1] + flip(token[^1]),                   // signature changed
            new RelayTicketSigner(Secret + "x").Issue("player-42", Now, TimeSpan.FromSeconds(60)), // other secret
            "!!!!." + token[(dot + 1)..],                    // not base64
            new string('A', 600),
        };
    }

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void Forged_or_broken_tickets_are_refused(string token)
    {
        Assert.False(_signer.TryValidate(token, Now, out var ticket));
        Assert.Null(ticket);
    }

    [Fact]
    public void A_short_secret_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new RelayTicketSigner("short"));
    }
}
