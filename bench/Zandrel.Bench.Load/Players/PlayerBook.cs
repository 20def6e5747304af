namespace Zandrel.Bench.Load.Players;

/// <summary>
/// What the server acknowledged to one player: the last value of every key it saved, the coins its
/// paid wins brought, its Battle Keys as the last reply said. The end check compares the stored
/// state with this.
/// </summary>
internal sealed class PlayerBook(int index, string email, string password)
{
    public int Index { get; } = index;
    public string Email { get; } = email;
    public string Password { get; } = password;
    public string? PlayerId { get; set; }
    public string? SessionToken { get; set; }

    public Dictionary<string, string> Saved { get; } = new(StringComparer.Ordinal);
    public double CoinsPaid { get; set; }
    public int WinsPaid { get; set; }
    public int BattleKeys { get; set; }
    public int BotMatches { get; set; }
    public int HumanMatches { get; set; }

    /// <summary>False once the day's rewarded videos are used up: the player stays on but starts no more matches.</summary>
    public bool CanPlay { get; set; } = true;

    public int Matches => BotMatches + HumanMatches;
}
