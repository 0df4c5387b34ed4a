using PebbleCascade.Protocol;

namespace PebbleCascade.Server.Infrastructure;

/// <summary>Refusals in the game's answer form (error flag and errors by name), with a fitting HTTP status.</summary>
public static class Answers
{
    public static IResult Refuse(int status, string key, string message) =>
        Results.Json(new Answer { Error = true, Errors = new() { [key] = message } }, statusCode: status);

    public static IResult BadRequest(string key, string message) => Refuse(StatusCodes.Status400BadRequest, key, message);
    public static IResult Forbidden(string key, string message) => Refuse(StatusCodes.Status403Forbidden, key, message);
    public static IResult NotFound(string key, string message) => Refuse(StatusCodes.Status404NotFound, key, message);
    public static IResult Unauthorized(string key, string message) => Refuse(StatusCodes.Status401Unauthorized, key, message);
}
