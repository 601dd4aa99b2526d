using System.Text.Json;

namespace Rodaviv.Server.Api;

/// <summary>
/// Request bodies read with a cap each: an announced length past it is refused before a byte is read, and a
/// body that runs on past it is cut off there, so a huge upload costs nothing. JSON is parsed with a small depth cap.
/// </summary>
public static class Bodies
{
    /// <summary>Largest small JSON body (a name, a rating).</summary>
    public const int SmallJsonBytes = 4096;

    /// <summary>Deepest JSON read from a small body.</summary>
    public const int SmallJsonDepth = 8;

    public static readonly JsonSerializerOptions SmallJson = new(JsonSerializerDefaults.Web) { MaxDepth = SmallJsonDepth };

    /// <summary>The body's bytes, or null when it is larger than <paramref name="cap"/>.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int cap, CancellationToken cancel)
    {
        if (request.ContentLength > cap) return null;
        using var ms = new MemoryStream();
        var buf = new byte[16384];
        int n;
        while ((n = await request.Body.ReadAsync(buf, cancel)) > 0)
        {
            if (ms.Length + n > cap) return null;
            ms.Write(buf, 0, n);
        }
        return ms.ToArray();
    }

    /// <summary>A small JSON body as <typeparamref name="T"/>, or null with the reason.</summary>
    public static async Task<(T? Value, IResult? Error)> ReadJsonAsync<T>(HttpRequest request, CancellationToken cancel) where T : class
    {
        var bytes = await ReadAsync(request, SmallJsonBytes, cancel);
        if (bytes is null) return (null, Problem(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {SmallJsonBytes} bytes"));
        try
        {
            var value = JsonSerializer.Deserialize<T>(bytes, SmallJson);
            return value is null ? (null, Problem(StatusCodes.Status400BadRequest, "the body is empty")) : (value, null);
        }
        catch (JsonException)
        {
            return (null, Problem(StatusCodes.Status400BadRequest, "the body is not the JSON expected"));
        }
    }

    /// <summary>An error answer: the status and one plain sentence.</summary>
    public static IResult Problem(int status, string error) => Results.Json(new ErrorAnswer(error), statusCode: status);
}
