namespace Zandrel.Game.Backend.AdminPrompts;

/// <summary>News texts addressed to one player (per-player key "RequestNews"), shown in list order.</summary>
public sealed class RequestNews
{
    public List<string> newsData = new();
}
