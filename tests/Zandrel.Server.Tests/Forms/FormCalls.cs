using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Zandrel.Server.Storage;
using Zandrel.Server.Tests.Support;

namespace Zandrel.Server.Tests.Forms;

/// <summary>Posting a web form and reading back what a server stored of it.</summary>
public static class FormCalls
{
    public static async Task<int> PostAsync(ServerHarness server, string form, params (string Name, string Value)[] fields)
    {
        using var reply = await server.Http.PostAsync("forms/" + form, new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))));
        return (int)reply.StatusCode;
    }

    /// <summary>One field of every entry the administrator's listing shows, first page.</summary>
    public static async Task<string[]> ListedAsync(ServerHarness server, string form, string field)
    {
        using var admin = server.AdminHttp();
        using var list = await admin.GetAsync($"admin/forms/{form}?take=100");
        Assert.Equal(200, (int)list.StatusCode);
        return (await list.ReadJsonAsync()).EnumerateArray().Select(e => e.GetProperty("fields").GetProperty(field).GetString()!).ToArray();
    }

    /// <summary>The bytes the form's entries count against its cap, as the database keeps them.</summary>
    public static async Task<long> StoredBytesAsync(ServerHarness server, string form)
    {
        await using var db = await server.Server.Services.GetRequiredService<IDbContextFactory<ZandrelDbContext>>().CreateDbContextAsync();
        return await db.FormSizes.Where(s => s.Form == form).Select(s => s.Bytes).SingleAsync();
    }
}
