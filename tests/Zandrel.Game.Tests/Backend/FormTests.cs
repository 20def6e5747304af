/*
 * Checks the sign-up record that a login in the game posts, and contact messages sent over plain
 * HTTP. Both tests read the result back through ListAsync, which fetches the administrators'
 * listing of one form as JSON elements.
 */
using System.Text.Json;

namespace Zandrel.Game.Tests.Backend;

public sealed class FormTests : BackendFixture
{
    private async Task<JsonElement[]> ListAsync(string form) =>
        JsonDocument.Parse(await AdminGetAsync("admin/forms/" + form)).RootElement.EnumerateArray().ToArray();

    [Fact]
    public async Task The_sign_up_record_is_posted_once_with_the_address_trimmed_and_lower_cased()
    {
        var (client, _, email, _) = await AccountAsync("Former");
        await SetDataAsync(client, new() { ["deviceId"] = DeviceId });
        StartGame("Authentication");
        LoginAndReachMenu(email);
        // Reaching the menu does not show that the sign-up record was handled, so the marker in
        // the account's stored data is polled.
        Pump(() => DataAsync(client).Result.ContainsKey("PlayerEmailSaved"));
        Assert.Equal("Saved", (await DataAsync(client))["PlayerEmailSaved"]);
        // Single fails on two entries as well as on none, which is what proves the one post.
        var entry = Assert.Single(await ListAsync("signup"));
        Assert.Equal("Former", entry.GetProperty("fields").GetProperty("entry.1218677354").GetString());
        Assert.Equal("former@example.com", entry.GetProperty("fields").GetProperty("entry.1323323267").GetString());
    }

    [Fact]
    public async Task The_contact_form_takes_url_encoded_fields_only_and_lists_them_for_administrators()
    {
        StartGame("Authentication");
        using var http = new HttpClient();
        var url = Backend.GetContactFormUrl();
        using (var ok = await http.PostAsync(url, new FormUrlEncodedContent(new Dictionary<string, string> { ["email"] = "a@b.test", ["message"] = "Hello & 'bye'" })))
            Assert.True(ok.IsSuccessStatusCode);
        using (var json = await http.PostAsync(url, new StringContent("{\"message\":\"x\"}", System.Text.Encoding.UTF8, "application/json")))
            Assert.Equal(400, (int)json.StatusCode);
        // Asked without administrator credentials, the listing answers 401.
        using (var list = await http.GetAsync(new Uri(Server.Address, "admin/forms/contact")))
            Assert.Equal(401, (int)list.StatusCode);
        // The refused JSON post must leave no entry, so one entry is expected after two posts.
        var entry = Assert.Single(await ListAsync("contact"));
        Assert.Equal("Hello & 'bye'", entry.GetProperty("fields").GetProperty("message").GetString());
    }
}
