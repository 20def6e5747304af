/*
 * Maps one public POST route per form name and one administrator route that lists entries. A post
 * passes the address limiter, the content type check, the form reader and the field limits, in
 * that order, before FormStore saves it with the server's receive time. Refusals are thrown as
 * BackendException, so the handlers build only the successful replies.
 */
using Zandrel.Server.Admin;
using Zandrel.Server.Errors;
using Zandrel.Server.Hosting;

namespace Zandrel.Server.Forms;

/// <summary>
/// The game's two web forms, posted URL-encoded without a login: the sign-up record
/// (<c>/forms/signup</c>) and the contact form (<c>/forms/contact</c>); administrators list them
/// under <c>/admin/forms/{form}</c>. Posts are counted per client address before their body is read.
/// </summary>
public static class FormEndpoints
{
    public const int MaxFields = 10;
    public const int MaxNameLength = 64;
    public const int MaxValueLength = 4000;
    public const int DefaultPage = 100;
    public const int MaxPage = 100;

    public static void MapFormEndpoints(this IEndpointRouteBuilder app)
    {
        // Routes come from FormStore.Names, so a name added there gets its endpoint here.
        foreach (var form in FormStore.Names)
            app.MapPost("/forms/" + form, async (HttpRequest request, FormPostLimiter limits, FormStore store, TimeProvider clock, CancellationToken ct) =>
            {
                await limits.CheckAsync(request.HttpContext);
                if (!request.HasFormContentType)
                    throw BackendException.BadRequest("Send the form URL-encoded.");
                var posted = await PostedForm.TryReadAsync(request, ct) ?? throw BackendException.BadRequest(ErrorTexts.MalformedForm);
                if (posted.Count is 0 or > MaxFields)
                    throw BackendException.BadRequest($"A form holds 1 to {MaxFields} fields.");
                var fields = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var (name, values) in posted)
                {
                    // A field sent more than once is joined with commas, so a=1 and a=2 become
                    // "1,2", and the length limit applies to the joined text.
                    var value = values.ToString();
                    if (name.Length is 0 or > MaxNameLength || value.Length > MaxValueLength || name.Any(char.IsControl))
                        throw BackendException.BadRequest($"Field names hold 1 to {MaxNameLength} characters, values at most {MaxValueLength}.");
                    fields[name] = value;
                }
                // The store can still refuse: ten values of 4000 characters pass the checks above
                // but exceed the default entry cap of 16384 bytes.
                await store.AddAsync(form, new FormEntry(clock.GetUtcNow(), fields), ct);
                return Results.Ok(new { });
            }).DisableAntiforgery();

        // Paging is clamped, not refused: skip -5 becomes 0, take 0 becomes 1 and take 500 becomes
        // 100. The name is checked first because ListAsync throws ArgumentException for an unknown
        // form, which would be answered as a 500 instead of a 404.
        app.MapGroup("/admin/forms").AddEndpointFilter<AdminKeyFilter>()
            .MapGet("/{form}", async (string form, int? skip, int? take, FormStore store, CancellationToken ct) =>
                FormStore.Names.Contains(form)
                    ? Results.Ok(await store.ListAsync(form, Math.Max(0, skip ?? 0), Math.Clamp(take ?? DefaultPage, 1, MaxPage), ct))
                    : throw BackendException.NotFound(ErrorTexts.NotFound));
    }
}
