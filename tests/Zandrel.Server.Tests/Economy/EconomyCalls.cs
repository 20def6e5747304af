/*
 * Wraps the economy functions so that tests read as player actions. A refusal by a game rule
 * arrives as a normal reply with "success" false and an "error" text, so OkAsync and DeclinedAsync
 * each assert the side they expect. The start and end helpers build on OkAsync and therefore can't
 * be used where a refusal is the point.
 */
using System.Text.Json;
using Zandrel.Backend.Contracts;
using Zandrel.Backend.Contracts.Economy;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Economy;

/// <summary>A player's calls of the economy functions, with their "success" checked.</summary>
public static class EconomyCalls
{
    /// <summary>
    /// Modes and opponents share the numbers 0 and 1, so the compiler won't notice if a mode is
    /// passed as an opponent; name the argument's members.
    /// </summary>
    public const int Free = 0;
    public const int Premium = 1;
    public const int Human = 0;
    public const int Bot = 1;

    /// <summary>Runs a function that must succeed; its reply.</summary>
    public static async Task<JsonElement> OkAsync(this Player player, string function, object? argument = null)
    {
        // A missing argument is sent as an empty object, not as null.
        var reply = await player.RunAsync(function, argument ?? new { });
        Assert.True(reply.GetProperty("success").GetBoolean(), $"{function} was refused: {reply}");
        return reply;
    }

    /// <summary>Runs a function that must refuse; its "error" text.</summary>
    public static async Task<string> DeclinedAsync(this Player player, string function, object? argument = null)
    {
        var reply = await player.RunAsync(function, argument ?? new { });
        Assert.False(reply.GetProperty("success").GetBoolean(), $"{function} succeeded: {reply}");
        return reply.GetProperty("error").GetString()!;
    }

    /// <summary>
    /// The anonymous object takes its JSON names from the variables, so renaming the mode parameter
    /// would change the request.
    /// </summary>
    public static async Task<string> StartBotMatchAsync(this Player player, int mode = Free) =>
        (await player.OkAsync(EconomyFunctions.StartMatch, new { mode, opponent = Bot })).GetProperty("matchId").GetString()!;

    public static async Task<string> StartHumanMatchAsync(this Player player, string session, int mode = Free) =>
        (await player.OkAsync(EconomyFunctions.StartMatch, new { mode, opponent = Human, session })).GetProperty("matchId").GetString()!;

    /// <summary>
    /// Success means only that the end was accepted. Whether it paid is in Status: "paid" for a
    /// win, "recorded" for a loss, a draw or a disconnect.
    /// </summary>
    public static Task<JsonElement> EndAsync(this Player player, string matchId, string outcome) =>
        player.OkAsync(EconomyFunctions.EndMatch, new { matchId, outcome });

    public static string Status(this JsonElement reply) => reply.GetProperty("status").GetString()!;
    public static float PaidCoins(this JsonElement reply) => reply.GetProperty("coins").GetSingle();

    /// <summary>A number of the title's data, as the game reads it.</summary>
    public static async Task<double> TitleNumberAsync(this Player player, string key)
    {
        var read = await player.Client.GetTitleDataAsync(new DataGetRequest([key]));
        Assert.True(read.Succeeded, read.Error?.Report);
        // Title values are text, so the number goes through DataText. Unreadable text fails here
        // with that text as the message.
        Assert.True(DataText.TryRead(read.Value.Data[key], out double value), read.Value.Data[key]);
        return value;
    }
}
