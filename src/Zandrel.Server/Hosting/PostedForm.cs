namespace Zandrel.Server.Hosting;

/// <summary>Reads a posted form; a body that does not parse as its Content-Type names is no form.</summary>
public static class PostedForm
{
    /// <summary>The form's fields; null for a body without a boundary, cut off or otherwise broken.</summary>
    public static async Task<IFormCollection?> TryReadAsync(HttpRequest request, CancellationToken ct)
    {
        try
        {
            return await request.ReadFormAsync(ct);
        }
        catch (BadHttpRequestException)
        {
            throw;   // too large or a broken connection: the error middleware answers these
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            return null;
        }
    }
}
