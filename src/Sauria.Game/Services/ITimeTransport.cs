namespace Sauria.Game.Services.ServerTime;

/// <summary>What one time request came back with: an error text (empty when none) and the reply text.</summary>
public readonly record struct TimeReply(string Error, string Text)
{
    public static TimeReply Failed(string error) => new(error, "");
    public static TimeReply Ok(string text) => new("", text);
}

/// <summary>Carries the time request: one POST of a body with headers; never throws, a failure is an error text.</summary>
public interface ITimeTransport
{
    Task<TimeReply> PostAsync(string url, byte[] body, IReadOnlyDictionary<string, string> headers);
}
